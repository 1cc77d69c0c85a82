using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace RampRivals.Server.Tests;

/// <summary>A throw-away PostgreSQL cluster: initdb into a temporary folder, a free loopback port, no
/// Unix socket, trusted loopback logins; stopped and deleted with <see cref="Dispose"/> or at the
/// end of the process. It never touches a system database.</summary>
public sealed class PostgresCluster : IDisposable
{
    private static readonly Lazy<PostgresCluster> SharedCluster = new(() => new PostgresCluster());
    private static int databases;

    private readonly string folder;
    private readonly string data;
    private readonly string bin;
    private readonly bool asPostgresUser;
    private int disposed;

    /// <summary>One cluster for the whole test run; each test takes a database of its own in it.</summary>
    public static PostgresCluster Shared => SharedCluster.Value;

    public PostgresCluster()
    {
        bin = FindBinaries();
        folder = Path.Combine(Path.GetTempPath(), "rr-pg-" + Guid.NewGuid().ToString("N"));
        data = Path.Combine(folder, "data");
        Directory.CreateDirectory(folder);
        // initdb refuses to run as root; the distribution's package brings the "postgres" user for it.
        asPostgresUser = Environment.UserName == "root";
        if (asPostgresUser)
        {
            Run("chown", ["postgres:postgres", folder]);
        }

        Port = FreePort();
        RunPg("initdb", ["-D", data, "-U", "postgres", "--auth=trust", "--encoding=UTF8", "--locale=C", "--no-sync"]);
        File.AppendAllText(Path.Combine(data, "postgresql.conf"),
            $"listen_addresses = '127.0.0.1'\nport = {Port}\nunix_socket_directories = ''\nfsync = off\nmax_connections = 500\nshared_buffers = 128MB\n");
        Start();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => CleanUpAfterExit();
    }

    public int Port { get; }

    /// <summary>The superuser's connection string to a database of the cluster.</summary>
    public string ConnectionString(string database) =>
        new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = Port, Username = "postgres", Database = database, MaxPoolSize = 50 }.ToString();

    /// <summary>A new empty database, so tests running side by side never see each other's rows.</summary>
    public string CreateDatabase()
    {
        var name = $"t{Environment.ProcessId}_{Interlocked.Increment(ref databases)}";
        using var connection = new NpgsqlConnection(ConnectionString("postgres") + ";Pooling=false");
        connection.Open();
        using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        create.ExecuteNonQuery();
        return ConnectionString(name);
    }

    public void Start() => RunPg("pg_ctl", ["-D", data, "-w", "-t", "60", "-l", Path.Combine(folder, "log"), "start"]);

    /// <summary>Stops at once, as a crash or an operator's fast restart would: open connections are cut.</summary>
    public void Stop() => RunPg("pg_ctl", ["-D", data, "-w", "-m", "immediate", "stop"]);

    /// <summary>Runs one of the cluster's programs (pg_dump, psql) and answers what it printed.</summary>
    public string RunPg(string program, IReadOnlyList<string> arguments) =>
        asPostgresUser ? Run("runuser", ["-u", "postgres", "--", Path.Combine(bin, program), .. arguments]) : Run(Path.Combine(bin, program), arguments);

    private static string Run(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + program);
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0
            ? output
            : throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} ended with {process.ExitCode}: {error.Result}{output}");
    }

    /// <summary>The newest installed server's programs: Debian keeps them under /usr/lib/postgresql/VERSION/bin.</summary>
    private static string FindBinaries()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable("RAMPRIVALS_PG_BIN");
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return fromEnvironment;
        }

        var root = "/usr/lib/postgresql";
        var found = Directory.Exists(root)
            ? Directory.GetDirectories(root).Select(d => Path.Combine(d, "bin")).Where(d => File.Exists(Path.Combine(d, "initdb")))
                .OrderByDescending(d => int.TryParse(Path.GetFileName(Path.GetDirectoryName(d)), out var v) ? v : 0).FirstOrDefault()
            : null;
        return found ?? throw new InvalidOperationException("No PostgreSQL server found under /usr/lib/postgresql/*/bin; install the postgresql package.");
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>The test host does not wait long for its exit handlers, so a shell of its own stops the
    /// cluster and deletes the folder after the process is gone.</summary>
    private void CleanUpAfterExit()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        var stop = asPostgresUser ? $"runuser -u postgres -- '{bin}/pg_ctl'" : $"'{bin}/pg_ctl'";
        var start = new ProcessStartInfo("setsid") { UseShellExecute = false, WorkingDirectory = Path.GetTempPath() };
        foreach (var argument in new[] { "sh", "-c", $"{stop} -D '{data}' -w -m immediate stop >/dev/null 2>&1; rm -rf '{folder}'" })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        try
        {
            Stop();
        }
        catch (InvalidOperationException)
        {
            // Already stopped.
        }

        try
        {
            Directory.Delete(folder, true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The test cluster's folder {folder} stays: {error.Message}");
        }
    }
}
