using Tempestra.Engine.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;
using Tempestra.Game.Storm;
using Tempestra.Game.Title;

namespace Tempestra.Game.Controls;

/// <summary>
/// The handlers of the match scene's buttons under "/MainCanvas": the skills, the ranking board,
/// leaving, the game-over board's continue and exit, the rewarded video, the tutorial, the chat and
/// sharing. They only forward to the parts that do the work. After the own storm's game over
/// (<see cref="MainManager.needReConnect"/>) the skill, ranking and chat handlers do nothing.
/// </summary>
public sealed partial class MainButtonClick : Behaviour
{
    /// <summary>A screenshot share is under way.</summary>
    public bool shareButtonRuning;

    /// <summary>The match controller.</summary>
    public MainManager? mainManager;

    /// <summary>The match camera (the own storm is the one it follows).</summary>
    public CameraFollow? cameraFollow;

    /// <summary>A continue after game over is under way; a second one is ignored.</summary>
    public bool isReconnecting => mainManager?.isReconnecting ?? false;

    /// <summary>The controller and camera on the main camera.</summary>
    public override void Start()
    {
        var cam = Scene.MainCamera?.GameObject;
        mainManager ??= cam?.GetComponent<MainManager>();
        cameraFollow ??= cam?.GetComponent<CameraFollow>();
    }

    bool blocked => mainManager == null || mainManager.needReConnect;

    /// <summary>The own storm: the storm the camera follows, else the match's own storm.</summary>
    public HurcUpdate? ownStorm()
    {
        var s = cameraFollow?.hurcUpdate;
        if (exists(s)) return s;
        var go = mainManager?.mineHurc;
        return exists(go) ? go!.GetComponent<HurcUpdate>() : null;
    }

    AudioFX? Audio => AudioFX.Of(Scene);

    /// <summary>The hide skill of the own storm.</summary>
    public void skillHide() { if (!blocked) ownStorm()?.skillHide(); }

    /// <summary>The sprint skill of the own storm.</summary>
    public void skillSprint() { if (!blocked) ownStorm()?.skillSprint(); }

    /// <summary>Drops a marker of the mark skill.</summary>
    public void skillMark() { if (!blocked) ownStorm()?.skillMark(); }

    /// <summary>Launches the mark line.</summary>
    public void skillMarkAction() { if (!blocked) ownStorm()?.skillMarkAction(); }

    /// <summary>Cancels the markers with a refund.</summary>
    public void skillMarkCancel() { if (!blocked) ownStorm()?.skillMarkCancel(); }

    /// <summary>The satellite view of the camera.</summary>
    public void skillSatcam() { if (!blocked) cameraFollow?.skillSatcam(); }

    /// <summary>Opens or closes the ranking board.</summary>
    public void switchRank()
    {
        if (blocked) return;
        Audio?.buttonTap();
        var board = Scene.Find(MainManager.CanvasPath + "/Button_rank");
        board?.GetComponent<RankUpdate>()?.switchRank();
    }

    /// <summary>
    /// Leaves the match: after game over straight to the title; otherwise, when connected, reports
    /// the scores (online only) and disconnects, and the disconnect handling loads the title.
    /// </summary>
    public void exitGame()
    {
        Audio?.buttonTap();
        if (mainManager == null) return;
        if (mainManager.needReConnect)
        {
            mainManager.MatchConnection?.LoadTitle();
            return;
        }
        if (GameNetwork.Find(Scene) == null) return;
        var net = GameNetwork.Of(Scene);
        if (!net.IsConnected) return;
        if (!net.OfflineMode) MenuButtonClick.reportScores(Scene, mainManager.roundWinds);
        net.Service.Disconnect();
    }

    /// <summary>The game-over board's continue: a new match of the same mode, once.</summary>
    public void continueGameOver() => mainManager?.continueGameOver();

    /// <summary>The game-over board's exit: back to the title.</summary>
    public void exitGameOver() => mainManager?.exitGameOver();

    /// <summary>Shows the rewarded video when one is loaded.</summary>
    public void showAdReward()
    {
        Audio?.buttonTap();
        AdManager.Of(Scene)?.showAdReward();
    }

    /// <summary>Closes the tutorial.</summary>
    public void hideTutorial()
    {
        Audio?.buttonTap();
        Scene.Find(MainManager.CanvasPath + "/Panel_tutorial")?.SetActive(false);
    }

    /// <summary>Shares a screenshot of the match.</summary>
    public void shareButtonClick() => ShareManager.Of(Scene).shareButtonClick(this, shareButtonRuning, SetShareRunning);

    void SetShareRunning(bool running) => shareButtonRuning = running;
}
