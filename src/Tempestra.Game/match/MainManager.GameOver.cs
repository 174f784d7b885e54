using System.Collections;
using System.Globalization;
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;

namespace Tempestra.Game.Match;

// The end of the own match: the board with the round's numbers and its two ways out.
public sealed partial class MainManager
{
    /// <summary>The game-over screen under the canvas.</summary>
    public const string GameOverPath = CanvasPath + "/Panel_gameover";

    static readonly Wait RewardOfferWait = Wait.Seconds(2f);

    bool _boardButtonsWired;

    /// <summary>The match's handler of room-service notifications (continue, exit, lost connection).</summary>
    public MatchConnection? MatchConnection { get; private set; }

    /// <summary>First frame: the room-service notifications of this match go to its connection handler.</summary>
    void AttachMatchConnection()
    {
        MatchConnection = GameObject.GetComponent<MatchConnection>() ?? GameObject.AddComponent<MatchConnection>();
        MatchConnection.Main = this;
        if (Scene.Find(CanvasPath + "/Text_ping") == null) PingLabel.Attach(Scene);
    }

    /// <summary>A continue after game over is under way; a second tap does nothing.</summary>
    public bool isReconnecting;

    /// <summary>
    /// Shows the game-over board with this match's best wind, kills and score. The caller has set
    /// <see cref="isGameOver"/> and afterwards sets <see cref="needReConnect"/> and disconnects.
    /// </summary>
    public void gameOver()
    {
        var panel = Scene.Find(GameOverPath);
        if (panel == null) return;
        panel.SetActive(true);
        // A tutorial still open would sit under the board, its OK button among the board's buttons.
        Scene.Find(CanvasPath + "/Panel_tutorial")?.SetActive(false);
        SetBoardText(panel, "Panel_board/Text_valwinds", ((int)roundWinds).ToString(CultureInfo.InvariantCulture) + " mph");
        SetBoardText(panel, "Panel_board/Text_valkilled", roundKilled.ToString(CultureInfo.InvariantCulture));
        SetBoardText(panel, "Panel_board/Text_valscore", roundScore.ToString(CultureInfo.InvariantCulture));
        WireBoardButtons(panel);
        ShowGameOverAds();
        if (!GameNetwork.Of(Scene).OfflineMode)
        {
            ReportScores();
            StartCoroutine(rewardOffer());
        }
        if (GameSettings.Of(Scene).GameMode == GameSettings.ModeSurvivor)
            panel.Transform.Find("Button_continue")?.GameObject.SetActive(false);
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
        var loaded = false;
        IsRewardedVideoLoaded(ref loaded);
        if (!loaded) yield break;
        var panel = Scene.Find(GameOverPath);
        panel?.Transform.Find("Panel_board")?.GameObject.SetActive(false);
        panel?.Transform.Find("Panel_reward")?.GameObject.SetActive(true);
    }

    /// <summary>Shows the banner, then the interstitial when one is due (ads).</summary>
    partial void ShowGameOverAds();

    /// <summary>Online: score total, kill total, best wind and survivor wins to the leaderboards.</summary>
    partial void ReportScores();

    /// <summary>Sets <paramref name="loaded"/> when a rewarded video is ready to show (ads).</summary>
    partial void IsRewardedVideoLoaded(ref bool loaded);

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
        MatchConnection?.reConnect();
    }

    /// <summary>The board's exit: back to the title scene (a fresh offline match until the title exists).</summary>
    public void exitGameOver()
    {
        AudioFX.Of(Scene)?.buttonTap();
        MatchConnection?.LoadTitle();
    }
}
