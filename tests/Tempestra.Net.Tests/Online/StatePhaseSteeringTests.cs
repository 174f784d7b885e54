using Tempestra.Net.Server;

namespace Tempestra.Net.Tests.Online;

/// <summary>The server's side of aligned sends: arrival patterns and the shifts they earn.</summary>
public sealed class StatePhaseSteeringTests
{
    private const long StartMs = 10_000;
    // The first arrivals counted: one quiet wait after the start.
    private const long FirstMs = StartMs + StatePhaseSteering.QuietMs;

    /// <summary>
    /// Five arrivals of a 100 ms sender whose phase is 30 ms, each given as its offset from the phase,
    /// and the shift asked for (null: none).
    /// </summary>
    [Theory]
    [InlineData("on the phase", new[] { 0.0, 1.2, -0.8, 2.0, 0.5 }, null)]
    [InlineData("just inside the tolerance", new[] { 2.9, 2.9, 2.9, 2.9, 2.9 }, null)]
    [InlineData("just outside it", new[] { 4.0, 4.1, 3.9, 4.0, 4.2 }, -4)]
    [InlineData("steadily late", new[] { 20.0, 21.0, 19.5, 20.5, 20.0 }, -20)]
    [InlineData("steadily early", new[] { -31.0, -29.0, -30.0, -30.0, -30.0 }, 30)]
    [InlineData("opposite the phase, wrapping either way", new[] { 49.0, -49.0, 49.5, -49.5, 50.0 }, 50)]
    [InlineData("late by a frame's jitter", new[] { 8.0, 16.0, 0.5, 12.0, 9.0 }, -9)]
    [InlineData("on the phase, one arrival held up on the way", new[] { 0.0, 1.0, 35.0, -1.0, 0.5 }, null)]
    [InlineData("late, one arrival held up on the way", new[] { 20.0, 20.5, 19.5, 55.0, 20.0 }, -20)]
    [InlineData("uneven, no beat to move", new[] { 0.0, 40.0, -30.0, 10.0, -45.0 }, null)]
    public void ArrivalsOffThePhaseEarnAShiftBackOntoIt(string pattern, double[] offsets, int? shift)
    {
        var steering = new StatePhaseSteering();
        steering.Start(100, 30, StartMs);

        int? asked = null;
        for (var i = 0; i < offsets.Length; i++)
            asked = steering.Arrived(FirstMs - FirstMs % 100 + 100 * (i + 1) + 30 + offsets[i]) ?? asked;

        Assert.True(shift == asked, $"{pattern}: asked {asked}, expected {shift}");
    }

    [Theory]
    [InlineData(50, 70.0, 20)]
    [InlineData(100, 70.0, 70)]
    [InlineData(200, 70.0, 70)]
    [InlineData(25, 99.0, 24)]
    public void ThePhaseOfASenderIsTheRoomsPhaseModuloItsPeriod(int periodMs, double roomPhaseMs, int targetMs)
    {
        var steering = new StatePhaseSteering();
        steering.Start(periodMs, roomPhaseMs, StartMs);
        var baseMs = FirstMs - FirstMs % periodMs + periodMs;

        // On the target: nothing; 10 ms after it: back by 10.
        for (var i = 0; i < StatePhaseSteering.Samples; i++) Assert.Null(steering.Arrived(baseMs + i * periodMs + targetMs));
        int? asked = null;
        for (var i = 0; i < StatePhaseSteering.Samples; i++) asked = steering.Arrived(baseMs + (i + 8) * periodMs + targetMs + 10) ?? asked;
        Assert.Equal(-10, asked);
    }

    [Fact]
    public void ArrivalsRightAfterTheStartOrARequestDoNotCount()
    {
        var steering = new StatePhaseSteering();
        steering.Start(100, 0, StartMs);

        // Off by 40 ms, but within the first quiet wait: still on the way from before.
        for (var t = StartMs + 40; t < FirstMs; t += 100) Assert.Null(steering.Arrived(t));
        var at = FirstMs + 40;
        int? asked = null;
        for (var i = 0; i < StatePhaseSteering.Samples; i++, at += 100) asked = steering.Arrived(at);
        Assert.Equal(-40, asked);
        // The sender has not moved yet: nothing more until the wait after the request is over.
        var askedAt = at - 100;
        for (; at < askedAt + StatePhaseSteering.QuietMs; at += 100) Assert.Null(steering.Arrived(at));
    }

