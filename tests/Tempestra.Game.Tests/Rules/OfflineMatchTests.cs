using System.Globalization;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Tests.Rules;

// A seeded offline match played by a pilot on the stick. The first story feeds on clouds and
// crosses land; the second beats a weaker robot, meets the big boss that comes once the own storm
// is alone, and reads the board. The match is staged only by taking robots off the map, as they
// would die anyway, and by bringing the sparring robot close.
public sealed class OfflineMatchTests
{
    const int KillScoreRobot = 100;

    /// <summary>The robots: storms of this client alone (a player's storm is networked).</summary>
    static List<HurcUpdate> Robots(Scene scene) =>
        [.. scene.ObjectsWithTag("TAG_HURC").Where(o => !o.IsDestroyed && o.GetComponent<NetView>() == null)
            .Select(o => o.GetComponent<HurcUpdate>()).OfType<HurcUpdate>()];

    /// <summary>Takes every robot off the map but one, which is held back (it still counts as a storm).</summary>
    static HurcUpdate? KeepOneRobotBack(RealMatch match)
    {
        var robots = Robots(match.Scene);
        var kept = robots.OrderBy(r => r.windSpeed).FirstOrDefault();
        foreach (var r in robots) if (r != kept) match.Scene.Destroy(r.GameObject);
        kept?.GameObject.SetActive(false);
        match.Frame();
        return kept;
    }

    static GameObject? Nearest(RealMatch match, string tag)
    {
        var own = match.Manager.mineHurc!.Transform.Position;
        return match.Scene.ObjectsWithTag(tag).Where(o => !o.IsDestroyed && o.ActiveInHierarchy)
            .OrderBy(o => Vector3.DistanceSquared(o.Transform.Position, own)).FirstOrDefault();
    }

    static void FeedOnClouds(RealMatch match)
    {
        var cloud = Nearest(match, "TAG_CLOUD");
        if (cloud != null) match.SteerTo(cloud.Transform.Position);
    }

    static Vector3 Centre(BoxCollider box)
    {
        var (min, max) = box.WorldBounds;
        return (min + max) * 0.5f;
    }

    static string Board(RealMatch match, string name) =>
        match.Scene.Find("/MainCanvas/Panel_gameover/Panel_board/" + name)!.GetComponent<UIText>()!.Text;

    static string Whole(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void TheStormGrowsOverCloudsAndWeakensOverLand()
    {
        using var match = new RealMatch(seed: 1);
        Assert.Equal(MatchScene.Name, match.FirstScene);
        match.Frame();
        var m = match.Manager;
        var own = match.Own!;
        KeepOneRobotBack(match);
        var hud = match.Scene.Find("/MainCanvas/Panel_hud/Text_mph")!.GetComponent<UIText>()!;

        var startWind = own.windSpeed;
        Assert.True(match.RunUntil(() => own.windSpeed > startWind + 8f, 40f, () => FeedOnClouds(match)), $"the storm did not grow over clouds: {own.windSpeed} mph after starting at {startWind}");
        Assert.Equal(Whole(own.windSpeed), hud.Text);
        Assert.True(m.RoundWinds >= own.windSpeed - 0.01f);

        var landBox = m.landBC.Skip(2).Where(b => MathF.Abs(Centre(b).Z) < m.Shared.LimitEarthHeight - 2f)
            .OrderBy(b => Vector3.DistanceSquared(Centre(b), own.Transform.Position)).First();
        Assert.True(match.RunUntil(() => own.objList.Any(o => o.Tag == "TAG_LAND"), 60f, () => match.SteerTo(Centre(landBox))),
            "the storm never reached land");
        var windOnLand = own.windSpeed;
        Assert.True(match.RunUntil(() => own.windSpeed < windOnLand - 1f, 5f, () => match.SteerTo(Centre(landBox))),
            $"the storm did not weaken over land: {own.windSpeed} mph after {windOnLand}");
        Assert.True(m.RoundWinds >= windOnLand - 0.01f);
    }

    [Fact]
    public void ABeatenRobotIsCreditedTheBossComesAndTheBoardShowsTheRound()
    {
        using var match = new RealMatch(seed: 1);
        match.Frame();
        var m = match.Manager;
        var own = match.Own!;
        Assert.Equal(31, Robots(match.Scene).Count);
        var sparring = KeepOneRobotBack(match)!;
        Assert.Equal(2, m.hurcList.Count);
        match.RunUntil(() => false, 3f, () => FeedOnClouds(match));

        // A fight with a weaker robot: it dies and the own storm is credited.
        Assert.Equal(0, m.roundKilled);
        sparring.GameObject.SetActive(true);
        sparring.setWindSpeed(MathF.Max(26f, MathF.Min(own.windSpeed - 3f, 40f)));
        sparring.Transform.Position = own.Transform.Position + new Vector3(1.5f, 0f, 0f);
        var score = m.roundScore;
        Assert.True(match.RunUntil(() => m.roundKilled == 1, 20f, () =>
        {
            if (Scene.Exists(sparring)) match.SteerTo(sparring.Transform.Position);
            score = m.roundScore;
        }), "the weaker robot did not die in the fight");
        Assert.True(m.roundScore - score >= KillScoreRobot, $"the kill was worth {m.roundScore - score}");
        Assert.True(match.RunUntil(() => !Scene.Exists(sparring), 3f), "the beaten robot stayed on the map");

        // Alone now: within ten seconds the first big boss comes.
        Assert.True(match.RunUntil(() => Robots(match.Scene).Count == 1, 11f), "no big boss came");
        var boss = Robots(match.Scene).Single();
        Assert.Equal(10000f, boss.windSpeed, 1f);
        Assert.Equal("  A 10000 MPH big boss coming!!!  ",
            match.Scene.Find("/MainCanvas/Panel_tips/Image_tips/Text")!.GetComponent<UIText>()!.Text);
        Assert.Equal(2, m.MAX_MISSILE);

        // Into the boss: the own storm dies and two seconds later the board shows the round.
        Assert.True(match.RunUntil(() => m.isGameOver, 120f, () => { if (Scene.Exists(boss)) match.SteerTo(boss.Transform.Position); }),
            "the own storm never met its end");
        match.Stick = Vector2.Zero;
        Assert.True(match.RunUntil(() => match.Scene.Find("/MainCanvas/Panel_gameover")!.ActiveSelf, 3f), "no game-over board");
        Assert.Equal(Whole(m.RoundWinds) + " mph", Board(match, "Text_valwinds"));
        Assert.True(m.RoundWinds > 30f);
        Assert.Equal("1", Board(match, "Text_valkilled"));
        Assert.Equal(m.roundScore.ToString(CultureInfo.InvariantCulture), Board(match, "Text_valscore"));
        Assert.Equal(m.scoreNum, match.Prefs.GetInt(MainManager.PrefScore, 0));

        // Exit leaves for the title scene.
        match.Scene.Find("/MainCanvas/Panel_gameover/Button_exit")!.GetComponent<UIButton>()!.Press();
        match.Frame();
        match.Frame();
        Assert.Equal(MatchConnection.TitleSceneName, match.Scene.ActiveSceneName);
        Assert.Null(MainManager.Of(match.Scene));
    }
}
