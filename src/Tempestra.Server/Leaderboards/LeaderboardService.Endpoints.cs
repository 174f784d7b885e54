/*
 * Answers the leaderboards' HTTP requests: sign-in, signed score reports and board pages. Each
 * handler takes from a per-address budget first, then checks its input step by step; the first
 * failed check sends a JSON error and returns, so the store changes only after the checks before
 * it have passed. A player must sign in before reporting, because sign-in stores the secret that
 * report signatures are verified with. It also returns the last accepted sequence, which the next
 * report's number must exceed.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Tempestra.Game.Services.Leaderboards;

namespace Tempestra.Server.Leaderboards;

internal sealed partial class LeaderboardService
{
    /// <summary>The path all leaderboard routes lie under.</summary>
    public const string Root = "/leaderboards";

    private const int MaxRegistrationBytes = 1024;
    /// <summary>
    /// Bounds how many rows a caller can make the database step over: 10000000 is accepted,
    /// 10000001 answers 400.
    /// </summary>
    private const long MaxOffset = 10_000_000;

    /// <summary>Adds the routes: POST players (sign-in), POST reports, GET boards/{board}[/around].</summary>
    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(Root + "/players", Register);
        app.MapPost(Root + "/reports", Report);
        app.MapGet(Root + "/boards/{board}", (HttpContext context, string board) => Read(context, board, around: false));
        app.MapGet(Root + "/boards/{board}/around", (HttpContext context, string board) => Read(context, board, around: true));
    }

    private async Task Register(HttpContext context)
    {
        if (!_writesPerAddress.TryTake(AddressOf(context))) { await Refuse(context, 429, "too many requests"); return; }
        var body = await ReadBody(context, MaxRegistrationBytes);
        if (body == null) { await Refuse(context, 413, "too large"); return; }
        Registration? registration;
        // Broken JSON and the literal null both end as a null registration and get the same 400
        // below.
        try { registration = JsonSerializer.Deserialize(body, LeaderboardJson.Default.Registration); }
        catch (JsonException) { registration = null; }
        var secret = registration?.Secret is { } text ? PlayerIdentity.TryDecodeSecret(text) : null;
        if (registration == null || !PlayerIdentity.IsValidId(registration.Player) || secret == null)
        {
            await Refuse(context, 400, "malformed sign-in");
            return;
        }
        // A new player gets 0 back, a known one the last sequence taken from them; null means the
        // id is held with a different secret, and then the name is left unchanged too.
        var last = _store.Register(registration.Player, secret, _names.Clean(registration.Name), _time.GetUtcNow().ToUnixTimeSeconds());
        if (last == null)
        {
            _log.LogWarning("Sign-in refused: player {Player} is registered with another secret", registration.Player);
            await Refuse(context, 409, "player id taken");
            return;
        }
        await Answer(context, 200, new RegistrationAnswer(last.Value), LeaderboardJson.Default.RegistrationAnswer);
    }

    private async Task Report(HttpContext context)
    {
        if (!_writesPerAddress.TryTake(AddressOf(context))) { await Refuse(context, 429, "too many requests"); return; }
        var body = await ReadBody(context, ScoreReport.MaxBodyBytes);
        if (body == null) { await Refuse(context, 413, "too large"); return; }
        var signature = context.Request.Headers[ReportSigner.HeaderName].ToString();
        if (signature.Length == 0) { await Refuse(context, 401, "unsigned"); return; }
        // The body is parsed before its signature is checked because the player id inside it
        // selects the secret; until Verify succeeds, its contents are only claims.
        var report = ScoreReport.TryParse(body);
        if (report == null || !PlayerIdentity.IsValidId(report.Player) || report.Sequence <= 0)
        {
            await Refuse(context, 400, "malformed report");
            return;
        }
        if (!_boards.Contains(report.Board)) { await Refuse(context, 404, "unknown board"); return; }
        var secret = _store.SecretOf(report.Player);
        if (secret == null) { await Refuse(context, 401, "unknown player"); return; }
        // The signature covers the bytes as received, so the raw body is passed on; a
        // re-serialized report could differ in spacing or property order and fail.
        if (!ReportSigner.Verify(secret, body, signature))
        {
            _log.LogWarning("Report refused: bad signature for player {Player}", report.Player);
            await Refuse(context, 401, "bad signature");
            return;
        }
        // Counted only after the signature holds, so badly signed reports naming a player do not
        // use up that player's budget. Apply has not run yet, so a report refused here can be sent
        // again with the same sequence.
        if (!_reportsPerPlayer.TryTake(report.Player)) { await Refuse(context, 429, "too many reports"); return; }
        var outcome = _store.Apply(report, _names.Clean(report.Name), _rules);
        if (outcome.UnknownPlayer) { await Refuse(context, 401, "unknown player"); return; }
        // With 7 as the last accepted sequence, 7 or lower answers 409 and 8 is taken; gaps are
        // allowed.
        if (outcome.Replayed) { await Refuse(context, 409, "replayed"); return; }
        var answer = outcome.Answer!;
        // A score cut by the rules still answers 200; the client learns the accepted value from
        // the answer.
        if (answer.Accepted != report.Score)
            _log.LogInformation("Report of player {Player} on {Board} cut from {Reported} to {Accepted}", report.Player, report.Board, report.Score, answer.Accepted);
        await Answer(context, 200, answer, LeaderboardJson.Default.ReportAnswer);
    }

    private async Task Read(HttpContext context, string board, bool around)
    {
        if (!_readsPerAddress.TryTake(AddressOf(context))) { await Refuse(context, 429, "too many requests"); return; }
        if (!_boards.Contains(board)) { await Refuse(context, 404, "unknown board"); return; }
        var query = context.Request.Query;
        var player = query["player"].ToString();
        if (player.Length > 0 && !PlayerIdentity.IsValidId(player)) { await Refuse(context, 400, "malformed player id"); return; }
        var limit = Number(query["limit"].ToString(), 10);
        var offset = Number(query["offset"].ToString(), 0);
        if (limit is null or < 1 || offset is null or < 0 or > MaxOffset) { await Refuse(context, 400, "bad offset or limit"); return; }
        // A limit above the maximum is lowered, not refused: 200 with a maximum of 50 gives 50. A
        // configured maximum below 1 counts as 1, and the minimum always fits an int.
        var size = (int)Math.Min(limit.Value, Math.Max(1, _options.MaxPageSize));
        var who = player.Length > 0 ? player : null;
        // Replaces the caller's offset. With size 10, rank 42 gives 42 - 1 - 5 = 36, so the page
        // shows ranks 37 to 46; rank 3 would give -3 and is raised to 0.
        if (around)
        {
            if (who == null) { await Refuse(context, 400, "around needs a player"); return; }
            // The player's row in the middle of the page; the top of the board when they have no score.
            offset = _store.RankOf(board, who) is { } rank ? Math.Max(0, rank - 1 - size / 2) : 0;
        }
        var page = _store.Page(board, offset.Value, size, who);
        await Answer(context, 200, page, LeaderboardJson.Default.BoardPage);
    }

    /// <summary>
    /// Returns the fallback for an absent value and null for an unusable one, which the caller
    /// turns into a 400. NumberStyles.None takes digits only, so "-1", "+5", " 5" and numbers too
    /// large for a long all give null.
    /// </summary>
    private static long? Number(string text, long fallback)
    {
        if (text.Length == 0) return fallback;
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    /// <summary>
    /// Connections without a remote address share the one budget kept under "unknown".
    /// </summary>
    private static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>The request body, or null when it is longer than <paramref name="max"/> bytes.</summary>
    private static async Task<byte[]?> ReadBody(HttpContext context, int max)
    {
        // A request without a declared length compares as false here and is measured by the loop
        // instead.
        if (context.Request.ContentLength > max) return null;
        // The extra byte reveals an oversized body without reading it all: with a max of 1024, a
        // 1025th byte fills the buffer, ends the loop and yields null.
        var buffer = new byte[max + 1];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await context.Request.Body.ReadAsync(buffer.AsMemory(length), context.RequestAborted);
            if (read == 0) break;
            length += read;
        }
        return length > max ? null : buffer[..length];
    }

    /// <summary>
    /// Only writes the error; the caller must return afterwards.
    /// </summary>
    private static Task Refuse(HttpContext context, int status, string reason) =>
        Answer(context, status, new ServiceError(reason), LeaderboardJson.Default.ServiceError);

    private static async Task Answer<T>(HttpContext context, int status, T value, JsonTypeInfo<T> type)
    {
        // Status and headers must be set before serialization starts, since they can no longer
        // change once the body is being sent.
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        await JsonSerializer.SerializeAsync(context.Response.Body, value, type, context.RequestAborted);
    }
}
