/*
 * Checks how storms wear down and break the objects on land: city blocks, trees and loose debris.
 * A test spawns an object at Site, puts the own storm or a local one on it and steps the rig, then
 * compares stuffLife, score, manager counts, visibility or removal. Moving the own storm 28 units
 * away culls the object, which stops the wear on a block but not on debris. A broken object sets
 * updateFinish first and is destroyed some steps later.
 */
using System.Numerics;
using Tempestra.Game.Match;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.World;

public class LandObjectTests
{
    static readonly Vector3 Site = new(30f, 0f, 12f);

    /// <summary>
    /// The three types are matched one by one to read their stuffLife; anything else throws, so a
    /// wrong target cannot pass as zero life.
    /// </summary>
    static float Life(object target) => target switch
    {
        CityBlockUpdate b => b.stuffLife,
        CityTreeUpdate t => t.stuffLife,
        StuffUpdate s => s.stuffLife,
        _ => throw new ArgumentException("not a land object"),
    };

    /// <summary>
    /// Kinds other than "block" and "tree" make debris, which starts 0.1 above the ground.
    /// </summary>
    static object Make(WorldRig rig, string kind) => kind switch
    {
        "block" => rig.Spawn<CityBlockUpdate>(WorldTemplates.CityBlock, Site),
        "tree" => rig.Spawn<CityTreeUpdate>(WorldTemplates.CityTree, Site),
        _ => rig.Spawn<StuffUpdate>(WorldTemplates.Stuff, Site + new Vector3(0f, 0.1f, 0f)),
    };

    /// <summary>
    /// Wear grows with wind, and for blocks and trees also with the blue part: a block at wind 100
    /// goes from 0.125 to 0.25 with full blue, while debris at 150 loses 0.5 either way.
    /// </summary>
    [Theory]
    [InlineData("block", 100f, 0f, 0.125f)]
    [InlineData("block", 100f, 1f, 0.25f)]
    [InlineData("tree", 100f, 0f, 0.25f)]
    [InlineData("tree", 200f, 0.5f, 0.75f)]
    [InlineData("stuff", 150f, 0f, 0.5f)]
    [InlineData("stuff", 150f, 1f, 0.5f)]
    public void StormsWearObjectsDownEachFrame(string kind, float wind, float blue, float perFrame)
    {
        using var rig = new WorldRig();
        var target = Make(rig, kind);
        var storm = rig.OwnStorm(Site, wind);
        storm.setHurcProperty(new Vector3(0f, 0f, blue));
        // The storm has to be registered on the object first, so that all ten measured steps
        // count; a block then loses 1.25 at 0.125 a step.
        rig.Step(2);
        var before = Life(target);
        rig.Step(10);
        Assert.Equal(perFrame * 10f, before - Life(target), 3);
    }

    [Fact]
    public void ABlockFarFromTheOwnStormIsNotWornByARobot()
    {
        using var rig = new WorldRig();
        var block = rig.Spawn<CityBlockUpdate>(WorldTemplates.CityBlock, Site);
        rig.LocalStorm(Site, 300f);
        rig.Step(2);
        // Proves the robot's storm is on the block before culling, so the unchanged life below
        // comes from the distance and not from a storm that did not reach it.
        Assert.Single(block.hurcList);
        rig.OwnStorm(Site + new Vector3(0f, 0f, -28f));
        rig.Step(2);
        var before = block.stuffLife;
        rig.Step(30);
        Assert.True(block.isFarFromMe);
        Assert.Equal(before, block.stuffLife);
    }

