/*
 * Takes a match to its end and checks the game-over board and the ways out of it: continue, exit,
 * a lost connection and a survivor win. Most tests run one frame so that the match has started,
 * call LoseTheMatch, press a button and step a few more frames while the scene reloads. Whether a
 * reload happened is seen by comparing the MainManager noted earlier with the current one.
 */
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Tests.Match;

namespace Tempestra.Game.Tests.Rules;

public sealed class GameOverTests : IDisposable
{
    readonly MatchWorld _world = new();

    public void Dispose() => _world.Dispose();

    string Board(string name) => _world.Scene.Find("/MainCanvas/Panel_gameover/Panel_board/" + name)!.GetComponent<UIText>()!.Text;
    UIButton Button(string name) => _world.Scene.Find("/MainCanvas/Panel_gameover/" + name)!.GetComponent<UIButton>()!;

    /// <summary>The own storm's end as its owner runs it: dead, board, then the disconnect.</summary>
    void LoseTheMatch()
    {
        var m = _world.Manager;
        m.isGameOver = true;
        m.gameOver();
        // Has to be set before the disconnect: a connection lost during play, without these flags,
        // leaves the match at once instead of keeping the board open.
        m.needReConnect = true;
        _world.Net.Service.Disconnect();
        _world.Frames(2);
    }

    [Fact]
    public void TheBoardShowsTheRoundsNumbers()
    {
        _world.Frames(1);
        var m = _world.Manager;
        // The board cuts off the fraction, so 80.7 reads 80 and not 81.
        m.RoundWinds = 80.7f;
        m.addScore(340);
        m.addKilled(2);
        LoseTheMatch();
        Assert.True(_world.Scene.Find("/MainCanvas/Panel_gameover")!.ActiveSelf);
        Assert.Equal(("80 mph", "2", "340"), (Board("Text_valwinds"), Board("Text_valkilled"), Board("Text_valscore")));
        Assert.True(Button("Button_continue").GameObject.ActiveSelf);
        // The board stays once the connection has gone.
        _world.Frames(120);
        // Two seconds later it is still the same manager, so the disconnect did not reload the
        // match.
        Assert.Same(m, _world.Manager);
        Assert.True(_world.Scene.Find("/MainCanvas/Panel_gameover")!.ActiveSelf);
    }

    [Fact]
    public void AStormThatOnlyLostWindShowsItsStartWindAsTheBest()
    {
        _world.Frames(1);
        var own = _world.Manager.mineHurc!.GetComponent<Tempestra.Game.Storm.HurcUpdate>()!;
        // The start wind is random for the test's purpose, so it is read here rather than written
        // as a number.
        var start = own.windSpeed;
        own.addWindSpeed(-2f);
        LoseTheMatch();
        Assert.Equal(((int)start).ToString(System.Globalization.CultureInfo.InvariantCulture) + " mph", Board("Text_valwinds"));
    }