    [Fact]
    public void ASenderThatFollowsIsAskedOnceAndStaysOnThePhase()
    {
        var steering = new StatePhaseSteering();
        steering.Start(100, 0, StartMs);
        var offset = 35.0;
        var requests = 0;
        for (var t = (double)StartMs; t < StartMs + 600_000; t += 100)
        {
            if (steering.Arrived(t + offset) is not { } shift) continue;
            requests++;
            offset += shift;
        }

        Assert.Equal(1, requests);
        Assert.Equal(0, steering.Misses);
    }

    /// <summary>
    /// A sender that looks at its beat once a 60 Hz frame (frames starting <paramref name="framePhaseMs"/>
    /// into the period, each late by up to <paramref name="jitterMs"/>, seeded) lands on the first frame
    /// after its beat: it is brought to within its frame of the phase and then left there, not asked
    /// every few seconds to make moves it cannot make.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(5.0, 1.0)]
    [InlineData(9.3, 1.0)]
    [InlineData(14.0, 1.0)]
    [InlineData(0.0, 3.0)]
    [InlineData(5.0, 3.0)]
    [InlineData(9.3, 3.0)]
    [InlineData(14.0, 3.0)]
    public void ASenderOnFramesIsBroughtWithinItsFrameAndThenLeftAlone(double framePhaseMs, double jitterMs)
    {
        const double frame = 1000 / 60.0;
        var steering = new StatePhaseSteering();
        steering.Start(100, 30, StartMs);
        var jitter = new Random(7);
        var beat = StartMs + 71.0;
        var requests = 0;
        double offset = 0;
        // Ten minutes of sends.
        for (var i = 0; i < 6000; i++, beat += 100)
        {
            var sent = framePhaseMs + Math.Ceiling((beat - framePhaseMs) / frame) * frame + jitter.NextDouble() * jitterMs;
            offset = (sent - 30) % 100;
            if (offset > 50) offset -= 100;
            if (steering.Arrived(sent) is not { } shift) continue;
            requests++;
            beat += shift;
        }

        // Without taking what it reached as on the phase: about 15 requests, each a frame's hop back or forth.
        Assert.InRange(requests, 1, 5);
        Assert.InRange(Math.Abs(offset), 0, frame / 2 + jitterMs + 0.5);
        Assert.InRange(steering.ReachMs, StatePhaseSteering.ToleranceMs, StatePhaseSteering.MaxReachMs);
    }

    [Fact]
    public void ASenderThatIgnoresTheRequestsIsAskedEverMoreRarely()
    {
        var steering = new StatePhaseSteering();
        steering.Start(100, 0, StartMs);
        var asked = new List<double>();
        // Ten minutes of a 10 Hz sender that never moves.
        for (var t = (double)StartMs; t < StartMs + 600_000; t += 100)
            if (steering.Arrived(t + 35) is not null) asked.Add(t);

        var gaps = asked.Zip(asked.Skip(1), (a, b) => b - a).ToList();
        // 1, 2, 4 ... 64 s apart (each plus the samples' time), then every 64 s: about 15 requests, not 6,000.
        Assert.InRange(asked.Count, 10, 17);
        Assert.True(gaps.Zip(gaps.Skip(1)).All(g => g.Second >= g.First), string.Join(", ", gaps));
        Assert.InRange(gaps[0], StatePhaseSteering.QuietMs, StatePhaseSteering.QuietMs + 500);
        Assert.InRange(gaps[^1], StatePhaseSteering.QuietMs << StatePhaseSteering.MaxQuietDoublings, (StatePhaseSteering.QuietMs << StatePhaseSteering.MaxQuietDoublings) + 500);
    }

    [Fact]
    public void ASenderThatHasNotOfferedOrHasStoppedIsNeverAsked()
    {
        var steering = new StatePhaseSteering();
        for (var t = 0.0; t < 10_000; t += 100) Assert.Null(steering.Arrived(t + 37));

        steering.Start(100, 0, 0);
        steering.Stop();
        for (var t = 0.0; t < 10_000; t += 100) Assert.Null(steering.Arrived(t + 37));
        Assert.False(steering.Active);
    }
}
