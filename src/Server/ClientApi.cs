/*
 * Serves the client calls over HTTP by looking up the name in the path in a table of handlers. For
 * each request Map finds the entry, authenticates the ticket if the entry asks for it, runs the
 * handler and wraps its result in the success envelope. Handlers read their own body through
 * BodyAsync and leave the work to Accounts and Stats. They report refusals by throwing, and the
 * catch blocks in Map turn each kind of exception into an error envelope.
 */
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using RampRivals.Server.Storage;

namespace RampRivals.Server;

/// <summary>The client calls under "/Client/{call}": POST with a JSON body, the session ticket in
/// "X-Authorization", and every answer in the envelope of code, status and data or error.</summary>
internal sealed class ClientApi(Accounts accounts, Stats stats, IStore db, ILogger logger)
{
    /// <summary>
    /// The playerId is null for entries whose Auth is false. Entries with Auth true may use id!
    /// because Map has authenticated the ticket by then.
    /// </summary>
    private delegate Task<object> Handler(HttpContext context, string? playerId);

    /// <summary>
    /// Names are matched with exact case. A new call needs an entry here, and its flag must be true
    /// if the handler uses the id.
    /// </summary>
    private Dictionary<string, (bool Auth, Handler Run)> Calls() => new(StringComparer.Ordinal)
    {
        ["LoginWithEmailAddress"] = (false, async (ctx, _) => await LoginAsync(await BodyAsync<LoginWithEmailAddressRequest>(ctx)).ConfigureAwait(false)),
        ["RegisterPlayFabUser"] = (false, async (ctx, _) => await accounts.RegisterAsync(await BodyAsync<RegisterPlayFabUserRequest>(ctx)).ConfigureAwait(false)),
        ["SendAccountRecoveryEmail"] = (false, async (ctx, _) =>
        {
            await accounts.RecoveryEmailAsync(await BodyAsync<SendAccountRecoveryEmailRequest>(ctx).ConfigureAwait(false)).ConfigureAwait(false);
            return new Empty();
        }
        ),
        ["UpdateUserTitleDisplayName"] = (true, async (ctx, id) => await accounts.SetDisplayNameAsync(id!, await BodyAsync<UpdateUserTitleDisplayNameRequest>(ctx)).ConfigureAwait(false)),
        ["UpdateUserData"] = (true, async (ctx, id) => await accounts.UpdateDataAsync(id!, await BodyAsync<UpdateUserDataRequest>(ctx)).ConfigureAwait(false)),
        ["UpdateAvatarUrl"] = (true, async (ctx, id) =>
        {
            await accounts.SetAvatarAsync(id!, await BodyAsync<UpdateAvatarUrlRequest>(ctx).ConfigureAwait(false)).ConfigureAwait(false);
            return new Empty();
        }
        ),
        ["UpdatePlayerStatistics"] = (true, async (ctx, id) =>
        {
            await stats.UpdateAsync(id!, await BodyAsync<UpdatePlayerStatisticsRequest>(ctx).ConfigureAwait(false)).ConfigureAwait(false);
            return new Empty();
        }
        ),
        ["GetLeaderboard"] = (true, async (ctx, _) => await stats.LeaderboardAsync(await BodyAsync<GetLeaderboardRequest>(ctx)).ConfigureAwait(false)),
        ["GetLeaderboardAroundPlayer"] = (true, async (ctx, id) => await stats.AroundPlayerAsync(id!, await BodyAsync<GetLeaderboardAroundPlayerRequest>(ctx)).ConfigureAwait(false)),
        ["GetPlayerStatisticVersions"] = (true, async (ctx, _) => await stats.VersionsAsync(await BodyAsync<GetPlayerStatisticVersionsRequest>(ctx)).ConfigureAwait(false)),
        ["GetUserInventory"] = (true, async (ctx, id) =>
        {
            // The content is not used, but reading it still refuses a malformed body, as the other
            // calls do.
            await BodyAsync<GetUserInventoryRequest>(ctx).ConfigureAwait(false);
            return await stats.InventoryAsync(id!).ConfigureAwait(false);
        }
        ),
        ["GetPlayerProfile"] = (true, async (ctx, id) => await stats.ProfileAsync(id!, await BodyAsync<GetPlayerProfileRequest>(ctx)).ConfigureAwait(false)),
    };

