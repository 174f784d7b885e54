using Tempestra.Engine.Physics;
using Tempestra.Game.Controls;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Tests.Match;

public sealed class MatchSetupTests
{
    [Fact]
    public void OfflineMatchWithoutTuningFillsTheMapWithTheOfflineLimits()
    {
        using var world = new MatchWorld();
        var m = world.Manager;
        // The clouds are spread over six templates, so only their sum is fixed.
        Assert.Equal(26, MatchWorld.WorldTemplates.Where(t => t.StartsWith("pre_mycloud_")).Sum(world.Count));
        Assert.Equal(10, world.Count("pre_coin"));
        Assert.Equal(31, world.Count("pre_hurc_robot"));
        Assert.Equal(100, world.Count("pre_drop"));
        Assert.Equal(1, world.Count("pre_missile"));
        // With 20 cities of 8 to 11 blocks and 4 to 5 trees each, 160 to 220 blocks and 80 to 100
        // trees are right. Debris may stay below its limit of 80.
        Assert.InRange(world.Count("pre_city_block"), 20 * 8, 20 * 11);
        Assert.InRange(world.Count("pre_city_tree"), 20 * 4, 20 * 5);
        Assert.InRange(world.Count("pre_stuff"), 1, 80);
        Assert.Equal((26, 10, 31, 80, 100, 20, 1), (m.MAX_MYCLOUDS, m.MAX_COIN, m.MAX_ROBOT, m.MAX_STUFF_SEA, m.MAX_DROP, m.MAX_CITY, m.MAX_MISSILE));
        Assert.False(world.Scene.Find("/MainCanvas/Text_chat")!.ActiveSelf);
        Assert.False(world.Scene.Find("/MainCanvas/Button_chat")!.ActiveSelf);
        Assert.False(world.Scene.Find("/MainCanvas/Button_chat_close")!.ActiveSelf);
    }

    [Fact]
    public void OwnStormIsANetworkedObjectOfThisClientFollowedByTheCamera()
    {
        using var world = new MatchWorld();
        var storm = Assert.Single(world.Scene.Roots, r => r.Name == "pre_hurc");
        var view = storm.GetComponent<NetView>()!;
        Assert.True(view.isMine);
        Assert.Equal(2, view.instantiationData.Count);
        Assert.InRange((int)view.instantiationData[0], 1, 8);
        // The second value tells whether the storm started in the half of the map with Z of zero
        // or more.
        Assert.Equal(storm.Transform.Position.Z >= 0f, (bool)view.instantiationData[1]);
        Assert.Equal(0.3f, storm.Transform.Position.Y, 4);
        Assert.Same(storm, world.Scene.MainCamera!.GameObject.GetComponent<CameraFollow>()!.MyHurc);
        // The first scene's own objects survive the end of its load.
        world.Frames(5);
        Assert.False(storm.IsDestroyed);
    }

    [Fact]
    public void WorldGeometryComesFromTheDrawnMapAndItsBoxes()
    {
        using var world = new MatchWorld();
        // The map file gives a width of 208, so half is 104 and a quarter 52.
        Assert.Equal(208f, world.Manager.Shared.EarthSize.X);
        Assert.Equal(104f, world.Manager.Shared.HalfEarthWidth);
        Assert.Equal(52f, world.Manager.Shared.QuarterEarthWidth);
        Assert.Equal(40f, world.Manager.Shared.LimitEarthHeight);
        Assert.Equal(4, world.Manager.landBC.Count);
        Assert.Equal("TAG_LAND", world.Manager.earth!.Tag);
        Assert.InRange(world.Manager.Shared.WindyDirection.X, -1f, 1f);
        Assert.Equal(0f, world.Manager.Shared.WindyDirection.Y);
    }

    [Fact]
    public void MissingTemplatesLeaveTheirObjectsOutWithoutStoppingSetUp()
    {
        using var world = new MatchWorld(templates: false);
        Assert.DoesNotContain(world.Scene.Roots, r => r.Name.StartsWith("pre_"));
        Assert.Null(world.Scene.MainCamera!.GameObject.GetComponent<CameraFollow>()!.MyHurc);
        // Frames must also run without an own storm, not only the set-up.
        world.Frames(3);
    }
}
