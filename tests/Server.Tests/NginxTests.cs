/*
 * Runs a real nginx process in front of two server instances that share one PostgreSQL database,
 * and sends calls through its address. The test makes calls while both instances run, then stops
 * one and expects the calls to go on succeeding. The nested Nginx class writes the configuration,
 * starts the process, waits for its port and cleans up when disposed. It needs nginx installed and
 * the shipped file in the nginx folder beside the test binaries.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace RampRivals.Server.Tests;

/// <summary>The nginx configuration in deploy/nginx in front of two instances, as the README sets it up:
/// only its ports are changed to free ones.</summary>
public sealed class NginxTests
{
    [Fact]
    public async Task The_shipped_nginx_config_passes_calls_to_the_instances_and_keeps_answering_when_one_stops()
    {
        // One database for both instances, so a ticket handed out by one is known to the other.
        var database = PostgresCluster.Shared.CreateDatabase();
        // Not declared with "await using" because the test stops this instance midway. The finally
        // block disposes it again, so DisposeAsync has to bear a second call.
        var first = await ServerHost.StartAsync(o => (o.PostgresConnection, o.ForwardedFrom) = (database, [IPAddress.Loopback]), StoreKind.Postgres);
        await using var second = await ServerHost.StartAsync(o => (o.PostgresConnection, o.ForwardedFrom) = (database, [IPAddress.Loopback]), StoreKind.Postgres);
        using var nginx = Nginx.Start(first.Server.Address.Port, second.Server.Address.Port);
        try
        {
            var front = nginx.Address;
            // The second host only lends its client here; "at: front" sends the call to nginx,
            // which picks the instance.
            var signUp = await second.CallAsync("RegisterPlayFabUser", new { ServerHost.TitleId, Email = "front@mail.com", Password = "secret1", DisplayName = "Front Door", RequireBothUsernameAndEmail = false }, at: front);
            Assert.Equal(HttpStatusCode.OK, signUp.Status);
            var ticket = signUp.Data.GetProperty("SessionTicket").GetString()!;

            // Several calls in a row give nginx the chance to use either instance.
            for (var i = 0; i < 6; i++)
            {
                Assert.Equal(HttpStatusCode.OK, (await second.CallAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "XP", Value = i } } }, ticket, front)).Status);
            }

            // From here on the first port no longer answers, so a call meant for it has to end up
            // at the second instance.
            await first.DisposeAsync();
            for (var i = 0; i < 6; i++)
            {
                var profile = await second.CallAsync("GetPlayerProfile", new { }, ticket, front);
                Assert.Equal((HttpStatusCode.OK, "Front Door"), (profile.Status, profile.Data.GetProperty("PlayerProfile").GetProperty("DisplayName").GetString()));
            }

            var board = await second.Http.GetStringAsync(new Uri(front, $"lb/{second.Server.LeaderboardReadCode}/pipe"));
            // The XP values posted above don't belong to this list. GetStringAsync throws on a
            // failure status, so an empty text also means the request succeeded.
            Assert.Equal("", board);
        }
        finally
        {
            await first.DisposeAsync();
        }
    }

    /// <summary>nginx in the foreground with a prefix folder of its own, the shipped file included in its http block.</summary>
    private sealed class Nginx : IDisposable
    {
        private static readonly string[] Binaries = ["/usr/sbin/nginx", "/usr/bin/nginx"];

        private readonly Process process;
        private readonly string folder;

        private Nginx(Process process, string folder, Uri address)
        {
            this.process = process;
            this.folder = folder;
            Address = address;
        }

        public Uri Address { get; }

        /// <summary>
        /// Returns only once the port accepts connections, so the caller can send requests at once;
        /// otherwise it throws.
        /// </summary>
        public static Nginx Start(int firstPort, int secondPort)
        {
            var binary = Binaries.FirstOrDefault(File.Exists)
                ?? throw new InvalidOperationException("nginx is not installed; .ci/run installs it (apt-get install nginx).");
            var folder = Directory.CreateTempSubdirectory("rr-nginx-").FullName;
            var port = FreePort();
            var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "nginx", "ramprivals.conf"));
            // The replacements match exact text and do nothing when it isn't found. If the
            // addresses or the listen line in the shipped file change, these strings must change
            // too.
            File.WriteAllText(Path.Combine(folder, "ramprivals.conf"), shipped
                .Replace("127.0.0.1:5080", $"127.0.0.1:{firstPort}", StringComparison.Ordinal)
                .Replace("127.0.0.1:5081", $"127.0.0.1:{secondPort}", StringComparison.Ordinal)
                .Replace("listen 8080;", $"listen 127.0.0.1:{port};", StringComparison.Ordinal));
            // "daemon off" keeps nginx as the started process, so HasExited and Kill act on the
            // right one. The temporary paths point into the folder so that no system directory has
            // to be writable.
            File.WriteAllText(Path.Combine(folder, "nginx.conf"), $$"""
                daemon off;
                pid {{folder}}/nginx.pid;
                error_log {{folder}}/error.log;
                events { worker_connections 128; }
                http {
                    access_log {{folder}}/access.log;
                    client_body_temp_path {{folder}}/body;
                    proxy_temp_path {{folder}}/proxy;
                    fastcgi_temp_path {{folder}}/fastcgi;
                    uwsgi_temp_path {{folder}}/uwsgi;
                    scgi_temp_path {{folder}}/scgi;
                    include {{folder}}/ramprivals.conf;
                }
                """);
            var start = new ProcessStartInfo(binary) { RedirectStandardError = true, RedirectStandardOutput = true };
            // "-e" sets the error log from the start, so problems found while reading the
            // configuration are written there too.
            foreach (var argument in new[] { "-p", folder, "-c", Path.Combine(folder, "nginx.conf"), "-e", Path.Combine(folder, "error.log") })
            {
                start.ArgumentList.Add(argument);
            }

            var process = Process.Start(start) ?? throw new InvalidOperationException("nginx did not start.");
            var nginx = new Nginx(process, folder, new Uri($"http://127.0.0.1:{port}/"));
            var waited = Stopwatch.StartNew();
            while (!Listening(port))
            {
                if (process.HasExited || waited.Elapsed > TimeSpan.FromSeconds(10))
                {
                    // Read before Dispose, which deletes the folder with the log in it.
                    var log = File.Exists(Path.Combine(folder, "error.log")) ? File.ReadAllText(Path.Combine(folder, "error.log")) : "";
                    nginx.Dispose();
                    throw new InvalidOperationException("nginx did not listen: " + process.StandardError.ReadToEnd() + log);
                }

                Thread.Sleep(20);
            }

            return nginx;
        }

        /// <summary>
        /// A refused connection throws SocketException, which here means not yet listening, and the
        /// caller tries again.
        /// </summary>
        private static bool Listening(int port)
        {
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, port);
                return true;
            }
            catch (SocketException)
            {
                return false;
            }
        }

        /// <summary>
        /// Port 0 lets the system choose a free port. The listener is closed on return so that
        /// nginx can bind to it.
        /// </summary>
        private static int FreePort()
        {
            using var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            return ((IPEndPoint)listener.LocalEndpoint).Port;
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                // nginx runs worker processes under the started one, so the whole tree is killed,
                // and the wait comes before the folder they write to is deleted.
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }

            process.Dispose();
            try
            {
                // A folder that can't be deleted is left behind, so that cleaning up doesn't fail
                // a test that passed.
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
