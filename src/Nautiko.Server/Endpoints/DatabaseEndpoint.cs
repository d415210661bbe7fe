/*
 * Handles the game's form posts: it reads the form, checks the access token, then lets
 * FunctionName choose how Data is parsed and which store call follows. Functions 1, 2, 7 and 9
 * write and answer through Replies.StoreAsync, while 6 reads the leaderboard and returns it as
 * JSON. A RequestFormatException from a missing field, a parser or an unknown function ends in one
 * bad-request reply.
 */
using Microsoft.AspNetCore.Http;
using Nautiko.Server.Protocol;

namespace Nautiko.Server.Endpoints;

/// <summary>POST /nautiko/database.php: the game's form of FunctionName, Data and IdSetting.</summary>
static class DatabaseEndpoint
{
    /// <summary>The game's form is small: at most this many bytes, or the server's body limit when lower.</summary>
    public const long BodyLimit = 1 << 20;

    public static async Task<IResult> HandleAsync(HttpContext context, ServerContext server)
    {
        // The token is a field of the form, so the body must be read before the caller can be
        // checked; the size limit therefore applies to callers without a valid token too. When
        // form is null, error holds the reply to send.
        var (form, error) = await Replies.ReadFormAsync(context, server, Math.Min(BodyLimit, server.Options.MaxBodyBytes));
        if (form is null)
            return error!;

        // A repeated IdSetting is as good as none.
        string? token = form.Fields.TryGetValue("IdSetting", out var tokens) && tokens.Count == 1 ? tokens[0] : null;
        if (!server.Token.Matches(token))
            return Replies.Unauthorized(context, server, "Token", token is null ? "missing access token (IdSetting)" : "wrong access token (IdSetting)");

        try
        {
            string function = form.Single("FunctionName") ?? throw new RequestFormatException("the form has no FunctionName");
            string data = form.Single("Data") ?? throw new RequestFormatException("the form has no Data");
            var receivedAt = DateTimeOffset.UtcNow;
            var store = server.Store;
            var ct = context.RequestAborted;
            // Writes get CancellationToken.None so that a client hanging up does not cancel a save
            // under way. The leaderboard read uses the request's own token, as its result is of no
            // use once the client has gone.
            switch (function)
            {
                case "1":
                    var profile = GameRequests.ParseProfile(data);
                    return await Replies.StoreAsync(server, () => store.SaveProfileAsync(profile, receivedAt, CancellationToken.None));
                case "2":
                    var record = GameRequests.ParseLogRecord(data);
                    return await Replies.StoreAsync(server, () => store.AppendLogRecordAsync(record, receivedAt, CancellationToken.None));
                case "6":
                    string fbId = GameRequests.ParseLeaderboardRequest(data);
                    var board = await server.Store.GetLeaderboardAsync(fbId, server.Options.LeaderboardSize, ct);
                    return Results.Json(board, statusCode: StatusCodes.Status200OK);
                case "7":
                    var score = GameRequests.ParseBestScore(data);
                    return await Replies.StoreAsync(server, () => store.SaveBestScoreAsync(score, receivedAt, CancellationToken.None));
                case "9":
                    var feedback = GameRequests.ParseFeedback(data);
                    return await Replies.StoreAsync(server, () => store.AppendFeedbackAsync(feedback, receivedAt, CancellationToken.None));
                default:
                    throw new RequestFormatException($"unknown FunctionName {RequestFormatException.Quote(function)} (this server knows 1, 2, 6, 7 and 9)");
            }
        }
        catch (RequestFormatException e)
        {
            return Replies.BadRequest(context, server, e);
        }
    }
}