    public void Map(IEndpointRouteBuilder app)
    {
        // Built once and shared by all requests; it is only read after this.
        var calls = Calls();
        app.MapPost("/Client/{call}", async (HttpContext context, string call) =>
        {
            // Answered before the ticket or the body is looked at, so an unknown name gives 404
            // even without a ticket.
            if (!calls.TryGetValue(call, out var entry))
            {
                await WriteErrorAsync(context, new ApiError(ErrorCode.InvalidParams, "No such API call: " + call, HttpStatusCode.NotFound)).ConfigureAwait(false);
                return;
            }

            try
            {
                // A missing header becomes an empty string, which AuthenticateAsync refuses. This
                // runs before the handler, so a body sent with a bad ticket is not parsed.
                var playerId = entry.Auth ? await accounts.AuthenticateAsync(context.Request.Headers["X-Authorization"].ToString()).ConfigureAwait(false) : null;
                var data = await entry.Run(context, playerId).ConfigureAwait(false);
                await WriteAsync(context, HttpStatusCode.OK, new Dictionary<string, object> { ["code"] = 200, ["status"] = "OK", ["data"] = data }).ConfigureAwait(false);
            }
            catch (ApiError error)
            {
                await WriteErrorAsync(context, error).ConfigureAwait(false);
            }
            catch (JsonException error)
            {
                // Turns the JSON path into a field name: "$.Data.Score" becomes "Data.Score". An
                // error at the root has no field to name and is reported as "body".
                var field = string.IsNullOrEmpty(error.Path) || error.Path == "$" ? "body" : error.Path.TrimStart('$', '.');
                await WriteErrorAsync(context, ApiError.Invalid(field, "The value is not valid for this field.")).ConfigureAwait(false);
            }
            catch (BadHttpRequestException error) when (error.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                await WriteErrorAsync(context, new ApiError(ErrorCode.InvalidParams, "The request body is too large", HttpStatusCode.RequestEntityTooLarge)).ConfigureAwait(false);
            }
            catch (Exception error) when (db.IsUnavailable(error))
            {
                // This catch has to stand above the general one, which would otherwise answer an
                // unreachable database with a 500 and no hint to retry.
                Log.StoreUnavailable(logger, error, call);
                // Asks the client to wait one second. Headers must be set before WriteErrorAsync
                // starts the body.
                context.Response.Headers.RetryAfter = "1";
                await WriteErrorAsync(context, ServiceUnavailable).ConfigureAwait(false);
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                // The exception goes to the log only; the client gets a fixed text. Cancellation
                // is left out by the filter, as an aborted request has nobody waiting for an
                // answer.
                Log.CallFailed(logger, error, call);
                await WriteErrorAsync(context, new ApiError(ErrorCode.InternalServerError, "Internal server error", HttpStatusCode.InternalServerError)).ConfigureAwait(false);
            }
        });
    }

    /// <summary>The answer while the database cannot be reached; the client retries it, on another instance if it has one.</summary>
    internal static readonly ApiError ServiceUnavailable = new(ErrorCode.ServiceUnavailable, "The service is temporarily unavailable; try again shortly.", HttpStatusCode.ServiceUnavailable);

    /// <summary>
    /// Adds the combined info to the login when the request asks for it. It is gathered after the
    /// session is stored, so an error there fails the call although the login itself has been
    /// recorded.
    /// </summary>
    private async Task<LoginResult> LoginAsync(LoginWithEmailAddressRequest request)
    {
        var (playerId, ticket, lastLogin) = await accounts.LoginAsync(request).ConfigureAwait(false);
        var info = request.InfoRequestParameters is { } ask ? await CombinedInfoAsync(playerId, ask).ConfigureAwait(false) : null;
        return new LoginResult(ticket, playerId, false, lastLogin, info, new UserSettings(false, false, false));
    }

