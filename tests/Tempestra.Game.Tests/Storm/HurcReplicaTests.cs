/*
 * Checks storms that are owned by another player and driven by a stream of position, wind and
 * property. Receive feeds such a state in by hand, and the frames run afterwards place, scale,
 * show or hide the replica. The first class covers applying states, visibility and the plain
 * glide. The second sets a round trip and measures how well the smoothed replica keeps to its
 * owner, also at rest, after lost states and across the map's seam.
 */
using System.Numerics;
using Tempestra.Game.Storm;
using Tempestra.Net;

namespace Tempestra.Game.Tests.Storm;

public class HurcReplicaTests
{
    /// <summary>
    /// The values must keep this order and these types, position, wind, property, because the
    /// reader takes them by place.
    /// </summary>
    static void Receive(HurcUpdate storm, Vector3 position, float winds, Vector3 property) =>
        storm.GetComponent<HurcNet>()!.OnSerializeState(NetStateStream.ForReading([position, winds, property]));

    static (StormScene World, HurcUpdate Mine, HurcUpdate Replica) Match()
    {
        var world = new StormScene();
        // The own storm stands close to the western seam, so replicas near -190 are within its
        // sight and a crossing to +190 can be followed.
        var mine = world.Spawn(new Vector3(-185f, 0.3f, 0f), mine: true);
        var replica = world.Spawn(new Vector3(0f, 0.3f, 0f), mine: false, ownerId: 2);
        world.Run(1);
        return (world, mine, replica);
    }

    [Fact]
    public void ReplicaAppliesTheStreamInOrderAndCutsTheProperty()
    {
        var (_, _, replica) = Match();
        Receive(replica, new Vector3(-190f, 0.3f, 5f), 150f, new Vector3(0.2f, 1.4f, 0.5f));
        Assert.Equal(150f, replica.windSpeed);
        // The size is linear between wind 30 and 200: (150 - 30) / 170 * 2.4 + 0.2 is about 1.89.
        Assert.Equal(0.2f + 120f / 170f * 2.4f, replica.netScaleX, 4);
        Assert.Equal(new Vector3(0.2f, 1f, 0.5f), replica.hurcProperty);
        Assert.Equal(new Vector3(-190f, 0.3f, 5f), replica.netPosition);
    }

    [Fact]
    public void ReplicaStaysHiddenUntilAPositionArrives()
    {
        var (world, _, replica) = Match();
        Assert.False(replica.body!.Visible);
        // A position of exactly zero counts as none received, so the replica goes on waiting for
        // its first state and stays hidden.
        Receive(replica, Vector3.Zero, 50f, Vector3.Zero);
        world.Run(3);
        Assert.True(replica.isFirstNetUpdate);
        Assert.False(replica.body.Visible);
        Assert.False(replica.labelName!.Visible);
    }

    [Fact]
    public void ReplicaFollowsAScriptedStreamAcrossTheSeam()
    {
        var (world, _, replica) = Match();
        Receive(replica, new Vector3(-190f, 0.3f, 5f), 150f, Vector3.Zero);
        world.Run(1);
        Assert.False(replica.isFirstNetUpdate);
        Assert.True(replica.body!.Visible);
        Assert.Same(world.EarthWest.Transform, replica.Transform.Parent);
        // The first real state is taken over at once, in place and in scale. Gliding starts only
        // with the states after it.
        Assert.Equal(new Vector3(-190f, 0.3f, 5f), replica.Transform.LocalPosition);
        Assert.Equal(replica.netScaleX, replica.Transform.LocalScale.X);

        // The owner crossed the seam: seen from the west side first, then closing in on +190.
        Receive(replica, new Vector3(190f, 0.3f, 5f), 150f, Vector3.Zero);
        world.Run(1);
        // -190 + 400 = 210 is the same map point counted one width further on, so moving to the
        // other parent leaves only 20 units to glide to 190 instead of 380.
        Assert.Equal(210f, replica.Transform.LocalPosition.X, 3);
        Assert.Same(world.EarthEast.Transform, replica.Transform.Parent);
        world.Run(120);
        Assert.Equal(190f, replica.Transform.LocalPosition.X, 0);
    }

