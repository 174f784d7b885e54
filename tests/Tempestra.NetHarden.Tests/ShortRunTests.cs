using Tempestra.NetHarden;
using Tempestra.NetHarden.Fuzz;

namespace Tempestra.NetHarden.Tests;

// A short run of each hardening tool; the three classes run side by side.

/// <summary>
/// A short run of each hardening tool, so the suite keeps them working and keeps what they showed:
/// the wire fuzzer finds nothing and leaves its live room whole, the flood drops no live player and
/// stops every abusive peer, and the soak leaves nothing behind. Figures (latency, memory trends) are
/// only printed by the full runs; nothing here depends on the machine's speed.
/// </summary>
public sealed class FuzzShortRunTests
{
    [Fact]
    public void TheWireFuzzerFindsNoFaultAndTheLiveRoomKeepsPlaying()
    {
        var report = new Fuzzer(seed: 5).Run(inputs: 30_000);

        Assert.Empty(report.Findings.Select(f => f.ToString()));
        Assert.True(report.LiveRoomIntact);
        Assert.True(report.LiveStatesAfter > report.LiveStatesBefore);
        Assert.True(report.AttackersKicked > 0);
        // The inputs reach the handlers (the connection limits must not keep the attackers out).
        Assert.True(report.Drops["Malformed"] > 30_000 / 2, $"only {report.Drops["Malformed"]} malformed drops");
    }

}

/// <summary>The flood, short: 40 hostile peers of every kind and 50 HTTP connections beside the live room.</summary>
public sealed class FloodShortRunTests
{
    [Fact]
    public void AShortFloodDropsNoLivePlayerAndStopsEveryAbusivePeer()
    {
        var result = Flood.Run(new Flood.Options(PhaseSeconds: 1.5, Peers: 40, HttpConnections: 50, Threads: 1, WarmupSeconds: 0.5), TextWriter.Null);

        Assert.Equal(16, result.LiveReady);
        Assert.Equal(0, result.LivePlayersLost);
        foreach (var (kind, outcome) in result.Flooders.Where(f => f.Key != FloodKind.Churn))
            Assert.True(outcome.Peers == outcome.Stopped, $"{kind}: {outcome.Stopped} of {outcome.Peers} stopped");
        // Every connection the flood left behind is gone; only the live room is left.
        Assert.Equal(16, result.AfterFlood.Room.Players);
        Assert.Equal(16, result.AfterFlood.TransportPeers);
        Assert.Equal(1, result.AfterFlood.Room.Rooms);
        Assert.True(result.Phases.All(p => p.Server.RoomLogLines < 1000));
    }

}

/// <summary>The soak, short: 30 bots living random lives in four rooms for 15 seconds.</summary>
public sealed class SoakShortRunTests
{
    [Fact]
    public void AShortSoakLeavesNothingBehind()
    {
        var result = Soak.Run(new Soak.Options(Minutes: 0.25, Bots: 30, Rooms: 4, SampleSeconds: 3, Csv: null, Threads: 1), TextWriter.Null);

        Assert.True(result.Clean, string.Join("\n", result.Rows.TakeLast(2)));
        Assert.True(result.Rows.Count > 2);
    }
}
