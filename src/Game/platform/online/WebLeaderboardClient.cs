using Polly;
using RampRivals.Engine;

namespace RampRivals.Platform.Online;

/// <summary>The username board's base address (ending in "/lb/") and its read and write codes.</summary>
public sealed record LeaderboardEndpoint(Uri Base, string PublicCode, string WriteCode)
{
    /// <summary>Never prints the write code.</summary>
    public override string ToString() => Base + " (read code " + PublicCode + ")";
}

/// <summary>
/// The username leaderboard service: plain GET requests under a base address ending in "/lb/", followed
/// by a code. The write code is a secret: it is never logged, and errors name only the request's kind.
/// Answers come on the main thread of the runtime that asked.
/// </summary>
public sealed class WebLeaderboardClient : IDisposable
{
    readonly Lazy<HttpClient> http;
    readonly Func<Task<LeaderboardEndpoint>> endpoint;
    readonly OnlineRequestOptions options;
    readonly Lazy<ResiliencePipeline<HttpResponseMessage>> pipeline;

    public WebLeaderboardClient(Func<Task<LeaderboardEndpoint>> endpoint, OnlineRequestOptions? options = null)
    {
        this.endpoint = endpoint;
        this.options = options ?? OnlineRequestOptions.Default;
        http = new Lazy<HttpClient>(() => new HttpClient { Timeout = Timeout.InfiniteTimeSpan });
        pipeline = new Lazy<ResiliencePipeline<HttpResponseMessage>>(() => HttpRetry.Build(this.options));
    }

    /// <summary>Add or update a score: base + write code + "/add-pipe/" + name + "/" + level.</summary>
    public void Add(string name, int level, Action<string?> done) =>
        Get("add", e => EscapedCode(e.WriteCode) + "/add-pipe/" + Uri.EscapeDataString(name) + "/" + level.ToString(System.Globalization.CultureInfo.InvariantCulture), done);

    /// <summary>The whole list as text; the error (null on success) comes second.</summary>
    public void Read(Action<string?, string?> done) => Get("read", e => EscapedCode(e.PublicCode) + "/pipe", done);

    public void Clear(Action<string?> done) => Get("clear", e => EscapedCode(e.WriteCode) + "/clear", done);

    /// <summary>Asks the service itself whether it answers: a read of the list that finishes without error.</summary>
    public void CheckConnection(Action<bool> done) => Read((_, error) => done(error is null));

    public void Dispose()
    {
        if (http.IsValueCreated)
        {
            http.Value.Dispose();
        }
    }

    static string EscapedCode(string code) => Uri.EscapeDataString(code);

    void Get(string kind, Func<LeaderboardEndpoint, string> relative, Action<string?> done) => Get(kind, relative, (_, error) => done(error));

    void Get(string kind, Func<LeaderboardEndpoint, string> relative, Action<string?, string?> done)
    {
        var dispatcher = Runtime.CurrentOrNull?.Dispatcher;
        _ = Task.Run(async () =>
        {
            string? body = null;
            string? error;
            try
            {
                using var total = new CancellationTokenSource(options.TotalTimeout);
                var target = await endpoint().WaitAsync(total.Token).ConfigureAwait(false);
                var address = new Uri(target.Base, relative(target));
                using var response = await HttpRetry.SendAsync(http.Value, pipeline.Value, () => new HttpRequestMessage(HttpMethod.Get, address), total.Token).ConfigureAwait(false);
                if (response.IsSuccessStatusCode)
                {
                    body = await response.Content.ReadAsStringAsync(total.Token).ConfigureAwait(false);
                    error = null;
                }
                else
                {
                    error = "the " + kind + " request was answered " + (int)response.StatusCode;
                }
            }
            catch (Exception e) when (HttpRetry.IsTransportFailure(e) || e is UriFormatException)
            {
                error = "the " + kind + " request failed: " + e.GetType().Name;
            }

            if (dispatcher is null)
            {
                done(body, error);
            }
            else
            {
                dispatcher.Post(() => done(body, error));
            }
        });
    }
}
