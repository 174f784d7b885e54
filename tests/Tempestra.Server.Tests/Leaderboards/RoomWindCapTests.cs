/*
 * Checks RoomWindLedger, which remembers the highest wind seen per room and player, and how the
 * service uses it to cut wind reports. StateAccepted picks the wind out of a streamed object's
 * state, Record enters one directly, and HighestWind gives a whole number or null when nothing is
 * held. The first tests share one ledger with a host and send reports over HTTP, while the rest
 * call the ledger alone, with a ManualClock where age matters.
 */
using System.Net;
using System.Numerics;
using Tempestra.Game.Services.Leaderboards;
using Tempestra.Server.Leaderboards;

namespace Tempestra.Server.Tests.Leaderboards;

/// <summary>A match's wind report held to what the room server saw the player's storm stream.</summary>
public sealed class RoomWindCapTests
{
    private static readonly string Wind = LeaderboardHost.Boards.MatchWind;

    /// <summary>
    /// The player id sits among other properties, as the unrelated colour shows, so the ledger has
    /// to look it up by key.
    /// </summary>
    private static Dictionary<string, object> Props(string id) => new() { [GameServices.PlayerIdProperty] = id, ["myColor"] = 20f };

    /// <summary>
    /// The wind is the second value, between two vectors. The ledger reads it by position, so the
    /// order here matters.
    /// </summary>
    private static object[] StormState(float wind) => [new Vector3(1, 0, 2), wind, new Vector3(0.2f, 0.3f, 0.4f)];

    /// <summary>
    /// The room saw 99, 143.9 and 120. The highest counts, not the latest, and it is cut to 143, so
    /// a report of 200 keeps 143 while 120 passes unchanged. With another room or none, nothing was
    /// seen for the player and the best is 0.
    /// </summary>
    [Theory]
    // room of the report, wind reported, best kept
    [InlineData("storm-room", 200, 143)]
    [InlineData("storm-room", 120, 120)]
    [InlineData("other-room", 120, 0)]
    [InlineData(null, 120, 0)]
    public async Task AWindReportAboveWhatTheRoomSawIsCutToIt(string? room, long reported, long best)
    {
        var winds = new RoomWindLedger();
        await using var host = await LeaderboardHost.StartAsync(o => o with { RoomWinds = winds });
        var p = await host.PlayerAsync("Gale");
        winds.StateAccepted("storm-room", Props(p.Id), "pre_hurc", StormState(99f));
        winds.StateAccepted("storm-room", Props(p.Id), "pre_hurc", StormState(143.9f));
        winds.StateAccepted("storm-room", Props(p.Id), "pre_hurc", StormState(120f));

        // The room is set before SendAsync gets the report, so it is part of what is signed. A
        // wind that is too high is lowered, not refused, hence the OK below.
        using var response = await p.SendAsync(p.Next(Wind, reported) with { Room = room });

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(best, (await host.PageAsync(Wind, $"?player={p.Id}")).Me!.Score);
    }

    [Fact]
    public async Task TotalsAreNotHeldToTheRoomsWinds()
    {
        var winds = new RoomWindLedger();
        await using var host = await LeaderboardHost.StartAsync(o => o with { RoomWinds = winds });
        var p = await host.PlayerAsync("Gale");

        // The ledger is empty, a state in which a wind report would be cut to 0, yet the total is
        // kept in full.
        Assert.Equal(900, (await p.ReportAsync(LeaderboardHost.Boards.TotalScore, 900)).Best);
    }

    /// <summary>
    /// Each row spoils one thing and leaves the rest usable: the template, a missing, malformed or
    /// non-text player id, and a wind that is not a number, is text or is absent. The wind of 300
    /// would show up if a row were counted.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object>, object[]> Ignored => new()
    {
        { "pre_coin", Props("0123456789abcdef0123456789abcdef"), StormState(300f) },
        { "pre_hurc", new Dictionary<string, object> { ["myColor"] = 1f }, StormState(300f) },
        { "pre_hurc", new Dictionary<string, object> { [GameServices.PlayerIdProperty] = "not an id" }, StormState(300f) },
        { "pre_hurc", new Dictionary<string, object> { [GameServices.PlayerIdProperty] = 42 }, StormState(300f) },
        { "pre_hurc", Props("0123456789abcdef0123456789abcdef"), StormState(float.NaN) },
        { "pre_hurc", Props("0123456789abcdef0123456789abcdef"), [new Vector3(1, 0, 2), "300"] },
        { "pre_hurc", Props("0123456789abcdef0123456789abcdef"), [new Vector3(1, 0, 2)] },
    };

    [Theory]
    [MemberData(nameof(Ignored))]
    public void OnlyAStormsWindWithItsOwnersPlayerIdCounts(string template, Dictionary<string, object> properties, object[] values)
    {
        var winds = new RoomWindLedger();

        winds.StateAccepted("r", properties, template, values);

        Assert.Null(winds.HighestWind("r", "0123456789abcdef0123456789abcdef"));
    }

    [Fact]
    public void ARoomsWindsAreForgottenAfterTheirTime()
    {
        var time = new ManualClock(TimeSpan.FromDays(1));
        var winds = new RoomWindLedger(time);
        const string id = "0123456789abcdef0123456789abcdef";
        winds.StateAccepted("r", Props(id), "pre_hurc", StormState(88.8f));

        // One minute short of the limit the wind is still there, and two more minutes put it one
        // minute past. The read in between must not renew the entry, or the last check would find
        // it.
        time.Advance(RoomWindLedger.KeepFor - TimeSpan.FromMinutes(1));
        Assert.Equal(88, winds.HighestWind("r", id));
        time.Advance(TimeSpan.FromMinutes(2));
        Assert.Null(winds.HighestWind("r", id));
    }

    [Fact]
    public void TheLedgerKeepsItsBoundDroppingTheStalestFirst()
    {
        var time = new ManualClock(TimeSpan.FromDays(1));
        var winds = new RoomWindLedger(time);
        for (var i = 0; i < RoomWindLedger.MaxEntries; i++)
        {
            winds.Record("r" + i, "0123456789abcdef0123456789abcdef", 50f);
            // Only the first entry gets an earlier time, which makes r0 the single stalest one.
            // The others share the next second.
            if (i == 0) time.Advance(TimeSpan.FromSeconds(1));
        }
        time.Advance(TimeSpan.FromSeconds(1));

        // The ledger is exactly full at this point, so one more entry forces r0 out, while r1 from
        // a second later stays.
        winds.Record("new", "0123456789abcdef0123456789abcdef", 60f);

        Assert.Null(winds.HighestWind("r0", "0123456789abcdef0123456789abcdef"));
        Assert.Equal(50, winds.HighestWind("r1", "0123456789abcdef0123456789abcdef"));
        Assert.Equal(60, winds.HighestWind("new", "0123456789abcdef0123456789abcdef"));
    }
}