    [Fact]
    public void CulledDebrisGoesOnLosingLife()
    {
        using var rig = new WorldRig();
        var stuff = rig.Spawn<StuffUpdate>(WorldTemplates.Stuff, Site);
        rig.LocalStorm(Site, 300f);
        rig.Step(2);
        rig.OwnStorm(Site + new Vector3(0f, 0f, -28f));
        rig.Step(2);
        var before = stuff.stuffLife;
        rig.Step(10);
        Assert.True(stuff.isFarFromMe);
        // Wind 300 takes 1 a step from debris, twice the 0.5 at 150, and being culled does not
        // slow it.
        Assert.Equal(before - 10f, stuff.stuffLife, 3);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ABrokenBlockScoresOnlyWhenTheOwnStormIsTheStrongestOnIt(bool ownIsStronger, bool scores)
    {
        using var rig = new WorldRig();
        var block = rig.Spawn<CityBlockUpdate>(WorldTemplates.CityBlock, Site);
        block.initBlock(0);
        Assert.Equal(1, rig.Manager.countObjCityBlock);
        // Both storms sit on the block in both cases; only which of them has the stronger wind is
        // swapped.
        rig.OwnStorm(Site, ownIsStronger ? 5000f : 4000f);
        rig.LocalStorm(Site, ownIsStronger ? 4000f : 5000f);
        // Read before the block breaks, so the check below sees just the points it adds.
        var score = rig.Manager.roundScore;

        var frames = 0;
        while (!block.updateFinish && frames++ < 600) rig.Step();
        Assert.True(block.updateFinish);
        Assert.Equal(scores ? score + block.Points : score, rig.Manager.roundScore);
        // Either of the two sounds will do when the block scores, and neither may be heard when it
        // does not.
        Assert.Equal(scores, rig.Heard("audio/audio_11", 0.6f) || rig.Heard("audio/audio_17", 0.18f));
        rig.Step(2);
        // Inactive labels are included, so a hidden one would also be caught when nothing should
        // score.
        var labels = rig.Scene.Find(LabelScoreUpdate.LayerPath)!.GetComponentsInChildren<LabelScoreUpdate>(true);
        if (scores)
        {
            var label = Assert.Single(labels);
            Assert.Equal("+" + block.Points, label.textScore!.Text);
            Assert.Equal(block.crashColor, label.TextColor);
        }
        else Assert.Empty(labels);
        Assert.InRange(block.Points, 14, 48);
        // A block leaves the count as soon as it breaks, while its object stays for the dust;
        // debris is counted until it is removed.
        Assert.Equal(0, rig.Manager.countObjCityBlock);
        var dust = block.GameObject.GetComponentInChildren<Engine.Rendering.ParticleSystem>(true)!;
        Assert.Equal(block.crashColor, dust.StartColorA);
        // The block itself is hidden while the dust, in the block's crash colour, plays on.
        Assert.False(block.GetComponent<Engine.Rendering.Renderer>()!.Visible);

        rig.Step(70);
        Assert.True(block.GameObject.IsDestroyed);
    }

    [Fact]
    public void DebrisBrokenOutOfViewStaysHiddenWhenTheOwnStormComesBack()
    {
        using var rig = new WorldRig();
        var stuff = rig.Spawn<StuffUpdate>(WorldTemplates.Stuff, Site);
        rig.LocalStorm(Site, 300f);
        rig.Step(2);
        var own = rig.OwnStorm(Site + new Vector3(0f, 0f, -28f));
        var frames = 0;
        while (!stuff.updateFinish && frames++ < 900) rig.Step();
        Assert.True(stuff.updateFinish);
        Assert.True(stuff.isFarFromMe);

        // Three units away the debris is no longer culled, and coming back into view must not
        // switch its renderer on again.
        own.Transform.Position = Site + new Vector3(0f, 0f, -3f);
        rig.Step(3);
        Assert.False(stuff.GetComponent<Engine.Rendering.Renderer>()!.Visible);
    }

    [Fact]
    public void ABlockWhoseLifeIsUsedUpBreaksOnTheNextFrameWithoutAStorm()
    {
        using var rig = new WorldRig();
        var block = rig.Spawn<CityBlockUpdate>(WorldTemplates.CityBlock, Site);
        rig.Step(2);
        // Set by hand with no storm about, which shows that the break follows from the life alone
        // and not from a storm's touch.
        block.stuffLife = 0f;
        rig.Step();
        Assert.True(block.updateFinish);
    }

    [Fact]
    public void DebrisLeavesTheCountWhenRemoved()
    {
        using var rig = new WorldRig();
        var stuff = rig.Spawn<StuffUpdate>(WorldTemplates.Stuff, Site);
        Assert.Equal(1, rig.Manager.countObjStuff);
        rig.OwnStorm(Site, 3000f);
        var frames = 0;
        while (!stuff.updateFinish && frames++ < 600) rig.Step();
        // Broken but not yet removed, so it still counts.
        Assert.Equal(1, rig.Manager.countObjStuff);
        rig.Step(130);
        Assert.True(stuff.GameObject.IsDestroyed);
        Assert.Equal(0, rig.Manager.countObjStuff);
    }

    [Fact]
    public void ObjectsHangInTheEarthCopyOfTheirSide()
    {
        using var rig = new WorldRig();
        var west = rig.Spawn<CityBlockUpdate>(WorldTemplates.CityBlock, new Vector3(-5f, 0f, 1f));
        // X = 0 is the border case and belongs to the east copy.
        var east = rig.Spawn<StuffUpdate>(WorldTemplates.Stuff, new Vector3(0f, 0.1f, 1f));
        Assert.Same(rig.West.Transform, west.Transform.Parent);
        Assert.Same(rig.East.Transform, east.Transform.Parent);
        // The block was spawned at height 0 but ends up sunk into the ground by 0.16 to 0.4, while
        // debris keeps the height it was given.
        Assert.InRange(west.Transform.Position.Y, -0.4f, -0.16f);
        Assert.Equal(0.1f, east.Transform.LocalPosition.Y, 4);
    }
}