    /// <summary>The parts of the combined info this server keeps; title data, characters and read-only data stay empty.</summary>
    private async Task<CombinedInfoPayload> CombinedInfoAsync(string playerId, CombinedInfoRequest ask)
    {
        // Constraints are checked before any connection is opened, so a refused request costs no
        // database work.
        Stats.CheckConstraints(ask.ProfileConstraints);
        // Runs before this method opens its own connection, so whatever it changes is in place for
        // the reads below.
        await stats.RollIfDueAsync().ConfigureAwait(false);
        var c = await db.OpenAsync().ConfigureAwait(false);
        await using var closeConnection = c.ConfigureAwait(false);
        var payload = new CombinedInfoPayload();
        if (ask.GetPlayerProfile)
        {
            payload.PlayerProfile = stats.Profile(c, playerId, ask.ProfileConstraints);
        }

        if (ask.GetPlayerStatistics)
        {
            payload.PlayerStatistics = stats.CurrentValues(c, playerId, ask.PlayerStatisticNames);
        }

        if (ask.GetUserData)
        {
            // The version passes through a local because a property cannot be an out argument.
            payload.UserData = accounts.ReadData(c, playerId, ask.UserDataKeys, out var version);
            payload.UserDataVersion = version;
        }

        if (ask.GetUserReadOnlyData)
        {
            // Set to empty instead of left null, which keeps a part that was asked for apart from
            // one that was not.
            payload.UserReadOnlyData = [];
        }

        if (ask.GetTitleData)
        {
            payload.TitleData = [];
        }

        if (ask.GetUserInventory)
        {
            payload.UserInventory = [];
        }

        if (ask.GetUserVirtualCurrency)
        {
            payload.UserVirtualCurrency = stats.Balances(c, playerId);
            payload.UserVirtualCurrencyRechargeTimes = [];
        }

        return payload;
    }

    /// <summary>
    /// Reads the whole body and parses it as T. Malformed JSON throws a JsonException, which Map
    /// turns into an error naming the field.
    /// </summary>
    private static async Task<T> BodyAsync<T>(HttpContext context) where T : class, new()
    {
        using var buffer = new MemoryStream();
        await context.Request.Body.CopyToAsync(buffer, context.RequestAborted).ConfigureAwait(false);
        // An empty body counts as a request with every field at its default, so the call's own
        // checks then report what is missing.
        if (buffer.Length == 0)
        {
            return new T();
        }

        // The copy left the position at the end, where the parser would find nothing to read.
        buffer.Position = 0;
        // The JSON text "null" parses without error but yields no object, so it is refused here.
        return await JsonSerializer.DeserializeAsync<T>(buffer, Json.Options, context.RequestAborted).ConfigureAwait(false)
            ?? throw ApiError.Invalid("body", "The request body must be a JSON object.");
    }

    /// <summary>
    /// Writes both the HTTP status and the service's own code. An AccountNotFound with the default
    /// status gives code 400, status "BadRequest", error "AccountNotFound" and errorCode 1001.
    /// </summary>
    internal static Task WriteErrorAsync(HttpContext context, ApiError error)
    {
        var body = new Dictionary<string, object>
        {
            ["code"] = (int)error.Status,
            ["status"] = error.Status.ToString(),
            ["error"] = error.Code.ToString(),
            ["errorCode"] = (int)error.Code,
            ["errorMessage"] = error.Message,
        };
        if (error.Details is not null)
        {
            body["errorDetails"] = error.Details;
        }

        // With this header the service answers 200 and keeps the real code in the body.
        var asSuccess = string.Equals(context.Request.Headers["X-ReportErrorAsSuccess"], "true", StringComparison.OrdinalIgnoreCase);
        // Only the HTTP status line changes; the body built above is the same either way.
        return WriteAsync(context, asSuccess ? HttpStatusCode.OK : error.Status, body);
    }

    private static Task WriteAsync(HttpContext context, HttpStatusCode status, Dictionary<string, object> body)
    {
        // Status and content type must be set before serializing, because the first bytes of the
        // body send the headers.
        context.Response.StatusCode = (int)status;
        context.Response.ContentType = "application/json; charset=utf-8";
        return JsonSerializer.SerializeAsync(context.Response.Body, body, Json.Options, context.RequestAborted);
    }
}
