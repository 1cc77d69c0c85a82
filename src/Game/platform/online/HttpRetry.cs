using System.Net;
using System.Text.Json;
using Polly;
using Polly.Retry;
using Polly.Timeout;

namespace RampRivals.Platform.Online;

/// <summary>Timeouts and retry limits of the online requests; tests shorten them.</summary>
public sealed class OnlineRequestOptions
{
    /// <summary>Longest wait for one attempt's answer.</summary>
    public TimeSpan AttemptTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Longest a call may take with all its attempts and waits.</summary>
    public TimeSpan TotalTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Attempts after the first, for throttling and server faults only.</summary>
    public int MaxRetries { get; init; } = 3;

    /// <summary>First wait before a retry; it doubles each time, with jitter.</summary>
    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>A server's Retry-After is honoured up to this.</summary>
    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(10);

    public static OnlineRequestOptions Default { get; } = new();
}

/// <summary>
/// The one retry rule of every online request: back off and try again only when the server says it is
/// throttled (HTTP 429, or the throttling codes 1199, 1130, 1342) or failing (5xx, or 1123); never for
/// any other 4xx, which would only fail again.
/// </summary>
public static class HttpRetry
{
    static readonly int[] RetryCodes = [1199, 1130, 1342, 1123];

    public static ResiliencePipeline<HttpResponseMessage> Build(OnlineRequestOptions options)
    {
        return new ResiliencePipelineBuilder<HttpResponseMessage>()
            .AddRetry(new RetryStrategyOptions<HttpResponseMessage>
            {
                MaxRetryAttempts = Math.Max(1, options.MaxRetries),
                BackoffType = DelayBackoffType.Exponential,
                UseJitter = true,
                Delay = options.RetryDelay,
                MaxDelay = options.MaxRetryDelay,
                ShouldHandle = static args => args.Outcome.Result is { } response ? ShouldRetryAsync(response) : ValueTask.FromResult(false),
                DelayGenerator = args =>
                {
                    var after = args.Outcome.Result?.Headers.RetryAfter?.Delta;
                    return ValueTask.FromResult(after is { } d && d > TimeSpan.Zero ? (TimeSpan?)(d < options.MaxRetryDelay ? d : options.MaxRetryDelay) : null);
                },
            })
            .AddTimeout(options.AttemptTimeout)
            .Build();
    }

    /// <summary>Sends a request built afresh for each attempt (so the builder runs once per attempt).</summary>
    public static ValueTask<HttpResponseMessage> SendAsync(HttpClient http, ResiliencePipeline<HttpResponseMessage> pipeline, Func<HttpRequestMessage> request, CancellationToken cancel)
    {
        return pipeline.ExecuteAsync(
            static async (state, token) =>
            {
                using var message = state.request();
                return await state.http.SendAsync(message, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
            },
            (http, request),
            cancel);
    }

    public static async ValueTask<bool> ShouldRetryAsync(HttpResponseMessage response)
    {
        int status = (int)response.StatusCode;
        if (status == (int)HttpStatusCode.TooManyRequests || status >= 500)
        {
            return true;
        }

        if (status < 400)
        {
            return false;
        }

        // A 4xx is final unless its body names a throttling or unavailable code.
        try
        {
            // Read from the buffer as bytes: the content's stream is cached and must stay open for the caller.
            await response.Content.LoadIntoBufferAsync().ConfigureAwait(false);
            byte[] body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            using var doc = JsonDocument.Parse(body);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("errorCode", out var code)
                && code.TryGetInt32(out int number)
                && Array.IndexOf(RetryCodes, number) >= 0;
        }
        catch (Exception e) when (e is JsonException or IOException or HttpRequestException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>True for the ways a request fails without an answer: no route, refused, timed out.</summary>
    public static bool IsTransportFailure(Exception e) =>
        e is HttpRequestException or TimeoutRejectedException or OperationCanceledException or IOException;
}
