using System.Collections;
using System.Globalization;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;
using Tempestra.Game.Title;

namespace Tempestra.Game.Match;

/// <summary>
/// The end of the own match: the board "/MainCanvas/Panel_gameover" with the round's numbers, the
/// reward offer and its two ways out (continue, exit). Its routines belong to the match controller.
/// </summary>
public sealed class GameOverBoard
{
    /// <summary>The game-over screen under the canvas.</summary>
    public const string GameOverPath = MainManager.CanvasPath + "/Panel_gameover";

    static readonly Wait RewardOfferWait = Wait.Seconds(2f);

    readonly MainManager _main;
    bool _boardButtonsWired;

    /// <param name="main">The match controller whose results the board shows.</param>
    public GameOverBoard(MainManager main)
    {
        ArgumentNullException.ThrowIfNull(main);
        _main = main;
    }

    /// <summary>A continue after game over is under way; a second tap does nothing.</summary>
    public bool isReconnecting;

    Scene Scene => _main.Scene;

    /// <summary>
    /// Shows the game-over board with this match's best wind, kills and score. The caller has set
    /// <see cref="MainManager.isGameOver"/> and afterwards sets <see cref="MainManager.needReConnect"/> and disconnects.
    /// </summary>
    public void gameOver()
    {
        var panel = Scene.Find(GameOverPath);
        if (panel == null) return;
        panel.SetActive(true);
        // A tutorial still open would sit under the board, its OK button among the board's buttons.
        Scene.Find(MainManager.CanvasPath + "/Panel_tutorial")?.SetActive(false);
        var score = _main.Score;
        SetBoardText(panel, "Panel_board/Text_valwinds", ((int)score.roundWinds).ToString(CultureInfo.InvariantCulture) + " mph");
        SetBoardText(panel, "Panel_board/Text_valkilled", score.roundKilled.ToString(CultureInfo.InvariantCulture));
        SetBoardText(panel, "Panel_board/Text_valscore", score.roundScore.ToString(CultureInfo.InvariantCulture));
        WireBoardButtons(panel);
        MatchAds.ShowGameOver(Scene);
        if (!GameNetwork.Of(_main.Scene).OfflineMode)
        {
            // Online: score total, kill total, best wind and survivor wins to the leaderboards.
            MenuButtonClick.reportScores(_main.Scene, score.roundWinds);
            _main.StartCoroutine(rewardOffer());
        }
        if (GameSettings.Of(Scene).GameMode == GameSettings.ModeSurvivor)
            panel.Transform.Find("Button_continue")?.GameObject.SetActive(false);
    }

    /// <summary>A survivor win: the board's title names the mode in yellow and the prize shows on the board.</summary>
    public void ShowSurvivorWin()
    {
        var title = Scene.Find(GameOverPath + "/Text_gameover")?.GetComponent<UIText>();
        if (title != null)
        {
            title.Color = Color.Yellow;
            title.Text = "-= " + MainManager.GetLocalizedValue(_main.Scene, "survivor_mode") + " =-";
        }
        Scene.Find(GameOverPath + "/Panel_board/Text_pluscoinssv")?.SetActive(true);
        Scene.Find(GameOverPath + "/Panel_board/Image_coinsv")?.SetActive(true);
    }

    static void SetBoardText(GameObject panel, string path, string text)
    {
        var label = panel.Transform.Find(path)?.GameObject.GetComponent<UIText>();
        if (label != null) label.Text = text;
    }

    /// <summary>Two seconds after the board: the reward offer replaces it when a rewarded video is ready.</summary>
    IEnumerator rewardOffer()
    {
        yield return RewardOfferWait;
        if (!MatchAds.IsRewardedVideoLoaded(Scene)) yield break;
        var panel = Scene.Find(GameOverPath);
        panel?.Transform.Find("Panel_board")?.GameObject.SetActive(false);
        panel?.Transform.Find("Panel_reward")?.GameObject.SetActive(true);
    }

    void WireBoardButtons(GameObject panel)
    {
        if (_boardButtonsWired) return;
        _boardButtonsWired = true;
        var cont = panel.Transform.Find("Button_continue")?.GameObject.GetComponent<UIButton>();
        var exit = panel.Transform.Find("Button_exit")?.GameObject.GetComponent<UIButton>();
        if (cont != null) cont.Click += continueGameOver;
        if (exit != null) exit.Click += exitGameOver;
    }

    /// <summary>The board's continue: a new match of the same mode, at most once.</summary>
    public void continueGameOver()
    {
        if (isReconnecting) return;
        AudioFX.Of(Scene)?.buttonTap();
        GameNetwork.Of(Scene).OfflineMode = false;
        isReconnecting = true;
        _main.MatchConnection?.reConnect();
    }

    /// <summary>The board's exit: back to the title scene (a fresh offline match until the title exists).</summary>
    public void exitGameOver()
    {
        AudioFX.Of(_main.Scene)?.buttonTap();
        _main.MatchConnection?.LoadTitle();
    }
}
