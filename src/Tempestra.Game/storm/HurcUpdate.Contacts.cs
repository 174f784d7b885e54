using System.Collections;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.WorldObjects;
using Tempestra.Net;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

public partial class HurcUpdate
{
    /// <summary>Tag of every storm, robots included.</summary>
    public const string TagHurc = "TAG_HURC";

    /// <summary>Tag of the local clouds.</summary>
    public const string TagCloud = "TAG_CLOUD";

    /// <summary>Tag of the land boxes of the map.</summary>
    public const string TagLand = "TAG_LAND";

    /// <summary>Tag of the missiles.</summary>
    public const string TagMissile = "TAG_MISSILE";

    /// <summary>Points for beating a player's storm.</summary>
    public const int KillScorePlayer = 500;

    static readonly Wait DisconnectDelay = Wait.Seconds(2f);

    /// <summary>Longest time a kill's score label stays on screen.</summary>
    const float KillLabelSeconds = 2f;

    /// <summary>Points a client earns for beating this storm: 500 for a player's storm (robots score less).</summary>
    public virtual int killScore => KillScorePlayer;

    static bool isContactTag(string tag) => tag == TagCloud || tag == TagHurc || tag == TagLand;

    /// <summary>Owner only: clouds, land and storms enter the contact list; a storm starts a fight.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (!IsMine) return;
        var tag = other.Tag;
        if (isContactTag(tag)) objList.Add(other.GameObject);
        if (tag == TagHurc && other.GameObject.GetComponent<HurcUpdate>() is { } storm)
        {
            if (storm.isSkillHide && storm.body != null) storm.body.Visible = true;
            if (storm.body != null && body != null && storm.body.SortingOrder >= body.SortingOrder)
                body.SortingOrder = storm.body.SortingOrder + 1;
            identity?.Rpc("hurcTrigger", true);
        }
        if (tag == TagLand && mainManager is { isFirstPlayLand: true } mm)
        {
            mm.isFirstPlayLand = false;
            mm.showTips(MainManager.GetLocalizedValue("tips_land"), 2f, null);
            GamePrefs.Current.SetInt(MainManager.PrefFirstPlayLand, 0);
        }
    }

    /// <summary>Owner only: the object leaves the contact list; leaving the last storm ends the fight.</summary>
    public override void OnTriggerExit(Collider other)
    {
        if (!IsMine) return;
        var tag = other.Tag;
        if (isContactTag(tag)) objList.Remove(other.GameObject);
        if (tag == TagHurc)
        {
            if (other.GameObject.GetComponent<HurcUpdate>() is { isSkillHide: true, body: { } b }) b.Visible = false;
            if (!touchesStorm()) identity?.Rpc("hurcTrigger", false);
        }
        if (hudbgImage != null && objList.Count == 0) resetHudTip();
    }

    bool touchesStorm()
    {
        for (var i = 0; i < objList.Count; i++)
            if (exists(objList[i]) && objList[i].Tag == TagHurc) return true;
        return false;
    }

    /// <summary>Owner only, every physics step per overlap: the fight sound and the missiles' detonation and blast.</summary>
    public override void OnTriggerStay(Collider other)
    {
        if (!IsMine || isGameOver) return;
        var tag = other.Tag;
        var dt = Time.DeltaTime;
        if (tag == TagHurc)
        {
            if (timeCountHurc > 0.12f)
            {
                if (other.GameObject.GetComponent<HurcUpdate>() is { isFighting: true } storm
                    && storm.windSpeed > HURC_WINDS_GONE && windSpeed > HURC_WINDS_GONE)
                    AudioFX()?.hurcColl();
                timeCountHurc = 0f;
            }
            else timeCountHurc += dt;
        }
        if (isSkillHide || tag != TagMissile) return;
        var missile = other.GameObject.GetComponent<MissileUpdate>();
        if (missile == null || !missile.isActivate) return;
        if (other == missile.colliderBomb && System.Numerics.Vector3.Distance(Transform.Position, missile.Transform.Position) <= 0.6f)
            missile.bomb();
        if (other == missile.colliderBombRange)
        {
            addWindSpeed(dt * -200f / (hurcProperty.Y + 1f) * missileShieldFactor());
            if (timeCountHurc > 0.06f)
            {
                AudioFX()?.hurcColl();
                timeCountHurc = 0f;
                if (windSpeed < HURC_WINDS_OVER) clearPlayingPropertyParticles();
            }
            else timeCountHurc += dt;
        }
    }

    /// <summary>Share of a missile blast that gets through: an active symbol shields by its level.</summary>
    float missileShieldFactor()
    {
        if (!isSkillSymact) return 1f;
        return symbolLevel switch { 1 => 0.6f, 2 => 0.3f, 3 or 4 => 0f, _ => 1f };
    }

    /// <summary>"hurcTrigger", "playerGameOver" and "killedByOther", each accepted only from the storm's owner.</summary>
    partial void registerContactCalls(RemoteCallTable calls)
    {
        calls.Register<bool>("hurcTrigger", b => { if (isCallFromOwner()) hurcTrigger(b); });
        calls.Register("playerGameOver", () => { if (isCallFromOwner()) playerGameOver(); });
        calls.Register<int>("killedByOther", id => { if (isCallFromOwner()) killedByOther(id); });
    }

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
        lastKilled = go;
    }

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
        if (text != null) text.Color = go.GetComponent<HurcUpdate>()?.myColor ?? myColor;
        // The label's own drift and fade take over once it has them; until then it must not stay for good.
        Destroy(label, KillLabelSeconds);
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
        if (GameNetwork.IsInstalled) GameNetwork.Current.Service.Disconnect();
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