    [Fact]
    public void ReplicaGlidesTowardsTheStreamAndGrowsTowardsItsSize()
    {
        var (world, _, replica) = Match();
        replica.Replica.replicaSmoothing = false; // the plain glide toward the written point
        Receive(replica, new Vector3(-180f, 0.3f, 0f), 30f, Vector3.Zero);
        world.Run(1);
        Receive(replica, new Vector3(-170f, 0.3f, 0f), 200f, Vector3.Zero);
        world.Run(1);
        var x = replica.Transform.LocalPosition.X;
        // One frame closes 4/60 of the remaining gap: 10 * 4 / 60 is about 0.67, which puts the
        // replica near -179.33.
        Assert.Equal(-180f + 10f * 4f / 60f, x, 3);
        Assert.InRange(replica.Transform.LocalScale.X, 0.2f, 2.6f);
        // Five seconds are enough for both the glide and the growth to settle, at the written
        // point and at 2.6, the size for wind 200.
        world.Run(300);
        Assert.Equal(2.6f, replica.Transform.LocalScale.X, 2);
        Assert.Equal(-170f, replica.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void FarReplicaIsHiddenAndComesBackNear()
    {
        var (world, mine, replica) = Match();
        // This is 65 units from the own storm at -185, which is too far to be shown.
        Receive(replica, new Vector3(-120f, 0.3f, 0f), 100f, Vector3.Zero);
        world.Run(2);
        Assert.True(replica.isFarFromMe);
        Assert.False(replica.body!.Visible);
        Assert.False(replica.wavePS!.GameObject.ActiveSelf);

        // The viewer moves instead of the replica, to 5 units away. No new state is received, so
        // coming back into view depends on the distance alone.
        mine.Transform.Position = new Vector3(-125f, 0.3f, 0f);
        world.Run(2);
        Assert.False(replica.isFarFromMe);
        Assert.True(replica.body.Visible);
        Assert.True(replica.labelName!.Visible);
    }

    [Fact]
    public void MalformedStreamIsDroppedWhole()
    {
        var (_, _, replica) = Match();
        var winds = replica.windSpeed;
        // The position in this state is usable but the wind is an int instead of a float. Nothing
        // may be applied before the whole state has been checked.
        replica.GetComponent<HurcNet>()!.OnSerializeState(NetStateStream.ForReading([new Vector3(5f, 0f, 5f), 7, Vector3.One]));
        // Here the types are right and the position holds a NaN. The wind of 80 that came with it
        // must not be taken either.
        replica.GetComponent<HurcNet>()!.OnSerializeState(NetStateStream.ForReading([new Vector3(float.NaN, 0f, 5f), 80f, Vector3.One]));
        Assert.Equal(Vector3.Zero, replica.netPosition);
        Assert.Equal(winds, replica.windSpeed);
    }
}

/// <summary>Replicas shown where their owner is now, from time-stamped states, rather than gliding toward the written point.</summary>
public class HurcReplicaSmoothingTests
{
    /// <summary>A storm scene whose room answers with a fixed round trip.</summary>
    static StormScene WithRoundTrip(int roundTripMs)
    {
        var world = new StormScene();
        Tempestra.Game.Platform.GameEnvironment.Of(world.Scene).RoundTripTime = () => roundTripMs;
        return world;
    }

    /// <summary>
    /// Wind and property are the same in each state, so only the position differs between them.
    /// </summary>
    static void Receive(HurcUpdate storm, Vector3 position) =>
        storm.GetComponent<HurcNet>()!.OnSerializeState(NetStateStream.ForReading([position, 100f, Vector3.Zero]));

    /// <summary>
    /// An owner moving at its storm's speed along <paramref name="direction"/> writes its look-ahead point
    /// ten times a second; each state reaches the replica <paramref name="roundTripMs"/> later. Returns the
    /// largest distance between the replica and the owner over the last second of <paramref name="seconds"/>.
    /// </summary>
    static float Chase(bool smoothing, int roundTripMs, Vector3 start, Vector3 direction, float seconds = 4f)
    {
        var world = WithRoundTrip(roundTripMs);
        world.Spawn(new Vector3(0f, 0.3f, 30f), mine: true);
        var replica = world.Spawn(new Vector3(0f, 0.3f, 0f), mine: false, ownerId: 2);
        replica.Replica.replicaSmoothing = smoothing;
        world.Run(1);
        Receive(replica, start);
        world.Run(1);
        // The speed is read after the first state has been applied, so the simulated owner moves
        // at the speed the replica itself holds for that wind.
        var speed = replica.moveSpeed;
        // The delay in whole frames: 150 ms gives 9 and 300 ms gives 18.
        var delayFrames = (int)MathF.Round(roundTripMs / 1000f / StormScene.Dt);
        var inFlight = new Queue<(int Due, Vector3 Position)>();
        var frames = (int)(seconds / StormScene.Dt);
        var worst = 0f;
        Vector3 Owner(int f) => start + direction * speed * f * StormScene.Dt;
        for (var f = 1; f <= frames; f++)
        {
            // Sending comes before delivery in the loop, so with no delay a state arrives in the
            // frame that wrote it. The owner's previous point is needed too, since LookAhead tells
            // movement from rest by the step between the two.
            if (f % 6 == 0) inFlight.Enqueue((f + delayFrames, HurcNet.LookAhead(Owner(f), Owner(f - 1), roundTripMs)));
            while (inFlight.Count > 0 && inFlight.Peek().Due <= f) Receive(replica, inFlight.Dequeue().Position);
            world.Run(1);
            // Height is left out of the distance, and only the last second counts, so the time the
            // replica needs to settle does not spoil the result.
            if (f * StormScene.Dt > seconds - 1f) worst = MathF.Max(worst, Vector3.Distance(replica.Transform.LocalPosition with { Y = 0f }, Owner(f) with { Y = 0f }));
        }
        return worst;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(50)]
    [InlineData(150)]
    [InlineData(300)]
    public void AMovingReplicaStaysCloseToWhereItsOwnerIsNow(int roundTripMs)
    {
        var smooth = Chase(smoothing: true, roundTripMs, new Vector3(-150f, 0.3f, 0f), Vector3.UnitX);
        var glide = Chase(smoothing: false, roundTripMs, new Vector3(-150f, 0.3f, 0f), Vector3.UnitX);
        // Two limits are checked: a fixed distance, and a third of what the plain glide reaches on
        // the same run. The second keeps the comparison meaningful at each round trip.
        Assert.True(smooth < 0.15f, $"smoothed replica {smooth:F3} units off at {roundTripMs} ms");
        Assert.True(smooth < glide / 3f, $"smoothed {smooth:F3} against glide {glide:F3} at {roundTripMs} ms");
    }

    [Fact]
    public void AReplicaAtRestSitsOnItsOwnersExactPoint()
    {
        var world = WithRoundTrip(150);
        world.Spawn(new Vector3(0f, 0.3f, 30f), mine: true);
        var replica = world.Spawn(new Vector3(0f, 0.3f, 0f), mine: false, ownerId: 2);
        world.Run(1);
        // The same point arrives twenty times, six frames apart. Despite a round trip of 150 ms
        // the velocity must end at exactly zero, or the replica would be carried past its owner.
        for (var i = 0; i < 20; i++)
        {
            Receive(replica, new Vector3(-40f, 0.3f, 6f));
            world.Run(6);
        }
        Assert.Equal(Vector3.Zero, replica.Replica.netVelocity);
        Assert.True(Vector3.Distance(new Vector3(-40f, 0.3f, 6f), replica.Transform.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void BunchedOrLostStatesNeitherFlingNorCarryTheReplicaAway()
    {
        var world = WithRoundTrip(100);
        world.Spawn(new Vector3(0f, 0.3f, 30f), mine: true);
        var replica = world.Spawn(new Vector3(0f, 0.3f, 0f), mine: false, ownerId: 2);
        world.Run(1);
        Receive(replica, new Vector3(-40f, 0.3f, 0f));
        world.Run(6);
        // Two states a whole second of travel apart arrive together after a stall.
        Receive(replica, new Vector3(-35f, 0.3f, 0f));
        // Two frames between points 5 units apart would mean 150 units per second. The velocity is
        // therefore capped at three times the storm's own speed, or at 1 if that is larger.
        world.Run(2);
        Receive(replica, new Vector3(-30f, 0.3f, 0f));
        Assert.True(replica.Replica.netVelocity.Length() <= MathF.Max(3f * replica.moveSpeed, 1f) + 1e-3f);
        // Then nothing more arrives: the replica is carried forward half a second at most, then waits.
        world.Run(240);
        // Four seconds without a state are well past the time the replica is carried on, so a
        // further second must not move it.
        var resting = replica.Transform.LocalPosition.X;
        world.Run(60);
        Assert.Equal(resting, replica.Transform.LocalPosition.X, 3);
        // The distance past the last received point of -30 is bounded by the velocity times the
        // longest extrapolation. The small addition allows for rounding.
        Assert.True(resting - (-30f) <= (replica.Replica.netVelocity.Length() + 1e-3f) * HurcReplica.MaxExtrapolationSeconds,
            $"carried to {resting} on {replica.Replica.netVelocity}");
    }

    [Fact]
    public void CrossingTheSeamShowsNoJump()
    {
        var world = WithRoundTrip(150);
        // The viewer stands next to the eastern seam, so the map copies are arranged around the
        // place where the replica crosses.
        var mine = world.Spawn(new Vector3(199f, 0.3f, 30f), mine: true);
        var replica = world.Spawn(new Vector3(0f, 0.3f, 0f), mine: false, ownerId: 2);
        world.Run(1);
        var half = Tempestra.Game.Match.MatchShared.Of(world.Scene).HalfEarthWidth;
        // A width of zero would make the wrapping below meaningless, so the test stops here if the
        // map size has not been set.
        Assert.True(half > 0f);
        Receive(replica, new Vector3(half - 4f, 0.3f, 0f));
        world.Run(1);
        var speed = replica.moveSpeed;
        var owner = new Vector3(half - 4f, 0.3f, 0f);
        var last = replica.Transform.Position;
        var biggestStep = 0f;
        for (var f = 1; f < 360; f++)
        {
            // This is taken before the wrap, so when a state is written in the crossing frame,
            // LookAhead gets two points nearly a full width apart.
            var before = owner;
            owner.X += speed * StormScene.Dt;
            // The owner reports map positions: just past half it continues from the other edge, so
            // with a half of 200 the point 200.05 becomes -199.95.
            if (owner.X > half) owner.X -= 2f * half;
            if (f % 6 == 0) Receive(replica, HurcNet.LookAhead(owner, before, 150));
            world.Run(1);
            // The world point shown, seen from the viewer's side of the seam.
            var p = replica.Transform.Position;
            var step = MathF.Abs(p.X - last.X);
            // The shorter way round counts. With a width of 400 a raw step of 399.9 is really one
            // of 0.1, which is what a viewer would see.
            if (step > half) step = 2f * half - step;
            biggestStep = MathF.Max(biggestStep, step);
            last = p;
        }
        // The largest step of the whole run is checked, so a single jump in any frame is enough to
        // fail.
        Assert.True(biggestStep < 0.5f, $"the replica jumped {biggestStep:F3} units in a frame");
        Assert.NotNull(mine);
    }
}
