using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Polly;
using RampRivals.Engine;

namespace RampRivals.Platform.Online;

/// <summary>
/// The PlayFab Client API over HTTP: <c>POST {base}/Client/{Call}</c> with a JSON body, the session
/// ticket in <c>X-Authorization</c>, answers in the <c>code</c>/<c>status</c>/<c>data</c> envelope.
/// Requests run off the main thread; each answer is posted to the runtime that made the call.
/// </summary>
public sealed class PlayFabHttpClient : IPlayFabClient, IDisposable
{
    readonly Lazy<HttpClient> http;
    readonly Func<Task<Uri>> baseAddress;
    readonly OnlineRequestOptions options;
    readonly Lazy<ResiliencePipeline<HttpResponseMessage>> pipeline;
    volatile string? sessionTicket;
    int attempts;

    /// <param name="baseAddress">The server's address, which may still be on its way (the embedded server starting).</param>
    public PlayFabHttpClient(Func<Task<Uri>> baseAddress, OnlineRequestOptions? options = null, HttpMessageHandler? handler = null)
    {
        this.baseAddress = baseAddress;
        this.options = options ?? OnlineRequestOptions.Default;
        // Made on the first request, off the main thread: loading the HTTP stack and the retry library
        // at start-up would delay the first menu frame.
        http = new Lazy<HttpClient>(() => new HttpClient(handler ?? new SocketsHttpHandler(), disposeHandler: handler is null) { Timeout = Timeout.InfiniteTimeSpan });
        pipeline = new Lazy<ResiliencePipeline<HttpResponseMessage>>(() => HttpRetry.Build(this.options));
    }

    /// <summary>The address of a PlayFab title.</summary>
    public static Uri TitleAddress(string titleId) => new("https://" + Uri.EscapeDataString(titleId.ToLowerInvariant()) + ".playfabapi.com/");

    public string TitleId { get; set; } = "";

    /// <summary>Requests this client has sent, counting each retry (for the tests of the retry rule).</summary>
    public int AttemptCount => Volatile.Read(ref attempts);

    public bool IsClientLoggedIn() => sessionTicket is not null;

    /// <summary>Forgets this run's session (tests start a second game on one client).</summary>
    public void ForgetSession() => sessionTicket = null;

