/*
 * Runs PlayFabHttpClient over real HTTP on the loopback address and judges it by the requests that
 * arrive and by the result or error each call ends with. Most tests start a Scripted endpoint,
 * hand its Address to a client, send account recovery requests through Online.Call when success is
 * due or Online.Fails when an error is, and then compare Hits. The last two tests use the
 * throttled server instead, which xUnit starts once for the class and passes to the constructor.
 */
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using RampRivals.Online;
using RampRivals.Platform.Online;
using RampRivals.Server;

namespace RampRivals.Tests.Online;

/// <summary>Throttled server: one request a second, two at once.</summary>
public sealed class ThrottledServerFixture : OnlineServerFixture
{
    protected override void Configure(ServerOptions options)
    {
        options.RateLimitPerSecond = 1;
        // Must stay below the four simultaneous calls of the throttling test: with room for four
        // at once no call would be turned away and nothing would be retried.
        options.RateLimitBurst = 2;
    }
}

/// <summary>The client's retry rule, timeouts and answers: against our throttled server and a tiny scripted endpoint.</summary>
public sealed class ClientRetryTests(ThrottledServerFixture server) : IClassFixture<ThrottledServerFixture>
{
    /// <summary>
    /// MaxRetries counts the repeats after the first attempt, so 3 allows four requests to one
    /// address. The short RetryDelay keeps the tests quick, and TotalTimeout is wide enough for all
    /// the attempts to run.
    /// </summary>
    static readonly OnlineRequestOptions Quick = new()
    {
        AttemptTimeout = TimeSpan.FromSeconds(2),
        TotalTimeout = TimeSpan.FromSeconds(20),
        MaxRetries = 3,
        RetryDelay = TimeSpan.FromMilliseconds(20),
        MaxRetryDelay = TimeSpan.FromSeconds(2),
    };

    /// <summary>A local endpoint answering each request with the next scripted status and body; counts the hits.</summary>
    sealed class Scripted : IAsyncDisposable
    {
        readonly WebApplication app;
        /// <summary>
        /// Changed only through Interlocked, because Kestrel may serve several requests at once on
        /// different threads.
        /// </summary>
        int hits;

        Scripted(WebApplication app) => this.app = app;

        public int Hits => hits;

        /// <summary>
        /// Null only inside StartAsync. The constructor is private, so a caller gets an instance
        /// only after the address is filled in.
        /// </summary>
        public Uri Address { get; private set; } = null!;

