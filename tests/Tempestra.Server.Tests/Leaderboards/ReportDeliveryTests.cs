/*
 * Drives the game's client, GameServices, against a running leaderboard service and follows each
 * report from the call through the queue file to the board. A folder stands for one machine: it
 * holds prefs.json with the identity and, beside it, the queue file, so a new client on the same
 * folder acts as a restart. Sending goes on in the background, so tests await Delivery before they
 * look at the queue or the board. An empty queue alone does not prove a report counted, which is
 * why the score is read back from the service as well.
 */
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Match;
using Tempestra.Game.Services.Leaderboards;

namespace Tempestra.Server.Tests.Leaderboards;

/// <summary>The client's reports against the real service: the disk queue, its order, sign-in and the identity file.</summary>
public sealed class ReportDeliveryTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test and awaits InitializeAsync first, so these fields
    /// are set before a test body runs and no host is shared.
    /// </summary>
    private LeaderboardHost _host = null!;
    private string _machine = null!;

    public async Task InitializeAsync()
    {
        _host = await LeaderboardHost.StartAsync();
        _machine = Path.Combine(_host.Folder, "machine-a");
    }

    public async Task DisposeAsync() => await _host.DisposeAsync();

    /// <summary>
    /// Values of zero are left unset rather than stored as 0, so a test can stand for a player who
    /// has no such total yet.
    /// </summary>
    private static Preferences Prefs(string folder, int score = 0, int kills = 0, int wins = 0)
    {
        var prefs = new Preferences(Path.Combine(folder, "prefs.json"));
        if (score > 0) prefs.SetInt(MainManager.PrefScore, score);
        if (kills > 0) prefs.SetInt(MainManager.PrefTotalKilled, kills);
        if (wins > 0) prefs.SetInt(MainManager.PrefSurvivor, wins);
        prefs.SetString(Tempestra.Game.Match.MatchConnection.PrefMyName, "Gale");
        return prefs;
    }

    /// <summary>
    /// The queue file is placed next to prefs.json. Two clients built on the same preferences path
    /// therefore share both identity and waiting reports, which is what the restart tests rely on.
    /// </summary>
    private GameServices Client(Preferences prefs, Uri? address, TimeProvider? time = null) =>
        new(prefs, () => address, LeaderboardHost.Boards,
            new ReportQueue(Path.Combine(Path.GetDirectoryName(prefs.FilePath)!, ReportQueue.FileName), NullLogger.Instance), time);

    /// <summary>
    /// Starts a server on a free port and stops it again, which gives a well-formed address with
    /// nothing listening behind it.
    /// </summary>
    private static async Task<Uri> UnreachableAddress()
    {
        await using var gone = new DataServer();
        var address = await gone.StartAsync(new DataServerOptions { Port = 0, DataFolder = Path.GetTempPath() });
        await gone.StopAsync();
        return address;
    }

    /// <summary>
    /// Gives null when the player has no entry on the board, which keeps "never counted" apart from
    /// a score of 0.
    /// </summary>
    private async Task<long?> ScoreOn(string board, string player) =>
        (await _host.PageAsync(board, $"?player={player}")).Me?.Score;

    [Fact]
    public async Task ReportsMadeWhileTheServiceIsUnreachableAreKeptAndDeliveredInOrderAtTheNextStart()
    {
        // All three totals are above zero, so together with the wind they make the four reports
        // expected in the queue below.
        var prefs = Prefs(_machine, score: 4200, kills: 7, wins: 1);
        var offline = Client(prefs, await UnreachableAddress());
        offline.SignIn();
        offline.reportScores(80.7f);
        // Delivery also completes when the service can't be reached. The reports then stay in the
        // queue.
        await offline.Delivery;
        Assert.Equal(4, offline.Queue.Count);

        // The next start: the same preferences and queue file, the service back.
        var restarted = Client(new Preferences(prefs.FilePath), _host.Client.BaseAddress);
        Assert.Equal(4, restarted.Queue.Count);
        restarted.SignIn();
        await restarted.Delivery;

        Assert.Equal(0, restarted.Queue.Count);
        var id = restarted.Identity.Id;
        // The restarted client read its identity from prefs.json. With a new id the waiting
        // reports would name a player other than the one it signs in.
        Assert.Equal(offline.Identity.Id, id);
        Assert.Equal(4200, await ScoreOn(LeaderboardHost.Boards.TotalScore, id));
        Assert.Equal(7, await ScoreOn(LeaderboardHost.Boards.TotalKills, id));
        // The wind of 80.7 is cut to a whole 80, not rounded up to 81.
        Assert.Equal(80, await ScoreOn(LeaderboardHost.Boards.MatchWind, id));
        Assert.Equal(1, await ScoreOn(LeaderboardHost.Boards.SurvivorWins, id));
    }

    [Fact]
    public async Task AReportSentButNotClearedBeforeACrashIsNotCountedTwiceAndLeavesTheQueue()
    {
        var prefs = Prefs(_machine);
        var services = Client(prefs, _host.Client.BaseAddress);
        services.SignIn();
        services.reportHighScore(120, LeaderboardHost.Boards.MatchWind);
        await services.Delivery;
        var sentBody = (await _host.PageAsync(LeaderboardHost.Boards.MatchWind, $"?player={services.Identity.Id}")).Me;
        Assert.Equal(120, sentBody!.Score);

        // The same signed report lands back in the queue, as if the game had stopped before removing it.
        var queueFile = Path.Combine(_machine, ReportQueue.FileName);
        // Rebuilt with LastSequence, the number of the report just delivered, so the service sees
        // it as already used and answers 409.
        var report = new ScoreReport(services.Identity.Id, services.LastSequence, LeaderboardHost.Boards.MatchWind, 120, "Gale").ToUtf8();
        using (var again = await _host.PostReportAsync(report, services.Identity.Sign(report)))
            Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
        // Writes to the queue file through a separate queue object, so the restarted client has to
        // find the report on disk. The body is stored as the signed text, since the signature
        // holds only for those exact bytes.
        var queue = new ReportQueue(queueFile, NullLogger.Instance);
        queue.Enqueue(new QueuedReport(System.Text.Encoding.UTF8.GetString(report), services.Identity.Sign(report)));
        var restarted = Client(new Preferences(prefs.FilePath), _host.Client.BaseAddress);
        restarted.SignIn();
        await restarted.Delivery;

        // The client meets the same 409 and must drop the report. If it kept it for another try,
        // the queue would never empty and later reports would wait behind it.
        Assert.Equal(0, restarted.Queue.Count);
        var page = await _host.PageAsync(LeaderboardHost.Boards.MatchWind);
        Assert.Single(page.Entries);
    }

    [Fact]
    public async Task ReportsMadeBeforeSignInReachTheServiceOnceItIsReachable()
    {
        var prefs = Prefs(_machine);
        // The function passed to GameServices reads this variable on each call, so assigning it
        // later brings the service within reach. The Client helper would not do, because it holds
        // on to the value it was given.
        var address = (Uri?)null;
        var services = new GameServices(prefs, () => address, LeaderboardHost.Boards,
            new ReportQueue(Path.Combine(_machine, ReportQueue.FileName), NullLogger.Instance));
        services.reportHighScore(55, LeaderboardHost.Boards.MatchWind);
        await services.Delivery;
        Assert.Equal(1, services.Queue.Count);

        address = _host.Client.BaseAddress;
        // SignIn is never called here. The new report sets off a delivery that has to register the
        // player and send the waiting 55 as well as this 60.
        services.reportHighScore(60, LeaderboardHost.Boards.MatchWind);
        await services.Delivery;

        Assert.Equal(0, services.Queue.Count);
        Assert.Equal(60, await ScoreOn(LeaderboardHost.Boards.MatchWind, services.Identity.Id));
    }

    [Fact]
    public async Task AnIdentityCarriedToAnotherMachineKeepsItsBoardsAndNumbersItsReportsAboveTheOldOnes()
    {
        var first = Client(Prefs(_machine), _host.Client.BaseAddress);
        first.SignIn();
        first.reportHighScore(150, LeaderboardHost.Boards.MatchWind);
        await first.Delivery;
        Assert.True(first.ExportIdentity("correct horse"));
        var text = await File.ReadAllTextAsync(first.TransferPath);
        // The exported file is meant to be carried around, so the secret must not appear in it as
        // plain text.
        Assert.DoesNotContain(first.Identity.SecretText, text);

        // The second machine's clock is far behind: its own numbering would be refused as old.
        var machineB = Path.Combine(_host.Folder, "machine-b");
        Directory.CreateDirectory(machineB);
        File.Copy(first.TransferPath, Path.Combine(machineB, IdentityTransfer.FileName));
        var second = Client(Prefs(machineB), _host.Client.BaseAddress, new ManualClock(TimeSpan.FromDays(1)));
        // The second machine starts out with an identity of its own, which shows that the match
        // further down comes from the import. A wrong passphrase returns false, and the right one
        // still works afterwards.
        Assert.NotEqual(first.Identity.Id, second.Identity.Id);
        Assert.False(second.ImportIdentity("wrong horse"));
        Assert.True(second.ImportIdentity("correct horse"));
        // Any delivery set off by the import has to finish before the next report is numbered,
        // because that number must lie above the last one the first machine used.
        await second.Delivery;
        second.reportHighScore(175, LeaderboardHost.Boards.MatchWind);
        await second.Delivery;

        Assert.Equal(first.Identity.Id, second.Identity.Id);
        Assert.Equal(0, second.Queue.Count);
        Assert.Equal(175, await ScoreOn(LeaderboardHost.Boards.MatchWind, first.Identity.Id));
        // Read afresh from disk, so the imported identity is known to survive a restart and not
        // just to sit in memory.
        var reloaded = new Preferences(Path.Combine(machineB, "prefs.json"));
        Assert.Equal(first.Identity.Id, reloaded.GetString(IdentityStore.PlayerPreference));
    }

    [Fact]
    public async Task TheWindReportNamesItsRoomSoTheRoomServersCapApplies()
    {
        var winds = new Tempestra.Server.Leaderboards.RoomWindLedger();
        // The shared host has no ledger the test can reach, so this test starts its own with one
        // it can write to.
        await using var host = await LeaderboardHost.StartAsync(o => o with { RoomWinds = winds });
        var prefs = Prefs(_machine);
        var services = new GameServices(prefs, () => host.Client.BaseAddress, LeaderboardHost.Boards,
            new ReportQueue(Path.Combine(_machine, ReportQueue.FileName), NullLogger.Instance), room: () => "gale-7");
        // Has to be recorded before the report is delivered, under the same room and player id
        // that the report names. The reported 212.9 is then held to 150.4, which is kept as 150.
        winds.Record("gale-7", services.Identity.Id, 150.4f);

        services.SignIn();
        services.reportScores(212.9f);
        await services.Delivery;

        Assert.Equal(0, services.Queue.Count);
        Assert.Equal(150, (await host.PageAsync(LeaderboardHost.Boards.MatchWind, $"?player={services.Identity.Id}")).Me!.Score);
    }
}
