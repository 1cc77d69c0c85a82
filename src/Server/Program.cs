/*
 * Settings come from three layers, each over the last: the defaults set here, then the environment
 * variables, then the command-line arguments. An argument that is unknown, lacks its value or has
 * an unusable one prints the usage text and returns exit code 2 before anything is started. Main
 * then hands the options and a cancellation token to GameServer.StartAsync and waits on the same
 * token, which the SIGTERM and SIGINT handlers cancel. A stop asked for by signal, during the
 * start or afterwards, returns 0.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace RampRivals.Server;

/// <summary>The server on its own, for a club or a LAN:
/// dotnet run --project src/Server -- --urls http://0.0.0.0:5080 --data ./server-data
/// or, for several instances on one database, --postgres "Host=…;Database=…;Username=…" (the password from the environment).</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var options = new ServerOptions { ConsoleLog = true, Urls = ["http://127.0.0.1:5080"] };
        var data = Environment.GetEnvironmentVariable("RAMPRIVALS_SERVER_DATA") ?? "server-data";
        options.LeaderboardWriteCode = NullIfEmpty(Environment.GetEnvironmentVariable("RAMPRIVALS_LB_WRITE_CODE"));
        options.LeaderboardReadCode = NullIfEmpty(Environment.GetEnvironmentVariable("RAMPRIVALS_LB_READ_CODE"));
        options.PostgresConnection = NullIfEmpty(Environment.GetEnvironmentVariable("RAMPRIVALS_SERVER_POSTGRES"));
        for (var i = 0; i < args.Length; i++)
        {
            // The value is the next argument whatever it looks like, and null after the last one.
            // A switch given last therefore matches no case below and ends in the usage text. Each
            // case that takes its value steps i once more, so the value is not read as a switch.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--urls" when value is not null:
                    options.Urls = value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    i++;
                    break;
                case "--data" when value is not null:
                    data = value;
                    i++;
                    break;
                case "--xp-period" when value is not null && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0:
                    options.XpResetPeriod = TimeSpan.FromSeconds(seconds);
                    i++;
                    break;
                case "--rate" when value is not null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var rate):
                    options.RateLimitPerSecond = rate;
                    // The burst only grows: a rate of 50 raises it from 60 to 150, while a rate of
                    // 10 keeps 60.
                    options.RateLimitBurst = Math.Max(options.RateLimitBurst, rate * 3);
                    i++;
                    break;
                case "--postgres" when value is not null:
                    options.PostgresConnection = value;
                    i++;
                    break;
                case "--forwarded-from" when value is not null && TryAddresses(value, out var proxies):
                    options.ForwardedFrom = proxies;
                    i++;
                    break;
                case "--title-id" when value is not null:
                    options.TitleId = value;
                    i++;
                    break;
                default:
                    await Console.Error.WriteLineAsync(
                        "usage: RampRivals.Server [--urls URL[;URL]] [--data FOLDER | --postgres CONNECTION] [--xp-period SECONDS] [--rate PER_SECOND] [--forwarded-from PROXY[,PROXY]] [--title-id ID]\n" +
                        "environment: RAMPRIVALS_SERVER_DATA, RAMPRIVALS_SERVER_POSTGRES, RAMPRIVALS_SERVER_POSTGRES_PASSWORD or RAMPRIVALS_SERVER_POSTGRES_PASSWORD_FILE,\n" +
                        "  RAMPRIVALS_LB_WRITE_CODE, RAMPRIVALS_LB_READ_CODE").ConfigureAwait(false);
                    return 2;
            }
        }

        // Set even when PostgreSQL holds the data, since NameBoardCodes.Load takes its folder from
        // this path.
        options.DatabasePath = Path.Combine(data, "server.db");
        using var stop = new CancellationTokenSource();

        // SIGTERM (a service manager's stop) and Ctrl+C end the wait below, and the server stops cleanly.
        // The registrations go before the token does, so a late signal never finds it disposed.
        void Stop(PosixSignalContext context)
        {
            // Without this the runtime goes on to the signal's default action and ends the process
            // before the server is disposed.
            context.Cancel = true;
            stop.Cancel();
        }

        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);

        RunningServer started;
        try
        {
            started = await GameServer.StartAsync(options, stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // A signal that arrives while the server is still starting is an ordinary stop, so no
            // error code is returned.
            return 0;
        }

        // Declared after the signal registrations, so it is disposed before them: a second signal
        // during the shutdown still reaches Stop and does not cut it short.
        await using var server = started;
        var kept = options.PostgresConnection is null ? $"data in {Path.GetFullPath(data)}" : "data in PostgreSQL";
        Console.WriteLine($"Ramp Rivals server on {server.Address} ({kept}); Ctrl+C or SIGTERM stops it.");
        Console.WriteLine($"Username board read address: {server.LeaderboardBase}{server.LeaderboardReadCode}/pipe");
        try
        {
            // An infinite delay ends only through the token, so the exception caught below is the
            // normal way out.
            await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }

        return 0;
    }

    /// <summary>
    /// Splits on commas, trimming blanks and skipping empty parts. One bad part refuses the whole
    /// list, and so does a list with no address, such as a lone comma; the caller then shows the
    /// usage text.
    /// </summary>
    private static bool TryAddresses(string text, out List<System.Net.IPAddress> addresses)
    {
        addresses = [];
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!System.Net.IPAddress.TryParse(part, out var address))
            {
                return false;
            }

            addresses.Add(address);
        }

        return addresses.Count > 0;
    }

    /// <summary>
    /// A variable set to nothing counts as not set. For the board codes that null is what sends
    /// NameBoardCodes.Load to the data folder.
    /// </summary>
    private static string? NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}
