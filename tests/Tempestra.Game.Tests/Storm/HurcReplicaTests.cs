using System.Numerics;
using Tempestra.Game.Storm;
using Tempestra.Net;

namespace Tempestra.Game.Tests.Storm;

public class HurcReplicaTests
{
    static void Receive(HurcUpdate storm, Vector3 position, float winds, Vector3 property) =>
        storm.GetComponent<HurcNet>()!.OnSerializeState(NetStateStream.ForReading([position, winds, property]));

    static (StormScene World, HurcUpdate Mine, HurcUpdate Replica) Match()
    {
        var world = new StormScene();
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
        Assert.Equal(0.2f + 120f / 170f * 2.4f, replica.netScaleX, 4);
        Assert.Equal(new Vector3(0.2f, 1f, 0.5f), replica.hurcProperty);
        Assert.Equal(new Vector3(-190f, 0.3f, 5f), replica.netPosition);
    }

    [Fact]
    public void ReplicaStaysHiddenUntilAPositionArrives()
    {
        var (world, _, replica) = Match();
        Assert.False(replica.body!.Visible);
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
        Assert.Equal(new Vector3(-190f, 0.3f, 5f), replica.Transform.LocalPosition);
        Assert.Equal(replica.netScaleX, replica.Transform.LocalScale.X);

        // The owner crossed the seam: seen from the west side first, then closing in on +190.
        Receive(replica, new Vector3(190f, 0.3f, 5f), 150f, Vector3.Zero);
        world.Run(1);
        Assert.Equal(210f, replica.Transform.LocalPosition.X, 3);
        Assert.Same(world.EarthEast.Transform, replica.Transform.Parent);
        world.Run(120);
        Assert.Equal(190f, replica.Transform.LocalPosition.X, 0);
    }

    [Fact]
    public void ReplicaGlidesTowardsTheStreamAndGrowsTowardsItsSize()
    {
        var (world, _, replica) = Match();
        Receive(replica, new Vector3(-180f, 0.3f, 0f), 30f, Vector3.Zero);
        world.Run(1);
        Receive(replica, new Vector3(-170f, 0.3f, 0f), 200f, Vector3.Zero);
        world.Run(1);
        var x = replica.Transform.LocalPosition.X;
        Assert.Equal(-180f + 10f * 4f / 60f, x, 3);
        Assert.InRange(replica.Transform.LocalScale.X, 0.2f, 2.6f);
        world.Run(300);
        Assert.Equal(2.6f, replica.Transform.LocalScale.X, 2);
        Assert.Equal(-170f, replica.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void FarReplicaIsHiddenAndComesBackNear()
    {
        var (world, mine, replica) = Match();
        Receive(replica, new Vector3(-120f, 0.3f, 0f), 100f, Vector3.Zero);
        world.Run(2);
        Assert.True(replica.isFarFromMe);
        Assert.False(replica.body!.Visible);
        Assert.False(replica.wavePS!.GameObject.ActiveSelf);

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
        replica.GetComponent<HurcNet>()!.OnSerializeState(NetStateStream.ForReading([new Vector3(5f, 0f, 5f), 7, Vector3.One]));
        replica.GetComponent<HurcNet>()!.OnSerializeState(NetStateStream.ForReading([new Vector3(float.NaN, 0f, 5f), 80f, Vector3.One]));
        Assert.Equal(Vector3.Zero, replica.netPosition);
        Assert.Equal(winds, replica.windSpeed);
    }
}
