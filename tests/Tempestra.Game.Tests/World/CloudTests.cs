/*
 * Checks the life of a cloud in a stepped WorldRig: it grows to full size, shrinks and is pulled
 * by the storms in its hurcList, fades out and is replaced at a later top-up. The tests place
 * storms, run a set number of steps or loop until a flag such as cloudReady, needDestroy or
 * updateFinish turns true, then compare scale, position and the manager's count. Local storms feed
 * on the cloud, while the distance of the own storm decides whether the cloud is culled.
 */
using System.Numerics;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.World;

public class CloudTests
{
    /// <summary>
    /// Steps until the cloud is full size, since a growing one is not eaten. The position is set
    /// before growing, so any drift on the way is included in where it ends up.
    /// </summary>
    static MycloudUpdate GrownCloud(WorldRig rig, Vector3 at)
    {
        var cloud = rig.Spawn<MycloudUpdate>(WorldTemplates.CloudName(3), Vector3.Zero);
        cloud.Transform.Position = at;
        while (!cloud.cloudReady) rig.Step();
        return cloud;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ACloudShrinksByTheNumberOfStormsOnIt(int storms)
    {
        using var rig = new WorldRig();
        var at = new Vector3(20f, 0.2f, 10f);
        var cloud = GrownCloud(rig, at);
        // 15 units off, the own storm is near enough to keep the cloud from being culled yet is
        // not on it, so the list holds just the local storms.
        rig.OwnStorm(at + new Vector3(0f, 0f, 15f));
        for (var i = 0; i < storms; i++) rig.LocalStorm(at);
        // Gives the storms time to enter hurcList, so that all 60 measured steps shrink at the
        // full rate.
        rig.Step(2);
        Assert.Equal(storms, cloud.hurcList.Count);

        var before = cloud.Transform.LocalScale;
        rig.Step(60);
        var after = cloud.Transform.LocalScale;

        // Two storms over 60 steps take 120 times ShrinkPerStorm off Z, and scaleRate times that
        // off X; with no storm the size stays as it was.
        Assert.Equal(storms * MycloudUpdate.ShrinkPerStorm * 60f, before.Z - after.Z, 3);
        Assert.Equal(cloud.scaleRate * storms * MycloudUpdate.ShrinkPerStorm * 60f, before.X - after.X, 3);
    }

    [Fact]
    public void TwoStormsPullTheCloudTowardsTheirMidpoint()
    {
        using var rig = new WorldRig();
        var at = new Vector3(20f, 0.2f, 10f);
        var cloud = GrownCloud(rig, at);
        var a = rig.LocalStorm(at + new Vector3(0.4f, 0.1f, 0f));
        var b = rig.LocalStorm(at + new Vector3(0.4f, 0.1f, 0.4f));
        rig.Step(200);
        // With the second storm 0.4 further along Z, the midpoint lies 0.2 from both; a cloud
        // drawn to one storm alone would miss the 0.02 limit.
        var mid = (a.Transform.Position + b.Transform.Position) * 0.5f;
        Assert.True(Vector3.Distance(cloud.Transform.Position, mid) < 0.02f, $"cloud at {cloud.Transform.Position}");
    }

    [Fact]
    public void AnEatenCloudFadesOutAndLeavesTheCount()
    {
        using var rig = new WorldRig();
        var at = new Vector3(-30f, 0.2f, 5f);
        var cloud = GrownCloud(rig, at);
        Assert.Equal(1, rig.Manager.countObjMycloud);
        for (var i = 0; i < 4; i++) rig.LocalStorm(at);

        var frames = 0;
        while (!cloud.needDestroy && frames++ < 3000) rig.Step();
        // Once used up, the cloud lets go of its storms at once but stays in the count until its
        // object is removed.
        Assert.True(cloud.needDestroy);
        Assert.Empty(cloud.hurcList);
        Assert.Equal(1, rig.Manager.countObjMycloud);

        while (!cloud.updateFinish && frames++ < 4000) rig.Step();
        // The object is removed after updateFinish is set, so one more step is needed before
        // looking.
        rig.Step();
        Assert.True(cloud.GameObject.IsDestroyed);
        Assert.Equal(0, rig.Manager.countObjMycloud);
    }

    [Fact]
    public void TheSatelliteViewShowsEveryCloud()
    {
        using var rig = new WorldRig();
        var at = new Vector3(40f, 0.2f, 0f);
        var cloud = GrownCloud(rig, at);
        rig.OwnStorm(at + new Vector3(0f, 0f, 30f));
        rig.Step(2);
        // At 30 units from the own storm the cloud is culled, which the satellite view must then
        // undo without any storm moving.
        Assert.True(cloud.isFarFromMe);

        var camera = rig.Scene.MainCamera!.GameObject.GetComponent<Tempestra.Game.Controls.CameraFollow>()!;
        camera.isSkillSatcam = true;
        rig.Step(2);
        Assert.False(cloud.isFarFromMe);
        Assert.True(cloud.GetComponent<Engine.Physics.Collider>()!.Enabled);
    }

    [Fact]
    public void AUsedUpCloudIsReplacedAtTheNextTopUp()
    {
        using var rig = new WorldRig();
        var max = rig.Manager.MAX_MYCLOUDS;
        // 23 seconds at 60 steps a second, enough for the top-ups to reach the maximum.
        rig.Step(60 * 23);
        Assert.Equal(max, rig.Manager.countObjMycloud);
        Assert.Equal(max, rig.Scene.ObjectsWithTag(Tags.TagCloud).Count);

        var cloud = rig.Scene.ObjectsWithTag(Tags.TagCloud)[0].GetComponent<MycloudUpdate>()!;
        for (var i = 0; i < 4; i++) rig.LocalStorm(cloud.Transform.Position);
        var frames = 0;
        while (!cloud.updateFinish && frames++ < 1200) rig.Step();
        rig.Step();
        // Shows the gap before the next top-up; without this check a cloud that was not removed
        // would pass the rest.
        Assert.Equal(max - 1, rig.Manager.countObjMycloud);

        rig.Step(60 * 22);
        Assert.Equal(max, rig.Manager.countObjMycloud);
        Assert.Equal(max, rig.Scene.ObjectsWithTag(Tags.TagCloud).Count);
    }

    [Fact]
    public void AGrowingCloudIsNotEatenUntilFullSize()
    {
        using var rig = new WorldRig();
        var cloud = rig.Spawn<MycloudUpdate>(WorldTemplates.CloudName(1), Vector3.Zero);
        rig.LocalStorm(cloud.Transform.Position);
        rig.Step(5);
        Assert.False(cloud.cloudReady);
        // The storm is already listed while the cloud grows, so being listed is not enough to
        // shrink it.
        Assert.NotEmpty(cloud.hurcList);
        while (!cloud.cloudReady) rig.Step();
        Assert.Equal(cloud.randScale, cloud.Transform.LocalScale, new Vector3Tolerance(0.04f));
    }

    [Fact]
    public void AFarCloudIsHiddenUntouchableAndDriftsThoughAStormIsOnIt()
    {
        using var rig = new WorldRig();
        rig.Manager.Shared.WindyDirection = new Vector3(1f, 0f, 0f);
        var at = new Vector3(40f, 0.2f, 0f);
        var cloud = GrownCloud(rig, at);
        var feeder = rig.LocalStorm(at);
        rig.Step(2);
        // The feeding storm must be listed before the own storm makes the cloud far, or the
        // unchanged size below would prove nothing.
        Assert.Single(cloud.hurcList);
        var own = rig.OwnStorm(at + new Vector3(0f, 0f, 30f));
        rig.Step(2);
        Assert.True(cloud.isFarFromMe);
        Assert.False(cloud.GetComponent<Engine.Rendering.Renderer>()!.Visible);
        Assert.False(cloud.GetComponent<Engine.Physics.Collider>()!.Enabled);

        var scale = cloud.Transform.LocalScale;
        var x = cloud.Transform.Position.X;
        rig.Step(10);
        Assert.Equal(scale, cloud.Transform.LocalScale);
        // The wind is one unit along X, so ten steps move the cloud by ten times its speed, culled
        // or not.
        Assert.Equal(x + 10 * cloud.moveSpeed, cloud.Transform.Position.X, 4);

        own.Transform.Position = cloud.Transform.Position;
        rig.Step(2);
        Assert.False(cloud.isFarFromMe);
        Assert.True(cloud.GetComponent<Engine.Rendering.Renderer>()!.Visible);
        _ = feeder;
    }
}
