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
            mm.showTips(MainManager.GetLocalizedValue(Scene, "tips_land"), 2f, null);
            GamePrefs.Of(Scene).SetInt(MainManager.PrefFirstPlayLand, 0);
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
            noteLoss(LossKind.Missile, missile.GameObject);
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
}
