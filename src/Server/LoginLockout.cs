using System.Collections.Concurrent;
using System.Globalization;

namespace RampRivals.Server;

/// <summary>Locks an e-mail address for a while after too many wrong passwords in a row, so a password cannot
/// be guessed by trying. Unknown addresses are counted and locked alike, so the lock tells nothing about
/// which accounts exist. Kept in memory: a restart forgets the counts, which only shortens a lock.</summary>
internal sealed class LoginLockout(ServerOptions options)
{
    /// <summary>Beyond this many addresses the stale ones are dropped; the rate limit keeps the count low anyway.</summary>
    private const int MaxTracked = 10_000;

    private readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.OrdinalIgnoreCase);

    private sealed class Entry
    {
        public int Failures;
        public DateTimeOffset LastFailure;
        public DateTimeOffset LockedUntil;
    }

    private DateTimeOffset Now => options.Clock.GetUtcNow();

    /// <summary>Refuses the login at once while the address is locked, before any password is checked.</summary>
    public void ThrowIfLocked(string email)
    {
        if (!entries.TryGetValue(email, out var entry))
        {
            return;
        }

        DateTimeOffset until;
        lock (entry)
        {
            until = entry.LockedUntil;
        }

        var left = until - Now;
        if (left > TimeSpan.Zero)
        {
            var minutes = Math.Max(1, (int)Math.Ceiling(left.TotalMinutes)).ToString(CultureInfo.InvariantCulture);
            throw new ApiError(ErrorCode.FailedLoginAttemptRateLimitExceeded,
                $"Too many failed logins for this account; try again in {minutes} min.");
        }
    }

    public void Failed(string email)
    {
        if (entries.Count >= MaxTracked)
        {
            Sweep();
        }

        var entry = entries.GetOrAdd(email, _ => new Entry());
        var now = Now;
        lock (entry)
        {
            // A run of failures ends when the address rests for as long as a lock lasts.
            if (now - entry.LastFailure > options.LoginLockTime)
            {
                entry.Failures = 0;
            }

            entry.LastFailure = now;
            if (++entry.Failures >= options.LoginFailuresBeforeLock)
            {
                entry.Failures = 0;
                entry.LockedUntil = now + options.LoginLockTime;
            }
        }
    }

    public void Succeeded(string email) => entries.TryRemove(email, out _);

    private void Sweep()
    {
        var now = Now;
        foreach (var (email, entry) in entries)
        {
            bool stale;
            lock (entry)
            {
                stale = entry.LockedUntil <= now && now - entry.LastFailure > options.LoginLockTime;
            }

            if (stale || entries.Count >= MaxTracked)
            {
                entries.TryRemove(email, out _);
            }
        }
    }
}
