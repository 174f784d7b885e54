using System.Globalization;
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;
using Tempestra.Game.Tests.Title;
using Tempestra.Game.Title;

namespace Tempestra.Game.Tests.Playthrough;

// A new player's first session, driven only by pointer clicks on what is on screen: the title,
// an offline match lost, continue, lost again, exit back to the title with the coins kept.
public sealed class NewPlayerJourneyTests : IDisposable
{
    readonly TitleWorld _w = new();

    public void Dispose() => _w.Dispose();

    GameObject Node(string path) => _w.Scene.Find(path) ?? throw new InvalidOperationException("nothing at " + path);

    bool Shown(string path) => _w.Scene.Find(path)?.ActiveInHierarchy ?? false;

    /// <summary>Presses and releases the pointer over the middle of a node, as a player's click.</summary>
    void Click(string path)
    {
        Assert.True(Shown(path), path + " is not on screen");
        var at = Node(path).GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.NotNull(_w.Scene.UI.HitTest(at));
        _w.Scene.Input.BeginFrame();
        _w.Scene.Input.SetMouse(at, true);
        _w.Scene.Frame(1f / 60f, 1f / 60f);
        _w.Scene.Input.BeginFrame();
        _w.Scene.Input.SetMouse(at, false);
        _w.Scene.Frame(1f / 60f, 1f / 60f);
        while (_w.Scene.IsLoading)
        {
            _w.Scene.Input.BeginFrame();
            _w.Scene.Frame(1f / 60f, 1f / 60f);
        }
    }

    /// <summary>Runs frames; the frames a scene load goes on in count with the frame that asked for it.</summary>
    void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            do
            {
                _w.Scene.Input.BeginFrame();
                _w.Scene.Frame(1f / 60f, 1f / 60f);
            }
            while (_w.Scene.IsLoading);
        }
    }

    MainManager Match => MainManager.Of(_w.Scene) ?? throw new InvalidOperationException("not in a match");

    /// <summary>The own storm loses its wind; the board must wait its two seconds.</summary>
    void LoseTheStorm()
    {
        var own = Match.mineHurc!.GetComponent<HurcUpdate>()!;
        own.addWindSpeed(-100f);
        Frames(60);
        Assert.False(Shown("/MainCanvas/Panel_gameover"));
        Frames(90);
        Assert.True(Shown("/MainCanvas/Panel_gameover"));
    }

    [Fact]
    public void FirstSessionFromTheTitleToAMatchAndBack()
    {
        Assert.Equal("50", _w.Text("Text_coinval"));
        Assert.False(string.IsNullOrEmpty(_w.Text("Button_player/Text_name")));

        Click("/menu_canvas/Panel_mode/Button_offline");
        Click("/menu_canvas/Button_play");
        Frames(5);
        Assert.Equal(MenuNet.MatchSceneName, _w.Scene.ActiveSceneName);
        var first = Match;
        Assert.Equal("50", first.textCoin!.Text);
        Assert.True(Shown("/MainCanvas/Panel_tutorial"));
        Click("/MainCanvas/Panel_tutorial/Button_tutorial_close");
        Assert.False(Shown("/MainCanvas/Panel_tutorial"));

        LoseTheStorm();
        Click("/MainCanvas/Panel_gameover/Button_continue");
        Frames(5);
        Assert.NotSame(first, Match);
        Assert.False(Shown("/MainCanvas/Panel_gameover"));
        Assert.False(Shown("/MainCanvas/Panel_tutorial"));
        Assert.NotNull(Match.mineHurc);

        LoseTheStorm();
        Click("/MainCanvas/Panel_gameover/Button_exit");
        Frames(5);
        Assert.Equal(TitleScene.Name, _w.Scene.ActiveSceneName);
        var coins = _w.Prefs.GetInt(HFUtils.CoinPreference, -1);
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), _w.Text("Text_coinval"));
        Assert.True(HFUtils.checkCCode(_w.Prefs));
        Assert.True(_w.Shown("Button_play"));
    }
}
