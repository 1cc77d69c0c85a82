/*
 * Sends each online call as an HTTP POST from a worker thread and turns whatever comes back into
 * one callback, either a result or a PlayFabError. The public calls differ only in path, body,
 * reader and whether they need a ticket; they all go through Send, which runs SendAsync under one
 * total time limit. SendAsync has SendToAnInstanceAsync choose the server and repeat the request,
 * then hands the response to ReadEnvelopeAsync or ReadFileAsync. The shared state is the session
 * ticket, which login and registration store on the worker and later calls read when they start.
 * Calls that need a ticket therefore have to wait for the login's answer.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Polly;
using RampRivals.Engine;
using RampRivals.Server.Ghosts;

namespace RampRivals.Platform.Online;

/// <summary>
/// The PlayFab Client API over HTTP: <c>POST {base}/Client/{Call}</c> with a JSON body, the session
/// ticket in <c>X-Authorization</c>, answers in the <c>code</c>/<c>status</c>/<c>data</c> envelope.
/// Requests run off the main thread; each answer is posted to the runtime that made the call.
/// </summary>
public sealed class PlayFabHttpClient : IPlayFabClient, IGhostServer, IDisposable
{
    const string JsonType = "application/json";
    /// <summary>
    /// Used in both directions: it labels an uploaded run, and on a download it is the mark by
    /// which ReadFileAsync tells a run from a JSON error envelope.
    /// </summary>
    const string FileType = "application/octet-stream";

    /// <summary>
    /// The client's own time-out is switched off, so a request's overall limit comes from the token
    /// SendAsync makes. A handler passed to the constructor stays the caller's to dispose; one made
    /// here goes with the client.
    /// </summary>
    readonly Lazy<HttpClient> http;
    /// <summary>
    /// Asked again for each instance tried, not once per client, so a change of the current
    /// instance takes effect within a running call.
    /// </summary>
    readonly Func<Task<Uri>> baseAddress;
    /// <summary>
    /// Null when the client was given a single address; then there is one try and MoveOn is never
    /// reached.
    /// </summary>
    readonly ServerAddresses? instances;
    readonly OnlineRequestOptions options;
    readonly Lazy<ResiliencePipeline<HttpResponseMessage>> pipeline;
    /// <summary>
    /// Written by the worker that finishes a login or registration and read on callers' threads,
    /// hence volatile. Null means not logged in.
    /// </summary>
    volatile string? sessionTicket;
    /// <summary>
    /// Raised inside the message factory on worker threads, so it needs interlocked access.
    /// </summary>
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

    /// <summary>A client of several instances of our server: a call that finds one not answering (no
    /// connection, a time-out, a 5xx after its retries) goes to the next.</summary>
    public PlayFabHttpClient(ServerAddresses instances, OnlineRequestOptions? options = null, HttpMessageHandler? handler = null)
        : this(() => Task.FromResult(instances.Current), options, handler)
    {
        // The delegate passed above reads Current at each call, so after a MoveOn the next try
        // gets whatever address is current by then.
        this.instances = instances;
    }

    /// <summary>The address of a PlayFab title.</summary>
    public static Uri TitleAddress(string titleId) => new("https://" + Uri.EscapeDataString(titleId.ToLowerInvariant()) + ".playfabapi.com/");

    /// <summary>
    /// Only held here for callers. The calls send the TitleId found in the request itself, and
    /// changing this property does not change the address requests go to.
    /// </summary>
    public string TitleId { get; set; } = "";

    /// <summary>Requests this client has sent, counting each retry (for the tests of the retry rule).</summary>
    public int AttemptCount => Volatile.Read(ref attempts);

    /// <summary>
    /// Tells only that a ticket is held, without asking the server, so it stays true for a ticket
    /// the server no longer accepts.
    /// </summary>
    public bool IsClientLoggedIn() => sessionTicket is not null;

    /// <summary>Forgets this run's session (tests start a second game on one client).</summary>
    public void ForgetSession() => sessionTicket = null;

    /// <summary>
    /// Needs no ticket, since it fetches one. The ticket is stored before the result callback is
    /// posted, so that callback can already make calls that need it. An answer without a ticket
    /// keeps the one held before.
    /// </summary>
    public void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> result, Action<PlayFabError> failure) =>
        Call("LoginWithEmailAddress", request, OnlineJson.Default.LoginWithEmailAddressRequest, OnlineJson.Default.ApiEnvelopeLoginResult, false,
            r => sessionTicket = r.SessionTicket ?? sessionTicket, result, failure);

    /// <summary>
    /// Stores the ticket as a login does, so a new account is logged in without a second call.
    /// </summary>
    public void RegisterPlayFabUser(RegisterPlayFabUserRequest request, Action<RegisterPlayFabUserResult> result, Action<PlayFabError> failure) =>
        Call("RegisterPlayFabUser", request, OnlineJson.Default.RegisterPlayFabUserRequest, OnlineJson.Default.ApiEnvelopeRegisterPlayFabUserResult, false,
            r => sessionTicket = r.SessionTicket ?? sessionTicket, result, failure);

    /// <summary>
    /// The true demands a ticket before anything is sent, and the null means nothing has to be
    /// stored on the worker before the callback.
    /// </summary>
    public void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult> result, Action<PlayFabError> failure) =>
        Call("UpdateUserTitleDisplayName", request, OnlineJson.Default.UpdateUserTitleDisplayNameRequest, OnlineJson.Default.ApiEnvelopeUpdateUserTitleDisplayNameResult, true, null, result, failure);

    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> result, Action<PlayFabError> failure) =>
        Call("UpdateUserData", request, OnlineJson.Default.UpdateUserDataRequest, OnlineJson.Default.ApiEnvelopeUpdateUserDataResult, true, null, result, failure);

    /// <summary>
    /// Needs no ticket, so it also works for a player who cannot log in.
    /// </summary>
    public void SendAccountRecoveryEmail(SendAccountRecoveryEmailRequest request, Action<EmptyResult> result, Action<PlayFabError> failure) =>
        Call("SendAccountRecoveryEmail", request, OnlineJson.Default.SendAccountRecoveryEmailRequest, OnlineJson.Default.ApiEnvelopeEmptyResult, false, null, result, failure);

    /// <summary>
    /// An EmptyResult call still needs a data object in the answer: an empty one counts as success,
    /// but a 200 without data is reported as an error.
    /// </summary>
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

    /// <summary>
    /// The array is not copied: the worker reads it and each retry sends it again, so the caller
    /// must leave it unchanged until the answer comes.
    /// </summary>
    public void UploadGhost(byte[] file, Action<GhostUploadResult> result, Action<PlayFabError> failure) =>
        Send("Ghost/Upload", () => file, FileType, true, (response, cancel) => ReadEnvelopeAsync(response, OnlineJson.Default.ApiEnvelopeGhostUploadResult, cancel), null, result, failure);

    /// <summary>
    /// Goes to Send directly because its path lies outside Client/. The request is written with the
    /// ghost wire's own JSON context, while the answer comes in the same envelope as the PlayFab
    /// calls.
    /// </summary>
    public void GetGhostBoard(GhostBoardRequest request, Action<GhostBoardResult> result, Action<PlayFabError> failure) =>
        Send("Ghost/Board", () => JsonSerializer.SerializeToUtf8Bytes(request, GhostWireJson.Default.GhostBoardRequest), JsonType, true,
            (response, cancel) => ReadEnvelopeAsync(response, OnlineJson.Default.ApiEnvelopeGhostBoardResult, cancel), null, result, failure);

    /// <summary>
    /// Asks in JSON but is answered with raw bytes, so it takes ReadFileAsync in place of the
    /// envelope reader.
    /// </summary>
    public void DownloadGhost(GhostDownloadRequest request, Action<byte[]> result, Action<PlayFabError> failure) =>
        Send("Ghost/Download", () => JsonSerializer.SerializeToUtf8Bytes(request, GhostWireJson.Default.GhostDownloadRequest), JsonType, true, ReadFileAsync, null, result, failure);

    public void Dispose()
    {
        // Reading Value would build the HTTP client just to dispose it, so a client that never
        // sent anything is left alone.
        if (http.IsValueCreated)
        {
            http.Value.Dispose();
        }
    }

    /// <summary>
    /// Binds the JSON types of one PlayFab call to Send. The request object is read later on the
    /// worker, so callers must not change it after the call.
    /// </summary>
    void Call<TRequest, TResult>(
        string call,
        TRequest request,
        JsonTypeInfo<TRequest> requestInfo,
        JsonTypeInfo<ApiEnvelope<TResult>> resultInfo,
        bool needsTicket,
        Action<TResult>? onResult,
        Action<TResult> result,
        Action<PlayFabError> error)
        where TResult : class =>
        // Serialised off the main thread, like everything else of the request.
        Send("Client/" + call, () => JsonSerializer.SerializeToUtf8Bytes(request, requestInfo), JsonType, needsTicket,
            (response, cancel) => ReadEnvelopeAsync(response, resultInfo, cancel), onResult, result, error);

    /// <summary>
    /// Every call passes here. The dispatcher and ticket are taken on the caller's thread; body,
    /// transport and reading run on a worker. Exactly one of result and error is then posted, while
    /// onResult runs on the worker before that.
    /// </summary>
    void Send<TResult>(
        string path,
        Func<byte[]> body,
        string contentType,
        bool needsTicket,
        Func<HttpResponseMessage, CancellationToken, Task<(TResult? Value, PlayFabError? Error)>> read,
        Action<TResult>? onResult,
        Action<TResult> result,
        Action<PlayFabError> error)
        where TResult : class
    {
        // The answer goes back to the runtime that asked; outside a game (a tool) it runs where it lands.
        var dispatcher = Runtime.CurrentOrNull?.Dispatcher;
        // Taken once, so all retries of this call carry the same ticket even if a login finishes
        // or the session is forgotten meanwhile.
        string? ticket = sessionTicket;
        if (needsTicket && ticket is null)
        {
            // Posted and not called directly, so that inside a game this answer also arrives
            // through the dispatcher, like those that went over the network.
            Post(dispatcher, () => error(LocalError(PlayFabErrorCode.NotLoggedIn, "NotLoggedIn", "Must be logged in to call this method")));
            return;
        }

        _ = Task.Run(async () =>
        {
            TResult? value = null;
            PlayFabError? failure;
            try
            {
                (value, failure) = await SendAsync(path, body(), contentType, ticket, read).ConfigureAwait(false);
            }
            catch (Exception e) when (HttpRetry.IsTransportFailure(e))
            {
                // Reached only when the retries and the remaining instances are used up; a server
                // that answered with an error status comes back as a response instead.
                failure = LocalError(PlayFabErrorCode.ConnectionError, "ConnectionError", "Cannot reach the server");
            }
            catch (Exception e)
            {
                // Only the exception's type name is passed on, for example
                // InvalidOperationException, which keeps its message text out of the error report.
                failure = LocalError(PlayFabErrorCode.Unknown, "Unknown", e.GetType().Name);
            }

            if (value is not null)
            {
                // Must come before the post: login stores its ticket here, and the result callback
                // may start a call that needs it.
                onResult?.Invoke(value);
                Post(dispatcher, () => result(value));
            }
            else
            {
                // Failure is set whenever value is null: the readers return one or the other, and
                // both catch blocks fill it.
                Post(dispatcher, () => error(failure!));
            }
        });
    }

    /// <summary>Sends to the current instance; with more than one, a failed instance hands the call to the next.</summary>
    async Task<HttpResponseMessage> SendToAnInstanceAsync(string path, byte[] body, string contentType, string? ticket, CancellationToken cancel)
    {
        // With three instances, failures on tries 1 and 2 move on and try 3 is final. Each try
        // contains the full retry pipeline, so it may send several requests.
        int tries = instances?.Count ?? 1;
        for (int attempt = 1; ; attempt++)
        {
            // The address may still be pending, so the wait itself counts against the total time
            // limit.
            Uri root = await baseAddress().WaitAsync(cancel).ConfigureAwait(false);
            // Relative joining replaces whatever follows the last slash of the root: a root path
            // ending in v1/ keeps that part, one ending in v1 loses it.
            var address = new Uri(root, path);
            HttpResponseMessage response;
            try
            {
                // A factory is passed because an HttpRequestMessage cannot be sent twice; each
                // attempt gets a new message around the same body bytes.
                response = await HttpRetry.SendAsync(http.Value, pipeline.Value, () =>
                {
                    Interlocked.Increment(ref attempts);
                    var message = new HttpRequestMessage(HttpMethod.Post, address) { Content = new ByteArrayContent(body) };
                    message.Content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
                    // Added whenever a ticket is held, also on calls that do not require one.
                    if (ticket is not null)
                    {
                        message.Headers.TryAddWithoutValidation("X-Authorization", ticket);
                    }

                    return message;
                }, cancel).ConfigureAwait(false);
            }
            catch (Exception e) when (attempt < tries && !cancel.IsCancellationRequested && HttpRetry.IsTransportFailure(e))
            {
                // The filter lets this run only with another try left, which implies more than one
                // instance, so instances is not null. Once the time limit has fired, the exception
                // leaves the loop.
                instances!.MoveOn(root);
                continue;
            }

            // A 4xx is the server's real answer and would be no different elsewhere, so it is
            // returned at once. On the last try a 5xx is returned too, so its error envelope can
            // still be read: with two instances both answering 503, the caller sees the second
            // 503.
            if ((int)response.StatusCode < 500 || attempt >= tries)
            {
                return response;
            }

            response.Dispose();
            instances!.MoveOn(root);
        }
    }

    async Task<(TResult? Value, PlayFabError? Error)> SendAsync<TResult>(
        string path, byte[] body, string contentType, string? ticket, Func<HttpResponseMessage, CancellationToken, Task<(TResult?, PlayFabError?)>> read)
        where TResult : class
    {
        // One limit for the address, all retries, all instances and the reading of the body
        // together; moving to another instance does not restart it.
        using var total = new CancellationTokenSource(options.TotalTimeout);
        using var response = await SendToAnInstanceAsync(path, body, contentType, ticket, total.Token).ConfigureAwait(false);
        // Awaited here so that the response is not disposed while its body is still being read.
        return await read(response, total.Token).ConfigureAwait(false);
    }

    /// <summary>
    /// Success needs both a 2xx status and a data object; anything else becomes an error built from
    /// what the envelope holds, with the HTTP status filling the gaps.
    /// </summary>
    static async Task<(TResult? Value, PlayFabError? Error)> ReadEnvelopeAsync<TResult>(HttpResponseMessage response, JsonTypeInfo<ApiEnvelope<TResult>> resultInfo, CancellationToken cancel)
        where TResult : class
    {
        ApiEnvelope<TResult>? envelope;
        try
        {
            var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            envelope = await JsonSerializer.DeserializeAsync(stream, resultInfo, cancel).ConfigureAwait(false);
        }
        catch (JsonException)
        {
            // A body that is not JSON, such as a proxy's HTML page, still gives an error: a 502
            // then yields HttpCode 502, the name Unknown and the message "The server answered
            // 502".
            envelope = null;
        }

        if (response.IsSuccessStatusCode && envelope?.Data is { } data)
        {
            return (data, null);
        }

        int status = (int)response.StatusCode;
        // The envelope's own code and text win over the HTTP ones. A 400 with errorCode 1001
        // becomes AccountNotFound; a missing or zero errorCode becomes Unknown.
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

    /// <summary>A file on success; otherwise the error envelope the server sent.</summary>
    static async Task<(byte[]? Value, PlayFabError? Error)> ReadFileAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        if (response.IsSuccessStatusCode && response.Content.Headers.ContentType?.MediaType == FileType)
        {
            // A declared length above the limit is refused before the bytes are copied into an
            // array.
            if (response.Content.Headers.ContentLength is > GhostRecording.MaxBytes)
            {
                return (null, LocalError(PlayFabErrorCode.Unknown, "Unknown", "The run is larger than any run can be"));
            }

            return (await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false), null);
        }

        // Reached on an error status or when a 2xx is not a file. A 2xx envelope with data gives
        // no failure, so the fallback below supplies one and the caller still gets an error.
        var (_, failure) = await ReadEnvelopeAsync(response, OnlineJson.Default.ApiEnvelopeEmptyResult, cancel).ConfigureAwait(false);
        return (null, failure ?? LocalError(PlayFabErrorCode.Unknown, "Unknown", "The server sent no run"));
    }

    /// <summary>
    /// HttpCode 0 marks an error made by this client, including those ReadFileAsync makes after a
    /// response has arrived.
    /// </summary>
    static PlayFabError LocalError(PlayFabErrorCode code, string name, string message) =>
        new() { HttpCode = 0, HttpStatus = "", Error = code, ErrorName = name, ErrorMessage = message };

    /// <summary>
    /// Without a dispatcher the callback runs at once on the current thread: a worker after a
    /// request, or the caller's own thread when the ticket was missing.
    /// </summary>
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
