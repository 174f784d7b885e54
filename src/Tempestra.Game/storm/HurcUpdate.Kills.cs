using System.Collections;
using Tempestra.Engine.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

public partial class HurcUpdate
{
    static readonly Wait DisconnectDelay = Wait.Seconds(2f);

    /// <summary>Longest time a kill's score label stays on screen.</summary>
    const float KillLabelSeconds = 2f;

    /// <summary>The owner reports whether its storm touches another storm.</summary>
    public void hurcTrigger(bool b) => isFighting = b;

    /// <summary>The killer's client credits a kill by mark line on its own storm.</summary>
    public void killedByOther(int otherID)
    {
        var own = mainManager?.mineHurc;
        if (!exists(own) || own!.GetComponent<HurcUpdate>() is not { } mine || mine.ViewId != otherID) return;
        mine.killAddScore(KillScorePlayer, GameObject);
    }

    /// <summary>
    /// Credits a kill to this client's player (once per killed object in a row) and floats a
    /// "+points" label in the beaten storm's colour where it died.
    /// </summary>
    public void killAddScore(int addScore, GameObject? go)
    {
        if (ReferenceEquals(go, lastKilled)) return;
        mainManager?.addKilled(1);
        mainManager?.addScore(addScore);
        if (go == null) return;
        showKillLabel(addScore, go);
        if (IsMine && go.GetComponent<HurcUpdate>() is { } beaten) MatchCues.Of(Scene)?.ShowKill(beaten.ShownName);
        lastKilled = go;
    }

    /// <summary>"+points" in the beaten storm's colour, rising and fading where it died.</summary>
    void showKillLabel(int addScore, GameObject go)
    {
        var template = mainManager?.preLabelScore;
        if (template == null || !Scene.HasTemplate(template)) return;
        var label = Instantiate(template, go.Transform.Position, System.Numerics.Quaternion.Identity);
        var text = label.GetComponentInChildren<Tempestra.Engine.UI.UIText>(includeInactive: true);
        if (text != null)
        {
            text.Text = "+" + addScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
            text.FontSize = 20f;
        }
        var color = go.GetComponent<HurcUpdate>()?.myColor ?? myColor;
        if (label.GetComponent<LabelScoreUpdate>() is { } update) update.TextColor = color;
        else
        {
            // A plain label has no fade of its own and must not stay for good.
            if (text != null) text.Color = color;
            Destroy(label, KillLabelSeconds);
        }
    }

    /// <summary>Death of the storm, on every client: it vanishes; its owner sees the board 2 s later and leaves the room.</summary>
    public void playerGameOver()
    {
        isGameOver = true;
        if (propertyD != null) propertyD.Visible = false;
        if (propertyE != null) propertyE.Visible = false;
        if (body != null) body.Visible = false;
        setWaveEmission(false);
        deathPS?.Play();
        if (!IsMine) return;
        if (mainManager != null) mainManager.isGameOver = true;
        AudioFX()?.playerDie();
        StartCoroutine(needDisconnect());
    }

    /// <summary>Owner: 2 s after the death, the game-over board, then the disconnect (the reconnect is the match's).</summary>
    public IEnumerator needDisconnect()
    {
        yield return DisconnectDelay;
        mainManager?.gameOver();
        if (mainManager != null) mainManager.needReConnect = true;
        // Online the beaten player may stay to watch; continue or exit leaves the room then.
        if (GameNetwork.Find(Scene) is { } net && !(mainManager != null && MatchSpectator.Begin(mainManager))) net.Service.Disconnect();
    }

    /// <summary>Wind from a real storm's icon, gathered each frame the own storm is near it and applied by the contact sum.</summary>
    public void fromOtherWinds()
    {
        var z = hurcProperty.Z;
        addOtherWinds += windSpeed < HURC_WINDS_OVER
            ? 0.6f * HURC_GROWTH_CLOUD * (z + 1f) * ((HURC_WINDS_OVER - windSpeed) / HURC_WINDS_OVER + 1f)
            : 0.6f * HURC_GROWTH_CLOUD_OVER * (z + 1f);
    }

    /// <summary>The own storm has left a real storm's icon.</summary>
    public void endOtherWinds()
    {
        if (hudbgImage != null && objList.Count == 0) resetHudTip();
    }
}