    [Fact]
    public void AnOpenTutorialMakesWayForTheBoard()
    {
        _world.Frames(1);
        var tutorial = _world.Scene.Find("/MainCanvas/Panel_tutorial")!;
        tutorial.SetActive(true);
        LoseTheMatch();
        Assert.False(tutorial.ActiveSelf);
        // Checks the parents too: a button that is active under a closed panel could not be
        // pressed.
        Assert.True(Button("Button_continue").GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ContinueOfflineStartsAFreshMatchWithNewRobotsAndWindOnce()
    {
        _world.Frames(1);
        var old = _world.Manager;
        var oldWind = _world.Manager.Shared.WindyDirection;
        // Copied into a list, because the scene's roots change with the reload and the old robots
        // are checked afterwards.
        var oldRobots = _world.Scene.Roots.Where(r => r.Name == "pre_hurc_robot").ToList();
        LoseTheMatch();

        Button("Button_continue").Press();
        // The second press comes before any frame has run, while the reconnect is already under
        // way, and must do nothing more.
        Button("Button_continue").Press();
        Assert.True(old.isReconnecting);
        _world.Frames(3);

        var next = _world.Manager;
        Assert.NotSame(old, next);
        Assert.False(next.needReConnect);
        Assert.False(next.isGameOver);
        Assert.True(_world.Net.OfflineMode);
        Assert.NotEqual(oldWind, _world.Manager.Shared.WindyDirection);
        Assert.All(oldRobots, r => Assert.True(r.IsDestroyed));
        Assert.Equal(31, _world.Count("pre_hurc_robot"));
        // Exactly one living own storm: neither the old one left over nor a second one created.
        Assert.Single(_world.Scene.Roots, r => r.Name == "pre_hurc" && !r.IsDestroyed);
        Assert.False(_world.Scene.Find("/MainCanvas/Panel_gameover")!.ActiveSelf);

        // A second tap of the old board did not load the match again.
        _world.Frames(10);
        Assert.Same(next, _world.Manager);
    }

    [Fact]
    public void ContinueOnlineWithoutAServerFallsBackToAnOfflineMatch()
    {
        _world.Frames(1);
        var old = _world.Manager;
        LoseTheMatch();
        GameSettings.Of(_world.Scene).GameMode = GameSettings.ModeOnline;
        Button("Button_continue").Press();
        // Right after the press the match is still trying to go online; the fall back to offline
        // comes in the frames that follow.
        Assert.False(_world.Net.OfflineMode);
        _world.Frames(4);
        Assert.NotSame(old, _world.Manager);
        Assert.True(_world.Net.OfflineMode);
        Assert.Single(_world.Scene.Roots, r => r.Name == "pre_hurc" && !r.IsDestroyed);
    }

    [Fact]
    public void ExitWithoutATitleSceneStartsAFreshOfflineMatch()
    {
        _world.Frames(1);
        var old = _world.Manager;
        LoseTheMatch();
        Button("Button_exit").Press();
        _world.Frames(3);
        Assert.NotSame(old, _world.Manager);
        Assert.True(_world.Net.OfflineMode);
        Assert.Equal(GameSettings.ModeOffline, GameSettings.Of(_world.Scene).GameMode);
    }

    [Fact]
    public void ExitGoesToTheTitleSceneOnceTheGameHasOne()
    {
        // Registered before the exit, since exit picks the title scene only when one exists.
        _world.Scene.RegisterScene(MatchConnection.TitleSceneName, s => s.Create("title_root"));
        _world.Frames(1);
        LoseTheMatch();
        Button("Button_exit").Press();
        _world.Frames(2);
        Assert.Equal(MatchConnection.TitleSceneName, _world.Scene.ActiveSceneName);
        // The title scene has no match, so there is no manager to find.
        Assert.Null(MainManager.Of(_world.Scene));
        Assert.NotNull(_world.Scene.Find("/title_root"));
    }

    [Fact]
    public void LosingTheConnectionDuringPlayLeavesTheMatch()
    {
        _world.Frames(1);
        var old = _world.Manager;
        // Neither isGameOver nor needReConnect is set, so this counts as a loss during play: a new
        // match loads and no board shows.
        _world.Net.Service.Disconnect();
        _world.Frames(3);
        Assert.NotSame(old, _world.Manager);
        Assert.False(_world.Scene.Find("/MainCanvas/Panel_gameover")!.ActiveSelf);
    }

    [Fact]
    public void TheLastSurvivorWinsThirtyCoinsOnceAndHasNoContinue()
    {
        _world.Frames(1);
        // The mode changes after the match has loaded, so the survivor check is started by hand
        // below.
        GameSettings.Of(_world.Scene).GameMode = GameSettings.ModeSurvivor;
        var m = _world.Manager;
        var coins = m.coinNum;
        m.StartCoroutine(m.checkSurvivor());
        // Just over ten seconds with no other storm alive, which is enough to be declared the last
        // one.
        _world.Frames(10 * 60 + 6);

        Assert.True(m.isGameOver);
        Assert.True(m.needReConnect);
        Assert.False(_world.Net.IsConnected);
        Assert.Equal(coins + 30, m.coinNum);
        Assert.Equal(1, _world.Prefs.GetInt(MainManager.PrefSurvivor, 0));
        var title = _world.Scene.Find("/MainCanvas/Panel_gameover/Text_gameover")!.GetComponent<UIText>()!;
        Assert.Equal(Color.Yellow, title.Color);
        Assert.StartsWith("-= ", title.Text);
        Assert.EndsWith(" =-", title.Text);
        Assert.True(_world.Scene.Find("/MainCanvas/Panel_gameover/Panel_board/Text_pluscoinssv")!.ActiveSelf);
        Assert.True(_world.Scene.Find("/MainCanvas/Panel_gameover/Panel_board/Image_coinsv")!.ActiveSelf);
        // The win offers no continue, only the exit.
        Assert.False(Button("Button_continue").GameObject.ActiveSelf);

        // Another ten seconds would be enough for a second win, yet the 30 coins are paid once and
        // the match is not reloaded.
        _world.Frames(10 * 60 + 6);
        Assert.Equal(coins + 30, m.coinNum);
        Assert.Same(m, _world.Manager);
    }
}
