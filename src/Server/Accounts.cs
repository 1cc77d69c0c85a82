/*
 * Registers and logs in players, turns session tickets back into player ids, and stores display
 * names, data keys and avatars through an IStore. Registration and login both end in AddSession,
 * which keeps the SHA-256 of a random secret while the caller gets "id-secret"; AuthenticateAsync
 * later hashes the secret part and looks it up. The methods that take a playerId do not check who
 * is calling, so they expect an id that AuthenticateAsync returned. Checks on the request alone
 * run before the store is used, while checks against stored rows run inside the WriteAsync
 * delegate, next to the write they guard. Stored times are Unix milliseconds.
 */
using System.Net;
using System.Security.Cryptography;
using System.Data.Common;
using RampRivals.Server.Storage;

namespace RampRivals.Server;

/// <summary>Accounts, session tickets, display names, user data and avatars.</summary>
internal sealed class Accounts(IStore db, ServerOptions options)
{
    /// <summary>
    /// Goes out with the registration answer. ClientApi builds an equal value for logins, so change
    /// both together to keep the two answers alike.
    /// </summary>
    private static readonly UserSettings Settings = new(false, false, false);
    /// <summary>
    /// Keyed by the e-mail text of the request: LoginAsync asks it before any password work and
    /// reports the outcome afterwards.
    /// </summary>
    private readonly LoginLockout lockout = new(options);

    /// <summary>
    /// Writers read this once into a local, so that a new player's created and last_login and the
    /// session's expiry all count from the same instant.
    /// </summary>
    private long Now => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Creates the player and a first session in one write, so the answer already carries a usable
    /// ticket. Both e-mail and username are needed unless the request sets
    /// RequireBothUsernameAndEmail to false; then one is enough and the other is stored as null.
    /// </summary>
    public async Task<RegisterPlayFabUserResult> RegisterAsync(RegisterPlayFabUserRequest request)
    {
        Validate.TitleId(request.TitleId, options);
        var requireBoth = request.RequireBothUsernameAndEmail ?? true;
        var email = request.Email;
        var username = request.Username;
        // Comes before the requireBoth checks, so a request with neither value gets this message
        // whatever the flag says.
        if (string.IsNullOrEmpty(email) && string.IsNullOrEmpty(username))
        {
            throw ApiError.Invalid("Email", "Either an Email or a Username is required.");
        }

        if (requireBoth && string.IsNullOrEmpty(email))
        {
            throw ApiError.Required("Email");
        }

        if (requireBoth && string.IsNullOrEmpty(username))
        {
            throw ApiError.Required("Username");
        }

        // An address can only be missing here when requireBoth is false, and then there is nothing
        // to check.
        if (!string.IsNullOrEmpty(email) && !Validate.IsEmail(email))
        {
            throw new ApiError(ErrorCode.InvalidEmailAddress, "Email address is not valid.").WithDetail("Email", "Email address is not valid.");
        }

        if (!string.IsNullOrEmpty(username) && !Validate.LengthIn(username, Validate.UsernameMin, Validate.UsernameMax))
        {
            throw new ApiError(ErrorCode.InvalidUsername, "Username must be between 3 and 20 characters.").WithDetail("Username", "Username must be between 3 and 20 characters.");
        }

        var password = request.Password;
        if (string.IsNullOrEmpty(password) || !Validate.LengthIn(password, Validate.PasswordMin, Validate.PasswordMax))
        {
            throw new ApiError(ErrorCode.InvalidPassword, "Password must be between 6 and 100 characters.").WithDetail("Password", "Password must be between 6 and 100 characters.");
        }

        var displayName = request.DisplayName;
        // Null means no display name was chosen. An empty string is not taken as missing, unlike
        // e-mail and username, and has to pass the length check.
        if (displayName is not null && !Validate.LengthIn(displayName, Validate.DisplayNameMin, Validate.DisplayNameMax))
        {
            throw ApiError.Invalid("DisplayName", "Display name must be between 3 and 25 characters.");
        }

        if (displayName is not null && !NameCharacters.AreShown(displayName))
        {
            throw NameCharacters.Refusal();
        }

        // The slow hash runs before the write lock, so sign-ups do not queue behind each other's hashing.
        var hash = Passwords.Hash(password);
        // Only ticketHash goes into the write below; the secret itself stays in this method until
        // it is returned.
        var ticket = NewTicket(out var ticketHash);
        var now = Now;
        // The three lookups and the insert share one write. Moved outside it, two sign-ups could
        // both find a name free before either had inserted it.
        var id = await db.WriteAsync((c, _) =>
        {
            // A missing address is skipped, so that accounts without one do not count as
            // duplicates of each other; the username check does the same.
            if (!string.IsNullOrEmpty(email) && Exists(c, "email", email))
            {
                throw new ApiError(ErrorCode.EmailAddressNotAvailable, "Email address not available").WithDetail("Email", "Email address already exists. ");
            }

            if (!string.IsNullOrEmpty(username) && Exists(c, "username", username))
            {
                throw new ApiError(ErrorCode.UsernameNotAvailable, "Username not available").WithDetail("Username", "User name already exists.");
            }

            if (displayName is not null && Exists(c, "display_name", displayName))
            {
                throw new ApiError(ErrorCode.NameNotAvailable, "Name not available").WithDetail("DisplayName", "Display name already exists.");
            }

            // Picked on the same connection as the insert, so the id found free is still free when
            // the row goes in.
            var newId = NewPlayerId(c);
            using (var insert = Sql.Command(c,
                "INSERT INTO players(id, email, username, password_hash, display_name, created, last_login) VALUES(@id, @email, @user, @hash, @name, @now, @now)",
                ("@id", newId), ("@email", NullIfEmpty(email)), ("@user", NullIfEmpty(username)), ("@hash", hash), ("@name", displayName), ("@now", now)))
            {
                insert.ExecuteNonQuery();
            }

            AddSession(c, ticketHash, newId, now);
            return newId;
        }).ConfigureAwait(false);
        // The id is 16 hex digits and the secret 64, so the whole ticket is 81 characters with a
        // single dash, which AuthenticateAsync uses to split it.
        return new RegisterPlayFabUserResult(id, id + "-" + ticket, NullIfEmpty(username), Settings);
    }

