/*
 * Checks the player's storm inside a whole match world, where the interface, the map copies and
 * the input are wired together. Each test runs two frames first, so that the match has its own
 * storm, and then reads the results from the scene's objects.
 */
using System.Numerics;
using Tempestra.Engine.Input;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;
using Tempestra.Game.Tests.Match;

namespace Tempestra.Game.Tests.Storm;

public sealed class HurcInMatchTests
{
    /// <summary>
    /// The first-play preference is set to 0 before the world is built, so the match starts as it
    /// does for a player who has played before.
    /// </summary>
    static MatchWorld World() => new(prefs: p => p.SetInt("hurc_prefs_firstplay", 0));

    static HurcUpdate OwnStorm(MatchWorld world) => world.Manager.mineHurc!.GetComponent<HurcUpdate>()!;

    [Fact]
    public void OwnStormShowsItsWindNameAndLabelInTheMatchInterface()
    {
        using var world = World();
        world.Frames(2);
        var storm = OwnStorm(world);
        var hud = world.Scene.Find("/MainCanvas/Panel_hud")!;
        Assert.Equal(((int)storm.windSpeed).ToString(), hud.Transform.Find("Text_mph")!.GameObject.GetComponent<UIText>()!.Text);
        Assert.Equal(storm.OwnerName, hud.Transform.Find("Text_name")!.GameObject.GetComponent<UIText>()!.Text);
        Assert.Same(world.Scene.Find("/MainCanvas/Name_layer")!.Transform, storm.labelName!.Transform.Parent);
        Assert.Contains(storm.GameObject, world.Manager.hurcList);
    }

    [Fact]
    public void SteeringEastAcrossTheSeamCarriesTheMapAlong()
    {
        using var world = World();
        world.Frames(2);
        var storm = OwnStorm(world);
        var half = world.Manager.Shared.HalfEarthWidth;
        storm.Transform.Position = new Vector3(half - 0.5f, 0.3f, 0f);
        // The loop ends once the storm is half a unit past the seam, and 120 frames bound it if
        // steering fails. The key is set after BeginFrame in each round, so that the frame which
        // follows sees it held.
        for (var i = 0; i < 120 && storm.Transform.Position.X <= half + 0.5f; i++)
        {
            world.Scene.Input.BeginFrame();
            world.Scene.Input.SetKey(Key.Right, true);
            world.Scene.Frame(1f / 60f, 1f / 60f);
        }
        world.Frames(1);
        Assert.True(storm.Transform.Position.X > half, $"storm at {storm.Transform.Position.X}");
        // East of the seam the main copy has moved one full width and the east copy takes its old
        // place at 0, as in the EarthWrap cases.
        Assert.Equal(world.Manager.Shared.EarthSize.X, world.Manager.earth!.Transform.Position.X, 3);
        Assert.Equal(0f, world.Manager.earthEast!.Transform.Position.X, 3);
        Assert.Equal(world.Manager.Shared.EarthSize.X, world.Manager.earthWest!.Transform.Position.X, 3);
        // The map position starts again from the western edge: half + 0.5 less the full width is
        // -half + 0.5.
        Assert.InRange(storm.posInEarth.X, -half, -half + 3f);
    }
}