        public static async Task<Scripted> StartAsync(params (int Status, string Body)[] answers)
        {
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
            // Port 0 lets the system choose a free port, so endpoints can run side by side. The
            // empty builder brings no web server, so Kestrel is added by hand.
            builder.WebHost.UseKestrelCore().UseUrls("http://127.0.0.1:0");
            var app = builder.Build();
            var scripted = new Scripted(app);
            app.Run(async context =>
            {
                // Zero-based number of this request. The last answer repeats once the script runs
                // out: with two answers, three requests get the entries 0, 1 and 1. At least one
                // answer is needed, or the index would be -1.
                int n = Interlocked.Increment(ref scripted.hits) - 1;
                var (status, body) = answers[Math.Min(n, answers.Length - 1)];
                // Status 0 in a script means no answer: the request hangs until the client gives
                // up, which cancels the delay. The 30 seconds must outlast the client's attempt
                // timeout.
                if (status == 0)
                {
                    await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted);
                    return;
                }

                context.Response.StatusCode = status;
                context.Response.ContentType = "application/json";
                await context.Response.Body.WriteAsync(Encoding.UTF8.GetBytes(body));
            });
            await app.StartAsync();
            // The port chosen by the system is known only after the start, so this cannot move
            // above StartAsync.
            scripted.Address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First() + "/");
            return scripted;
        }

        public async ValueTask DisposeAsync() => await app.DisposeAsync();
    }

    const string Ok = "{\"code\":200,\"status\":\"OK\",\"data\":{}}";

    /// <summary>
    /// Builds an error body in the PlayFab shape. The http value is only the code inside the JSON;
    /// the real status comes from the script entry. The name is inserted unescaped, so it must hold
    /// no quotes or backslashes.
    /// </summary>
    static string Error(int http, string name, int code) =>
        "{\"code\":" + http + ",\"status\":\"x\",\"error\":\"" + name + "\",\"errorCode\":" + code + ",\"errorMessage\":\"" + name + " happened\"}";

    /// <summary>
    /// Each first answer is followed by a success, so 2 hits mean the client tried again and 1
    /// means it took the answer as final. The rows with status 400 differ only in their error,
    /// which shows that the body decides there, while 500 with "not json" is retried on its status
    /// alone. The 404 row has an empty body and must still give an error carrying 404.
    /// </summary>
    public static TheoryData<int, string, int, bool> Cases => new()
    {
        // status, body, expected hits, success at the end
        { 429, Error(429, "APIClientRequestRateLimitExceeded", 1199), 2, true },
        { 400, Error(400, "APIClientRequestRateLimitExceeded", 1199), 2, true },
        { 400, Error(400, "APIRequestLimitExceeded", 1130), 2, true },
        { 400, Error(400, "APIConcurrentRequestLimitExceeded", 1342), 2, true },
        { 503, Error(503, "ServiceUnavailable", 1123), 2, true },
        { 500, "not json", 2, true },
        { 400, Error(400, "ServiceUnavailable", 1123), 2, true },
        { 400, Error(400, "InvalidParams", 1000), 1, false },
        { 404, "", 1, false },
        { 401, Error(401, "NotAuthenticated", 1074), 1, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Only_throttling_and_server_faults_are_tried_again(int status, string body, int hits, bool succeeds)
    {
        await using var endpoint = await Scripted.StartAsync((status, body), (200, Ok));
        using var client = new PlayFabHttpClient(() => Task.FromResult(endpoint.Address), Quick);
        var request = new SendAccountRecoveryEmailRequest { Email = "a@b.example", TitleId = "5A1E7" };
        if (succeeds)
        {
            await Online.Call<EmptyResult>((ok, fail) => client.SendAccountRecoveryEmail(request, ok, fail));
        }
        else
        {
            var error = await Online.Fails<EmptyResult>((ok, fail) => client.SendAccountRecoveryEmail(request, ok, fail));
            Assert.Equal(status, error.HttpCode);
        }

        Assert.Equal(hits, endpoint.Hits);
    }

    [Fact]
    public async Task A_server_that_keeps_failing_gets_a_capped_number_of_attempts()
    {
        // The single answer repeats for every request, so only the retry cap can end the call: 1 +
        // 3 = 4 hits.
        await using var endpoint = await Scripted.StartAsync((503, Error(503, "ServiceUnavailable", 1123)));
        using var client = new PlayFabHttpClient(() => Task.FromResult(endpoint.Address), Quick);
        var error = await Online.Fails<EmptyResult>((ok, fail) => client.SendAccountRecoveryEmail(new SendAccountRecoveryEmailRequest(), ok, fail));
        Assert.Equal(PlayFabErrorCode.ServiceUnavailable, error.Error);
        Assert.Equal(1 + Quick.MaxRetries, endpoint.Hits);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task With_several_addresses_a_call_moves_past_an_instance_that_is_gone_or_failing_and_stays_on_the_next(bool firstGone)
    {
        await using var failing = await Scripted.StartAsync((503, Error(503, "ServiceUnavailable", 1123)));
        await using var working = await Scripted.StartAsync((200, Ok));
        // Binding and then stopping a listener yields a port where connections are refused. The
        // port is read while the listener is still active.
        var gone = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        gone.Start();
        var goneAddress = new Uri("http://127.0.0.1:" + ((System.Net.IPEndPoint)gone.LocalEndpoint).Port + "/");
        gone.Stop();
        // The test keeps this object and shares it with the client, so Current shows afterwards
        // where the client has settled.
        var instances = new ServerAddresses([firstGone ? goneAddress : failing.Address, working.Address]);
        using var client = new PlayFabHttpClient(instances, Quick);

        await Online.Call<EmptyResult>((ok, fail) => client.SendAccountRecoveryEmail(new SendAccountRecoveryEmailRequest(), ok, fail));
        await Online.Call<EmptyResult>((ok, fail) => client.SendAccountRecoveryEmail(new SendAccountRecoveryEmailRequest(), ok, fail));
        Assert.Equal(working.Address, instances.Current);
        Assert.Equal(2, working.Hits);
        // A failing instance uses up all four attempts before the client moves on, and the second
        // call no longer asks it. When the first address is the dead port, the failing endpoint is
        // not in the list at all.
        Assert.Equal(firstGone ? 0 : 1 + Quick.MaxRetries, failing.Hits);
    }

    [Fact]
    public async Task A_request_without_an_answer_times_out_with_an_error()
    {
        await using var endpoint = await Scripted.StartAsync((0, ""));
        // One hit is expected although 5 seconds would leave room for more attempts of 300 ms: a
        // timed-out attempt is not repeated.
        using var client = new PlayFabHttpClient(() => Task.FromResult(endpoint.Address), new OnlineRequestOptions { AttemptTimeout = TimeSpan.FromMilliseconds(300), TotalTimeout = TimeSpan.FromSeconds(5) });
        var error = await Online.Fails<EmptyResult>((ok, fail) => client.SendAccountRecoveryEmail(new SendAccountRecoveryEmailRequest(), ok, fail));
        Assert.Equal(PlayFabErrorCode.ConnectionError, error.Error);
        Assert.Equal(1, endpoint.Hits);
    }

    [Fact]
    public async Task Our_throttled_server_answers_429_and_every_call_still_gets_through()
    {
        using var client = server.Client();
        // Bad e-mail addresses: each call fails with 400 InvalidEmailAddress, which is not retried, after getting past the throttle.
        var errors = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Online.Fails<EmptyResult>((ok, fail) => client.SendAccountRecoveryEmail(new SendAccountRecoveryEmailRequest { Email = "not-an-address", TitleId = OnlineSettings.OwnServerTitleId }, ok, fail))));
        Assert.All(errors, e => Assert.Equal(PlayFabErrorCode.InvalidEmailAddress, e.Error));
        // Four calls need at least four attempts, so a fifth proves that one was turned away and
        // sent again.
        Assert.True(client.AttemptCount > 4, "no call was throttled and retried");
    }

    [Fact]
    public void Each_call_answers_once_on_the_main_thread_in_a_later_frame()
    {
        using var game = new GameTestHost();
        game.Load(RampRivals.Race.SceneNumbers.MainMenu);
        using var client = server.Client();
        int mainThread = Environment.CurrentManagedThreadId;
        var answers = new List<int>();
        client.SendAccountRecoveryEmail(new SendAccountRecoveryEmailRequest { Email = "not-an-address", TitleId = OnlineSettings.OwnServerTitleId },
            _ => answers.Add(Environment.CurrentManagedThreadId), _ => answers.Add(Environment.CurrentManagedThreadId));
        // Nothing may be called back from inside the request itself, only while frames are
        // stepped.
        Assert.Empty(answers);
        Assert.True(Online.StepUntil(game, () => answers.Count > 0));
        // Thirty more frames give a second, unwanted answer time to show up. Both callbacks write
        // to the same list, so success and failure together would count as two.
        game.Step(30);
        Assert.Equal([mainThread], answers);
    }
}