    /// <summary>
    /// Checks the password, records the login and opens a new session. LastLogin is the value read
    /// before the update, so it tells of the previous login; registration fills the column too, so
    /// a first login after sign-up returns the sign-up time.
    /// </summary>
    public async Task<(string PlayerId, string Ticket, DateTime? LastLogin)> LoginAsync(LoginWithEmailAddressRequest request)
    {
        Validate.TitleId(request.TitleId, options);
        var email = Validate.Required(request.Email, "Email");
        var password = Validate.Required(request.Password, "Password");
        // Refused before the lockout and the hash are involved, so a password of impossible length
        // does not count as a failed attempt.
        if (!Validate.LengthIn(password, Validate.PasswordMin, Validate.PasswordMax))
        {
            throw ApiError.Invalid("Password", "Password must be between 6 and 100 characters.");
        }

        // Stands before the query and the slow hash, so a locked address costs neither.
        lockout.ThrowIfLocked(email);
        string? id = null, stored = null;
        long? lastLogin = null;
        // The connection is closed again before the slow hash runs. If no row matches, id and
        // stored stay null.
        using (var c = await db.OpenAsync().ConfigureAwait(false))
        using (var query = Sql.Command(c, "SELECT id, password_hash, last_login FROM players WHERE email = @email", ("@email", email)))
        using (var reader = query.ExecuteReader())
        {
            if (reader.Read())
            {
                id = reader.GetString(0);
                stored = reader.GetString(1);
                lastLogin = reader.IsDBNull(2) ? null : reader.GetInt64(2);
            }
        }

        // An unknown address is hashed too, so the answer's time does not tell which addresses have accounts.
        var verified = Passwords.Verify(password, stored ?? Passwords.Decoy);
        // An unknown address and a wrong password get the same error, and both count as a failure
        // for that address.
        if (id is null || !verified)
        {
            lockout.Failed(email);
            throw new ApiError(ErrorCode.InvalidEmailOrPassword, "Invalid email address or password");
        }

        lockout.Succeeded(email);

        var ticket = NewTicket(out var ticketHash);
        var now = Now;
        await db.WriteAsync((c, _) =>
        {
            // The player's other sessions are left alone, so a login on one device does not end
            // the session on another.
            using (var update = Sql.Command(c, "UPDATE players SET last_login = @now WHERE id = @id", ("@now", now), ("@id", id)))
            {
                update.ExecuteNonQuery();
            }

            // Expired tickets are swept with each login, so the table holds only live sessions.
            using (var sweep = Sql.Command(c, "DELETE FROM sessions WHERE expires <= @now", ("@now", now)))
            {
                sweep.ExecuteNonQuery();
            }

            // Follows the sweep, whose "expires <= now" is the exact opposite of the "expires >
            // now" in AuthenticateAsync: a session expiring at 1000 is both refused and removable
            // when the clock reads 1000.
            AddSession(c, ticketHash, id, now);
            return 0;
        }).ConfigureAwait(false);
        return (id, id + "-" + ticket, lastLogin is { } t ? DateTimeOffset.FromUnixTimeMilliseconds(t).UtcDateTime : null);
    }

