/*
 * Sends signed score reports and sign-ins over HTTP to a real leaderboard service and checks which
 * ones it turns away and with what status. Each test starts its own LeaderboardHost, so boards and
 * sequence numbers are not shared between tests. Players come from PlayerAsync, reports from Next
 * or by hand, and PageAsync reads the board back to show what was kept. A player has to be signed
 * in before its signature can be accepted, and its reports have to carry rising sequence numbers.
 * The status tells the causes apart: 401 for identity, 409 for an old sequence or a taken id, and
 * 400, 404 or 413 for the request itself.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Tempestra.Game.Services.Leaderboards;

namespace Tempestra.Server.Tests.Leaderboards;

public sealed class LeaderboardReportTests
{
    private static readonly LeaderboardIds Boards = LeaderboardHost.Boards;

    /// <summary>
    /// Each value picks one arm of the switch in the test below, with UnknownPlayer handled by the
    /// default arm. A new value would silently be tested as an unknown player unless it gets its
    /// own arm.
    /// </summary>
    public enum Forgery { Unsigned, OtherSecret, AlteredBody, OtherPlayersId, GarbageSignature, UnknownPlayer }

    [Theory]
    [InlineData(Forgery.Unsigned, "unsigned")]
    [InlineData(Forgery.OtherSecret, "bad signature")]
    [InlineData(Forgery.AlteredBody, "bad signature")]
    [InlineData(Forgery.OtherPlayersId, "bad signature")]
    [InlineData(Forgery.GarbageSignature, "bad signature")]
    [InlineData(Forgery.UnknownPlayer, "unknown player")]
    public async Task AReportNotSignedByItsPlayerIsRefusedAndChangesNothing(Forgery forgery, string reason)
    {
        await using var host = await LeaderboardHost.StartAsync();
        var victim = await host.PlayerAsync("Victim");
        var forger = await host.PlayerAsync("Forger");
        await victim.ReportAsync(Boards.MatchWind, 100);
        // Sequence 50 lies above the one used by the victim's first report, so a refusal can't be
        // put down to age, and 900 would beat the stored 100 if the report were let through.
        var report = new ScoreReport(victim.Id, 50, Boards.MatchWind, 900, "Victim");
        var body = report.ToUtf8();
        // The signature covers the exact bytes of the body. AlteredBody signs the report with
        // score 900 but sends 9000, while OtherPlayersId sends the untouched body under a
        // registered player's signature, just not that of the player it names.
        var (sent, signature) = forgery switch
        {
            Forgery.Unsigned => (body, null),
            Forgery.OtherSecret => (body, PlayerIdentity.Create().Sign(body)),
            Forgery.AlteredBody => ((report with { Score = 9000 }).ToUtf8(), victim.Identity.Sign(body)),
            Forgery.OtherPlayersId => (body, forger.Identity.Sign(body)),
            Forgery.GarbageSignature => (body, new string('z', 64)),
            _ => ((report with { Player = PlayerIdentity.Create().Id }).ToUtf8(), victim.Identity.Sign(body)),
        };

        using var response = await host.PostReportAsync(sent, signature);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal(reason, (await response.Content.ReadFromJsonAsync(LeaderboardJson.Default.ServiceError))!.Error);
        var page = await host.PageAsync(Boards.MatchWind, $"?player={victim.Id}");
        // Still the score from the first report, neither 900 nor 9000, so the refusal came before
        // anything was written.
        Assert.Equal(100, page.Me!.Score);
        // The refused report did not use up its sequence number: the real one still goes through.
        using var real = await host.PostReportAsync(body, victim.Identity.Sign(body));
        Assert.Equal(HttpStatusCode.OK, real.StatusCode);
    }

    [Fact]
    public async Task AReplayedOrOlderReportIsRefused()
    {
        await using var host = await LeaderboardHost.StartAsync();
        var p = await host.PlayerAsync("P");
        // Both reports are built before either is sent, so the first holds the lower sequence
        // number. Sending the second one first turns the first into a late arrival.
        var first = p.Next(Boards.MatchWind, 100);
        var second = p.Next(Boards.MatchWind, 110);
        using (var r = await p.SendAsync(second)) Assert.Equal(HttpStatusCode.OK, r.StatusCode);

        using var replayed = await p.SendAsync(second);
        using var older = await p.SendAsync(first);
        // The copy keeps the sequence number and changes only the score. SendAsync takes the
        // changed report itself, and the answer is 409 rather than 401, so the used number is what
        // stops it, not the signature.
        using var withAnotherScore = await p.SendAsync(second with { Score = 500 });

        Assert.All([replayed, older, withAnotherScore], r => Assert.Equal(HttpStatusCode.Conflict, r.StatusCode));
        Assert.Equal(110, (await host.PageAsync(Boards.MatchWind, $"?player={p.Id}")).Me!.Score);
    }

    [Theory]
    [InlineData("", HttpStatusCode.BadRequest)]
    [InlineData("{", HttpStatusCode.BadRequest)]
    [InlineData("""{"player":"P","seq":1,"board":"match_wind","score":1,"name":"n"}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"player":"0123456789abcdef0123456789abcdef","seq":0,"board":"match_wind","score":1,"name":"n"}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"player":"0123456789abcdef0123456789abcdef","seq":1,"board":"nosuch","score":1,"name":"n"}""", HttpStatusCode.NotFound)]
    [InlineData("""{"player":"0123456789abcdef0123456789abcdef","seq":1,"board":"match_wind","score":1}""", HttpStatusCode.BadRequest)]
    public async Task AMalformedReportIsRefused(string body, HttpStatusCode expected)
    {
        await using var host = await LeaderboardHost.StartAsync();

        // No player signs in on this host, yet the expected answers are 400 and 404, not 401. The
        // form of the body and the board name are therefore judged before the player is looked up.
        using var response = await host.PostReportAsync(Encoding.UTF8.GetBytes(body), new string('0', 64));

        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task AnOversizedReportIsRefusedUnread()
    {
        await using var host = await LeaderboardHost.StartAsync();
        var p = await host.PlayerAsync("P");
        // The name alone is MaxBodyBytes characters long, so the JSON around it pushes the body
        // over the limit. The signature is genuine, which leaves size as the only ground for
        // refusal.
        var body = (p.Next(Boards.MatchWind, 1, new string('x', ScoreReport.MaxBodyBytes))).ToUtf8();

        using var response = await host.PostReportAsync(body, p.Identity.Sign(body));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }

    [Fact]
    public async Task ASignInWithAnotherSecretForATakenIdIsRefusedAndTheSameOneIsConfirmed()
    {
        await using var host = await LeaderboardHost.StartAsync();
        var p = await host.PlayerAsync("Owner");
        await p.ReportAsync(Boards.TotalScore, 10);
        // Uses the owner's id with a freshly created secret, so the service can only tell the two
        // apart by the secret it stored at the first sign-in.
        var thief = new Registration(p.Id, PlayerIdentity.Create().SecretText, "Thief");

        using var stolen = await host.Client.PostAsJsonAsync("leaderboards/players", thief, LeaderboardJson.Default.Registration);
        using var again = await host.Client.PostAsJsonAsync("leaderboards/players",
            new Registration(p.Id, p.Identity.SecretText, "Owner2"), LeaderboardJson.Default.Registration);

        Assert.Equal(HttpStatusCode.Conflict, stolen.StatusCode);
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        // One report was accepted before, so the repeated sign-in hands back 1. A client uses a
        // number above this one for its next report.
        Assert.Equal(1, (await again.Content.ReadFromJsonAsync(LeaderboardJson.Default.RegistrationAnswer))!.LastSequence);
        // Signing in again renames the existing entry, and Single also proves that neither sign-in
        // added a second one.
        Assert.Equal("Owner2", (await host.PageAsync(Boards.TotalScore)).Entries.Single().Name);
    }

    [Theory]
    [InlineData("""{"player":"0123456789abcdef0123456789abcdef","secret":"short","name":"n"}""")]
    [InlineData("""{"player":"not-an-id","secret":"AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA","name":"n"}""")]
    [InlineData("""{"player":"0123456789abcdef0123456789abcdef"}""")]
    [InlineData("[]")]
    public async Task AMalformedSignInIsRefused(string body)
    {
        await using var host = await LeaderboardHost.StartAsync();

        using var response = await host.Client.PostAsync("leaderboards/players", new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task TheSecretIsNeverLogged()
    {
        await using var host = await LeaderboardHost.StartAsync();
        var p = await host.PlayerAsync("P");
        await p.ReportAsync(Boards.MatchWind, 10);
        // This report has a bad signature, the next line signs in with a wrong secret, and then
        // the host restarts. Together with the accepted report above, they drive the success,
        // refusal and startup paths that might write a log line.
        await host.PostReportAsync(p.Next(Boards.MatchWind, 5).ToUtf8(), "00");
        await host.SignInAsync(PlayerIdentity.TryRestore(p.Id, PlayerIdentity.Create().SecretText)!);
        await host.RestartAsync();

        // Without this check, a host that logged nothing at all would pass the next assertion.
        Assert.NotEmpty(host.Log.Lines);
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.Contains(p.Identity.SecretText, StringComparison.Ordinal));
    }
}