    public void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> result, Action<PlayFabError> failure) =>
        Call("LoginWithEmailAddress", request, OnlineJson.Default.LoginWithEmailAddressRequest, OnlineJson.Default.ApiEnvelopeLoginResult, false,
            r => sessionTicket = r.SessionTicket ?? sessionTicket, result, failure);

    public void RegisterPlayFabUser(RegisterPlayFabUserRequest request, Action<RegisterPlayFabUserResult> result, Action<PlayFabError> failure) =>
        Call("RegisterPlayFabUser", request, OnlineJson.Default.RegisterPlayFabUserRequest, OnlineJson.Default.ApiEnvelopeRegisterPlayFabUserResult, false,
            r => sessionTicket = r.SessionTicket ?? sessionTicket, result, failure);

    public void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult> result, Action<PlayFabError> failure) =>
        Call("UpdateUserTitleDisplayName", request, OnlineJson.Default.UpdateUserTitleDisplayNameRequest, OnlineJson.Default.ApiEnvelopeUpdateUserTitleDisplayNameResult, true, null, result, failure);

    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> result, Action<PlayFabError> failure) =>
        Call("UpdateUserData", request, OnlineJson.Default.UpdateUserDataRequest, OnlineJson.Default.ApiEnvelopeUpdateUserDataResult, true, null, result, failure);

    public void SendAccountRecoveryEmail(SendAccountRecoveryEmailRequest request, Action<EmptyResult> result, Action<PlayFabError> failure) =>
        Call("SendAccountRecoveryEmail", request, OnlineJson.Default.SendAccountRecoveryEmailRequest, OnlineJson.Default.ApiEnvelopeEmptyResult, false, null, result, failure);

    public void UpdateAvatarUrl(UpdateAvatarUrlRequest request, Action<EmptyResult> result, Action<PlayFabError> failure) =>
        Call("UpdateAvatarUrl", request, OnlineJson.Default.UpdateAvatarUrlRequest, OnlineJson.Default.ApiEnvelopeEmptyResult, true, null, result, failure);

    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<EmptyResult> result, Action<PlayFabError> failure) =>
        Call("UpdatePlayerStatistics", request, OnlineJson.Default.UpdatePlayerStatisticsRequest, OnlineJson.Default.ApiEnvelopeEmptyResult, true, null, result, failure);

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> result, Action<PlayFabError> failure) =>
        Call("GetLeaderboard", request, OnlineJson.Default.GetLeaderboardRequest, OnlineJson.Default.ApiEnvelopeGetLeaderboardResult, true, null, result, failure);

    public void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardResult> result, Action<PlayFabError> failure) =>
        Call("GetLeaderboardAroundPlayer", request, OnlineJson.Default.GetLeaderboardAroundPlayerRequest, OnlineJson.Default.ApiEnvelopeGetLeaderboardResult, true, null, result, failure);

    public void GetPlayerStatisticVersions(GetPlayerStatisticVersionsRequest request, Action<GetPlayerStatisticVersionsResult> result, Action<PlayFabError> failure) =>
        Call("GetPlayerStatisticVersions", request, OnlineJson.Default.GetPlayerStatisticVersionsRequest, OnlineJson.Default.ApiEnvelopeGetPlayerStatisticVersionsResult, true, null, result, failure);

    public void GetUserInventory(GetUserInventoryRequest request, Action<GetUserInventoryResult> result, Action<PlayFabError> failure) =>
        Call("GetUserInventory", request, OnlineJson.Default.GetUserInventoryRequest, OnlineJson.Default.ApiEnvelopeGetUserInventoryResult, true, null, result, failure);

    public void Dispose()
    {
        if (http.IsValueCreated)
        {
            http.Value.Dispose();
        }
    }

    void Call<TRequest, TResult>(
        string call,
        TRequest request,
        JsonTypeInfo<TRequest> requestInfo,
        JsonTypeInfo<ApiEnvelope<TResult>> resultInfo,
        bool needsTicket,
        Action<TResult>? onResult,
        Action<TResult> result,
        Action<PlayFabError> error)
        where TResult : class
    {
        // The answer goes back to the runtime that asked; outside a game (a tool) it runs where it lands.
        var dispatcher = Runtime.CurrentOrNull?.Dispatcher;
        string? ticket = sessionTicket;
        if (needsTicket && ticket is null)
        {
            Post(dispatcher, () => error(LocalError(PlayFabErrorCode.NotLoggedIn, "NotLoggedIn", "Must be logged in to call this method")));
            return;
        }

        _ = Task.Run(async () =>
        {
            TResult? value = null;
            PlayFabError? failure;
            try
            {
                // Serialised here, off the main thread, like everything else of the request.
                byte[] body = JsonSerializer.SerializeToUtf8Bytes(request, requestInfo);
                (value, failure) = await SendAsync(call, body, ticket, resultInfo).ConfigureAwait(false);
            }
            catch (Exception e) when (HttpRetry.IsTransportFailure(e))
            {
                failure = LocalError(PlayFabErrorCode.ConnectionError, "ConnectionError", "Cannot reach the server");
            }
            catch (Exception e)
            {
                failure = LocalError(PlayFabErrorCode.Unknown, "Unknown", e.GetType().Name);
            }

            if (value is not null)
            {
                onResult?.Invoke(value);
                Post(dispatcher, () => result(value));
            }
            else
            {
                Post(dispatcher, () => error(failure!));
            }
        });
    }

    async Task<(TResult? Value, PlayFabError? Error)> SendAsync<TResult>(string call, byte[] body, string? ticket, JsonTypeInfo<ApiEnvelope<TResult>> resultInfo)
        where TResult : class
    {
        using var total = new CancellationTokenSource(options.TotalTimeout);
        Uri root = await baseAddress().WaitAsync(total.Token).ConfigureAwait(false);
        var address = new Uri(root, "Client/" + call);
        using var response = await HttpRetry.SendAsync(http.Value, pipeline.Value, () =>
        {
            Interlocked.Increment(ref attempts);
            var message = new HttpRequestMessage(HttpMethod.Post, address) { Content = new ByteArrayContent(body) };
            message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            if (ticket is not null)
            {
                message.Headers.TryAddWithoutValidation("X-Authorization", ticket);
            }

            return message;
        }, total.Token).ConfigureAwait(false);

        ApiEnvelope<TResult>? envelope;
        try
        {
            var stream = await response.Content.ReadAsStreamAsync(total.Token).ConfigureAwait(false);
            envelope = await JsonSerializer.DeserializeAsync(stream, resultInfo, total.Token).ConfigureAwait(false);
        }
        catch (JsonException)
        {
            envelope = null;
        }

        if (response.IsSuccessStatusCode && envelope?.Data is { } data)
        {
            return (data, null);
        }

        int status = (int)response.StatusCode;
        return (null, new PlayFabError
        {
            HttpCode = envelope?.Code is > 0 and var c ? c : status,
            HttpStatus = envelope?.Status ?? response.ReasonPhrase ?? "",
            Error = envelope is { ErrorCode: > 0 } e ? (PlayFabErrorCode)e.ErrorCode : PlayFabErrorCode.Unknown,
            ErrorName = envelope?.Error ?? "Unknown",
            ErrorMessage = envelope?.ErrorMessage ?? "The server answered " + status,
            ErrorDetails = envelope?.ErrorDetails,
        });
    }

    static PlayFabError LocalError(PlayFabErrorCode code, string name, string message) =>
        new() { HttpCode = 0, HttpStatus = "", Error = code, ErrorName = name, ErrorMessage = message };

    static void Post(MainThreadDispatcher? dispatcher, Action action)
    {
        if (dispatcher is null)
        {
            action();
        }
        else
        {
            dispatcher.Post(action);
        }
    }
}
