/*
 * Runs a full match and checks where CameraFollow puts the camera: above the storm, leaning with
 * the steering, and high up during the satellite view. Match sets the preferences and returns the
 * world with the camera and the storm's controls, and each test disposes that world itself. The
 * satellite tests also follow the coins and the shared far distance, which the skill changes along
 * with the camera.
 */
using Tempestra.Engine.UI;
using System.Numerics;
using Tempestra.Engine.Maths;
using Tempestra.Game.Controls;
using Tempestra.Game.Match;
using Tempestra.Game.Tests.Match;

namespace Tempestra.Game.Tests.Controls;

public sealed class CameraFollowTests
{
    /// <summary>
    /// The preferences are filled in while the world is built, so the match starts with them. The
    /// coin count is stored together with the code genCCode makes for that same count, so the two
    /// agree.
    /// </summary>
    static (MatchWorld World, CameraFollow Camera, HurcControls Steering) Match(int coins = 0)
    {
        var world = new MatchWorld(prefs: p =>
        {
            p.SetInt("hurc_prefs_firstplay", 0);
            p.SetInt("hurc_prefs_autocontrol", 1);
            p.SetInt(Tempestra.Game.Core.HFUtils.CoinPreference, coins);
            p.SetString(Tempestra.Game.Core.HFUtils.CoinCodePreference, Tempestra.Game.Core.HFUtils.genCCode(coins));
        });
        var camera = world.Scene.MainCamera!.GameObject.GetComponent<CameraFollow>()!;
        return (world, camera, camera.MyHurc!.GetComponent<HurcControls>()!);
    }

    [Fact]
    public void TheCameraHangsAboveAndSouthOfTheStorm()
    {
        var (world, camera, _) = Match();
        using var _w = world;
        camera.MyHurc!.Transform.Position = new Vector3(150f, 0.3f, 12f);
        world.Frames(1);
        // The height is 12 whatever the storm's own height of 0.3, while z trails the storm: 12 −
        // 4.3 = 7.7. One frame is enough, so the camera does not glide to the storm in this case.
        Assert.Equal(new Vector3(150f, 12f, 12f - 4.3f), camera.Transform.Position);
        Assert.Equal(68f, Rotation.ToEuler(camera.Transform.Rotation).X, 1);
    }

    /// <summary>
    /// Steering north gives a pitch of −6 and steering east a yaw of 6. The last row steers east
    /// with no throttle and expects no lean at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, -6f, 0f)]
    [InlineData(1f, 0f, 1f, 0f, 6f)]
    [InlineData(1f, 0f, 0f, 0f, 0f)]
    public void TheCameraLeansTheWayThePlayerSteers(float x, float z, float throttle, float pitch, float yaw)
    {
        var (world, camera, steering) = Match();
        using var _w = world;
        steering.moveDirection = new Vector3(x, 0f, z);
        steering.moveSpeedScale = throttle;
        // The lean builds up over time; 900 frames let it settle, as currentEuler is then compared
        // with the exact target.
        world.Frames(900);
        Assert.Equal(new Vector3(pitch, yaw, 0f), camera.currentEuler);
        // The resting tilt is on the left and the lean on the right; rotations do not commute, so
        // swapping them gives another view.
        var expected = Rotation.Euler(CameraFollow.loEuler) * Rotation.Euler(camera.currentEuler);
        Assert.True(Rotation.Angle(expected, camera.Transform.Rotation) < 0.05f);
    }

    /// <summary>
    /// When a boss of 400 mph has come, the far distance stays at 8888 after the view ends;
    /// otherwise it returns to 30.
    /// </summary>
    [Theory]
    [InlineData(false, 30f)]
    [InlineData(true, 8888f)]
    public void TheSatelliteViewRisesHoldsAndGlidesBack(bool bossCame, float farAfter)
    {
        var (world, camera, _) = Match(coins: 10);
        using var _w = world;
        if (bossCame) world.Manager.bigBossWinds = 400f;
        // A second storm in the match keeps the offline big boss away meanwhile.
        else world.Manager.hurcList.Add(world.Scene.Create("other_storm"));
        world.Frames(1);
        var button = world.Scene.Find("/MainCanvas/Button_skill_satcam")!;
        var look = button.GetComponent<UIImage>()!.Color;
        camera.skillSatcam();
        Assert.True(camera.isSkillSatcam);
        Assert.Equal(camera.buttonSkillActiveColor, button.GetComponent<UIButton>()!.NormalColor);
        Assert.Equal(8888f, world.Manager.Shared.FAR_FROM_ME_DIST_HURC);
        Assert.Equal(0, world.Manager.coinNum); // exactly the price: bought, nothing left
        Assert.Equal(0, world.Prefs.GetInt(Tempestra.Game.Core.HFUtils.CoinPreference, -1));
        // Counting 60 frames as a second, the camera is still high at 19 seconds, has its reset
        // flagged by 21, and is back at loPosY by 29.
        world.Frames(60 * 19);
        Assert.True(camera.Transform.Position.Y > 40f);
        camera.skillSatcam(); // already active: nothing changes
        world.Frames(60 * 2);
        Assert.True(camera.needCameraReset);
        world.Frames(60 * 8);
        Assert.False(camera.isSkillSatcam);
        Assert.Equal(CameraFollow.loPosY, camera.Transform.Position.Y, 3);
        Assert.Equal(farAfter, world.Manager.Shared.FAR_FROM_ME_DIST_HURC);
        // Tinted back to rest over its own colour, which it kept all along.
        Assert.Equal(camera.buttonSkillNormalColor, button.GetComponent<UIButton>()!.NormalColor);
        Assert.Equal(look, button.GetComponent<UIImage>()!.Color);
    }

    [Fact]
    public void TheSatelliteViewNeedsTheCoins()
    {
        // Nine coins are one short of the price of 10, so the press must leave the view, the far
        // distance and the coins alone and open the tips panel.
        var (world, camera, _) = Match(coins: 9);
        using var _w = world;
        camera.skillSatcam();
        Assert.False(camera.isSkillSatcam);
        Assert.Equal(30f, world.Manager.Shared.FAR_FROM_ME_DIST_HURC);
        Assert.Equal(9, world.Manager.coinNum);
        Assert.True(world.Scene.Find("/MainCanvas/Panel_tips")!.ActiveSelf);
    }
}
