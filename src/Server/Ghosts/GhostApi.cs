/*
 * Serves three POST calls, each wrapped by Run, which signs the caller in, passes the player's id
 * to the handler and turns exceptions into error envelopes. An upload goes through ReadAllAsync,
 * GhostRecording.Decode and GhostCheck.Problem before GhostStore.KeepAsync sees it. Board and
 * Download parse a JSON request and only read from the store. Handlers refuse by throwing, so
 * every check has to come before the first byte of the response.
 */
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace RampRivals.Server.Ghosts;

/// <summary>
/// The server's own calls beside PlayFab's, under "/Ghost/": a best run's file is uploaded raw and kept
/// only when it could have been driven; a level's board and any player's best run are read back.
/// Answers use the same envelope and error codes as the client calls.
/// </summary>
internal sealed class GhostApi(Accounts accounts, GhostStore store, CourseTable courses, ILogger logger)
{
    /// <summary>
    /// Used when the request names no count; a count that is given is clamped to 1 to 100 instead.
    /// </summary>
    public const int BoardSize = 10;

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/Ghost/Upload", context => Run(context, "Upload", async (ctx, playerId) =>
        {
            // A run is larger than the other calls' bodies: this one call may send up to a whole ghost.
            if (ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            {
                // Must be set before the body is first read: after that the feature turns
                // read-only and setting it throws.
                limit.MaxRequestBodySize = GhostRecording.MaxBytes;
            }

            var file = await ReadAllAsync(ctx).ConfigureAwait(false);
            var run = GhostRecording.Decode(file, out var problem);
            // The check runs only when Decode reported no problem, and in that case run is not
            // null, which is what run! relies on.
            problem ??= GhostCheck.Problem(run!, courses);
            if (problem is not null)
            {
                throw ApiError.Invalid("Ghost", "The run is refused: " + problem + ".");
            }

            // The bytes are stored as received, not encoded again. A sound run that is no new best
            // is still answered with 200, with NewBest false.
            var kept = await store.KeepAsync(playerId, run!, file).ConfigureAwait(false);
            await WriteJsonAsync(ctx, kept, GhostWireJson.Default.GhostUploadResult).ConfigureAwait(false);
        }));

        app.MapPost("/Ghost/Board", context => Run(context, "Board", async (ctx, playerId) =>
        {
            var request = await JsonSerializer.DeserializeAsync(ctx.Request.Body, GhostWireJson.Default.GhostBoardRequest, ctx.RequestAborted).ConfigureAwait(false);
            var level = Level(request?.Level);
            // A missing count gives 10, 0 gives 1 and 500 gives 100.
            var count = Math.Clamp(request?.MaxResultsCount ?? BoardSize, 1, 100);
            await WriteJsonAsync(ctx, await store.BoardAsync(level, playerId, count).ConfigureAwait(false), GhostWireJson.Default.GhostBoardResult).ConfigureAwait(false);
        }));

        app.MapPost("/Ghost/Download", context => Run(context, "Download", async (ctx, _) =>
        {
            var request = await JsonSerializer.DeserializeAsync(ctx.Request.Body, GhostWireJson.Default.GhostDownloadRequest, ctx.RequestAborted).ConfigureAwait(false);
            var player = Validate.Required(request?.PlayFabId, "PlayFabId");
            // Without a car the store picks the player's fastest one; a null file means no such
            // run and becomes a 404.
            var file = await store.FileAsync(player, Level(request!.Level), request.Car).ConfigureAwait(false)
                ?? throw new ApiError(ErrorCode.InvalidParams, "That player has no run of this level", HttpStatusCode.NotFound).WithDetail("PlayFabId", player);
            ctx.Response.StatusCode = StatusCodes.Status200OK;
            ctx.Response.ContentType = "application/octet-stream";
            // Success sends the bare file without the JSON envelope; the headers are set first
            // because they leave with the first write.
            ctx.Response.ContentLength = file.Length;
            await ctx.Response.Body.WriteAsync(file, ctx.RequestAborted).ConfigureAwait(false);
        }));
    }

    private string Level(string? level)
    {
        var name = Validate.Required(level, "Level");
        // Refuses a level the course table does not hold, before the store is queried.
        return courses.Find(name) is null ? throw ApiError.Invalid("Level", "No level of that name keeps runs.") : name;
    }

    private async Task Run(HttpContext context, string call, Func<HttpContext, string, Task> work)
    {
        try
        {
            // Signing in happens inside the try, so a refused ticket is answered in the same
            // envelope as a handler's own errors.
            var playerId = await accounts.AuthenticateAsync(context.Request.Headers["X-Authorization"].ToString()).ConfigureAwait(false);
            await work(context, playerId).ConfigureAwait(false);
        }
        catch (ApiError error)
        {
            await ClientApi.WriteErrorAsync(context, error).ConfigureAwait(false);
        }
        catch (JsonException)
        {
            await ClientApi.WriteErrorAsync(context, ApiError.Invalid("body", "The request body must be a JSON object.")).ConfigureAwait(false);
        }
        catch (BadHttpRequestException error) when (error.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            await ClientApi.WriteErrorAsync(context, new ApiError(ErrorCode.InvalidParams, "The request body is too large", HttpStatusCode.RequestEntityTooLarge)).ConfigureAwait(false);
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            // The exception goes to the log while the caller gets only a general message.
            // Cancellation is left to pass through, as an aborted request has nobody to answer.
            Log.CallFailed(logger, error, "Ghost/" + call);
            await ClientApi.WriteErrorAsync(context, new ApiError(ErrorCode.InternalServerError, "Internal server error", HttpStatusCode.InternalServerError)).ConfigureAwait(false);
        }
    }

    private static async Task<byte[]> ReadAllAsync(HttpContext context)
    {
        using var buffer = new MemoryStream();
        await context.Request.Body.CopyToAsync(buffer, context.RequestAborted).ConfigureAwait(false);
        return buffer.ToArray();
    }

    private static async Task WriteJsonAsync<T>(HttpContext context, T data, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info)
    {
        // The answer is built in memory first, so a failure while serializing still leaves the
        // response unstarted and Run can send an error.
        var body = new System.Buffers.ArrayBufferWriter<byte>();
        // Disposing the writer flushes it into the buffer, so this block must end before
        // WrittenMemory is read.
        using (var json = new Utf8JsonWriter(body))
        {
            json.WriteStartObject();
            json.WriteNumber("code", 200);
            json.WriteString("status", "OK");
            json.WritePropertyName("data");
            JsonSerializer.Serialize(json, data, info);
            json.WriteEndObject();
        }

        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.Body.WriteAsync(body.WrittenMemory, context.RequestAborted).ConfigureAwait(false);
    }
}