    /// <summary>The player of a ticket, or the refusal the call answers with.</summary>
    public async Task<string> AuthenticateAsync(string? header)
    {
        if (string.IsNullOrEmpty(header))
        {
            throw new ApiError(ErrorCode.NotAuthenticated, "This API method does not allow anonymous callers.", HttpStatusCode.Unauthorized);
        }

        // The hex secret holds no dash, so the last dash is where it starts: "AB-12" gives "12".
        // Without a dash the whole header is hashed, but it can then never start with an id and a
        // dash, so it is refused below.
        var dash = header.LastIndexOf('-');
        var secret = dash < 0 ? header : header[(dash + 1)..];
        // Hashes the UTF-8 text of the secret, just as NewTicket does. The letters' case matters,
        // so a ticket changed to lower case is no longer found.
        var hash = SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret));
        var c = await db.OpenAsync().ConfigureAwait(false);
        // Exists only so that c is closed when the method ends, without returning to the captured
        // context; the queries use c itself.
        await using var closeConnection = c.ConfigureAwait(false);
        using var query = Sql.Command(c, "SELECT player_id FROM sessions WHERE ticket_hash = @h AND expires > @now", ("@h", hash), ("@now", Now));
        // Finding the hash is not enough: the id at the front of the header must be the one that
        // owns the session. Unknown, expired and mismatched tickets share one error.
        return query.ExecuteScalar() is string id && header.StartsWith(id + "-", StringComparison.Ordinal)
            ? id
            : throw new ApiError(ErrorCode.InvalidSessionTicket, "Invalid session ticket", HttpStatusCode.Unauthorized);
    }

    /// <summary>
    /// Replaces the player's display name under the same length and character rules as
    /// registration, but here the name is required.
    /// </summary>
    public async Task<UpdateUserTitleDisplayNameResult> SetDisplayNameAsync(string playerId, UpdateUserTitleDisplayNameRequest request)
    {
        var name = Validate.Required(request.DisplayName, "DisplayName");
        if (!Validate.LengthIn(name, Validate.DisplayNameMin, Validate.DisplayNameMax))
        {
            throw ApiError.Invalid("DisplayName", "Display name must be between 3 and 25 characters.");
        }

        if (!NameCharacters.AreShown(name))
        {
            throw NameCharacters.Refusal();
        }

        await db.WriteAsync((c, _) =>
        {
            // The player's own row is left out, so sending the current name again succeeds instead
            // of being reported as taken.
            using (var taken = Sql.Command(c, "SELECT 1 FROM players WHERE display_name = @n AND id <> @id", ("@n", name), ("@id", playerId)))
            {
                if (taken.ExecuteScalar() is not null)
                {
                    throw new ApiError(ErrorCode.NameNotAvailable, "Name not available");
                }
            }

            using var update = Sql.Command(c, "UPDATE players SET display_name = @n WHERE id = @id", ("@n", name), ("@id", playerId));
            // The update matches by id, so a count of 0 means there is no such player.
            return update.ExecuteNonQuery() == 1 ? 0 : throw new ApiError(ErrorCode.AccountNotFound, "Account not found");
        }).ConfigureAwait(false);
        return new UpdateUserTitleDisplayNameResult(name);
    }

    /// <summary>
    /// Applies one batch of writes and removals and returns the player's new data version. The one
    /// permission, Private when absent, is stored with every key written by the request; keys it
    /// does not write keep theirs.
    /// </summary>
    public async Task<UpdateUserDataResult> UpdateDataAsync(string playerId, UpdateUserDataRequest request)
    {
        var permission = request.Permission ?? "Private";
        if (permission is not ("Private" or "Public"))
        {
            throw ApiError.Invalid("Permission", "Permission must be Private or Public.");
        }

        var writes = new List<(string Key, string Value)>();
        var removes = new List<string>();
        foreach (var (rawKey, value) in request.Data ?? [])
        {
            var key = CheckKey(rawKey, "Data");
            // A null value in Data asks for removal, so it joins the keys named in KeysToRemove.
            if (value is null)
            {
                removes.Add(key);
            }
            else
            {
                writes.Add((key, value));
            }
        }

        foreach (var rawKey in request.KeysToRemove ?? [])
        {
            var key = CheckKey(rawKey, "KeysToRemove");
            // Only written keys conflict. A key that is null in Data and also listed in
            // KeysToRemove is deleted twice, and the second delete matches no row.
            if (writes.Exists(w => w.Key == key))
            {
                throw new ApiError(ErrorCode.DeleteKeyConflict, "A key is both written and removed in one request").WithDetail("KeysToRemove", key);
            }

            removes.Add(key);
        }

        var now = Now;
        var version = await db.WriteAsync((c, _) =>
        {
            foreach (var (key, value) in writes)
            {
                // A key that exists already is overwritten in place, so it does not add to the
                // count taken below.
                using var upsert = Sql.Command(c,
                    "INSERT INTO user_data(player_id, key, value, permission, updated) VALUES(@id, @k, @v, @p, @now) " +
                    "ON CONFLICT(player_id, key) DO UPDATE SET value = excluded.value, permission = excluded.permission, updated = excluded.updated",
                    ("@id", playerId), ("@k", key), ("@v", value), ("@p", permission), ("@now", now));
                upsert.ExecuteNonQuery();
            }

            foreach (var key in removes)
            {
                using var delete = Sql.Command(c, "DELETE FROM user_data WHERE player_id = @id AND key = @k", ("@id", playerId), ("@k", key));
                delete.ExecuteNonQuery();
            }

            // Counted after the writes and removals, so a player holding 100 keys can swap one for
            // another in a single request. A refusal here relies on WriteAsync dropping the
            // delegate's changes when it throws.
            using (var count = Sql.Command(c, "SELECT COUNT(*) FROM user_data WHERE player_id = @id", ("@id", playerId)))
            {
                if ((long)count.ExecuteScalar()! > MaxKeysPerPlayer)
                {
                    throw new ApiError(ErrorCode.TooManyKeys, $"A player keeps at most {MaxKeysPerPlayer} data keys");
                }
            }

            // The version rises by one per request, not per key, and even when the request changes
            // nothing. The player's row must exist, since the cast needs the returned number.
            using var bump = Sql.Command(c, "UPDATE players SET data_version = data_version + 1 WHERE id = @id RETURNING data_version", ("@id", playerId));
            return (long)bump.ExecuteScalar()!;
        }).ConfigureAwait(false);
        return new UpdateUserDataResult((uint)version);
    }

    /// <summary>Bounds of the player's key-value data; the wire names no numbers, these keep one player's rows small.</summary>
    internal const int MaxKeysPerPlayer = 100, MaxKeyLength = 100;

    /// <summary>
    /// Returns the trimmed key, and callers must use that result: " score " and "score" are the
    /// same key. Length is measured after trimming, so 100 characters pass and 101 are refused.
    /// </summary>
    private static string CheckKey(string? rawKey, string field)
    {
        var key = rawKey?.Trim();
        if (string.IsNullOrEmpty(key) || key[0] == '!')
        {
            throw ApiError.Invalid(field, "Keys must not be empty or begin with '!'.");
        }

        return key.Length > MaxKeyLength
            ? throw new ApiError(ErrorCode.KeyLengthExceeded, $"Keys are at most {MaxKeyLength} characters").WithDetail(field, key)
            : key;
    }

    public async Task SetAvatarAsync(string playerId, UpdateAvatarUrlRequest request)
    {
        if (request.ImageUrl is null)
        {
            throw ApiError.Required("ImageUrl");
        }

        // Null was refused above as a missing field, whereas an empty string is a request to clear
        // the avatar and is stored as null.
        var url = request.ImageUrl.Length == 0 ? null : request.ImageUrl;
        await db.WriteAsync((c, _) =>
        {
            using var update = Sql.Command(c, "UPDATE players SET avatar_url = @u WHERE id = @id", ("@u", url), ("@id", playerId));
            return update.ExecuteNonQuery();
        }).ConfigureAwait(false);
    }

    /// <summary>
    /// Every path ends in an ApiError. A well-formed address is looked up first, so one without an
    /// account gets its own error instead of the one about mail.
    /// </summary>
    public async Task RecoveryEmailAsync(SendAccountRecoveryEmailRequest request)
    {
        Validate.TitleId(request.TitleId, options);
        var email = Validate.Required(request.Email, "Email");
        if (!Validate.IsEmail(email))
        {
            throw new ApiError(ErrorCode.InvalidEmailAddress, "Email address is not valid.").WithDetail("Email", "Email address is not valid.");
        }

        var c = await db.OpenAsync().ConfigureAwait(false);
        await using var closeConnection = c.ConfigureAwait(false);
        if (!Exists(c, "email", email))
        {
            throw new ApiError(ErrorCode.InvalidEmailAddress, "No account has this email address.").WithDetail("Email", "No account has this email address.");
        }

        // This server sends no mail: say so plainly rather than claim a message went out.
        throw new ApiError(ErrorCode.SmtpAddonNotEnabled, "This server sends no e-mail; ask its keeper to reset the password.");
    }

    /// <summary>
    /// Reads on the caller's connection and leaves it open. Null keys returns all of the player's
    /// data, while an empty list returns none.
    /// </summary>
    public Dictionary<string, UserDataRecord> ReadData(DbConnection c, string playerId, List<string>? keys, out uint version)
    {
        using (var v = Sql.Command(c, "SELECT data_version FROM players WHERE id = @id", ("@id", playerId)))
        {
            // The scalar is a boxed long and has to be unboxed as long before it can become uint.
            // A missing player gives version 0.
            version = (uint)(long)(v.ExecuteScalar() ?? 0L);
        }

        var data = new Dictionary<string, UserDataRecord>();
        using var query = Sql.Command(c, "SELECT key, value, permission, updated FROM user_data WHERE player_id = @id", ("@id", playerId));
        using var reader = query.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            if (keys is null || keys.Contains(key))
            {
                // The column numbers follow the SELECT: 3 is updated, 2 permission and 1 value.
                // Reordering the query means changing them here.
                data[key] = new UserDataRecord(DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)).UtcDateTime, reader.GetString(2), reader.GetString(1));
            }
        }

        return data;
    }

    /// <summary>
    /// The column name is placed in the SQL text because a parameter cannot stand for a column. It
    /// must be a constant from this code, as it is for the present callers; only the value may come
    /// from a request.
    /// </summary>
    private static bool Exists(DbConnection c, string column, string value)
    {
        using var query = Sql.Command(c, $"SELECT 1 FROM players WHERE {column} = @v", ("@v", value));
        return query.ExecuteScalar() is not null;
    }

    /// <summary>
    /// Must run inside the caller's write. The expiry is an absolute time: a lifetime of one hour
    /// adds 3,600,000 to now.
    /// </summary>
    private void AddSession(DbConnection c, byte[] ticketHash, string playerId, long now)
    {
        using var insert = Sql.Command(c, "INSERT INTO sessions(ticket_hash, player_id, expires) VALUES(@h, @id, @exp)",
            ("@h", ticketHash), ("@id", playerId), ("@exp", now + (long)options.SessionLifetime.TotalMilliseconds));
        insert.ExecuteNonQuery();
    }

    /// <summary>A random ticket secret; only its hash is kept, so the file holds no usable ticket.</summary>
    private static string NewTicket(out byte[] hash)
    {
        // 32 random bytes become 64 upper-case hex digits. The hash is taken over that text, not
        // the raw bytes, because the text is what comes back in the header.
        var secret = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        hash = SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret));
        return secret;
    }

    private static string NewPlayerId(DbConnection c)
    {
        // Draws 8 random bytes, 16 hex digits, until no player has that id; nearly always the
        // first draw is free.
        while (true)
        {
            var id = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
            using var query = Sql.Command(c, "SELECT 1 FROM players WHERE id = @id", ("@id", id));
            if (query.ExecuteScalar() is null)
            {
                return id;
            }
        }
    }

    /// <summary>
    /// Lets an empty string and a missing value end up the same, as null, in the database and in
    /// the answer.
    /// </summary>
    private static string? NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}
