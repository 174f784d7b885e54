using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Physics;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.WorldObjects;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

/// <summary>
/// The own storm's contacts: what enters and leaves its trigger, the frame's sum of clouds, land
/// and fights into one wind change, the missiles' blasts, and the kills it is credited with.
/// Only the owner's client runs them; replicas follow the owner's stream.
/// </summary>
public sealed class HurcContacts
{
    readonly HurcUpdate _storm;

    /// <summary>Timer of the collision and missile sounds.</summary>
    public float timeCountHurc;

    public HurcContacts(HurcUpdate storm) => _storm = storm ?? throw new ArgumentNullException(nameof(storm));

    static bool isContactTag(string tag) => tag == HurcUpdate.TagCloud || tag == HurcUpdate.TagHurc || tag == HurcUpdate.TagLand;

    /// <summary>Owner only: clouds, land and storms enter the contact list; a storm starts a fight.</summary>
    public void enter(Collider other)
    {
        var s = _storm;
        if (!s.IsMine) return;
        var tag = other.Tag;
        if (isContactTag(tag)) s.objList.Add(other.GameObject);
        if (tag == HurcUpdate.TagHurc && other.GameObject.GetComponent<HurcUpdate>() is { } storm)
        {
            s.Look.showOver(storm);
            s.identity?.Rpc("hurcTrigger", true);
        }
        if (tag == HurcUpdate.TagLand && s.mainManager is { isFirstPlayLand: true } mm)
        {
            mm.isFirstPlayLand = false;
            mm.showTips(MainManager.GetLocalizedValue(_storm.Scene, "tips_land"), 2f, null);
            GamePrefs.Of(_storm.Scene).SetInt(MainManager.PrefFirstPlayLand, 0);
        }
    }

    /// <summary>Owner only: the object leaves the contact list; leaving the last storm ends the fight.</summary>
    public void exit(Collider other)
    {
        var s = _storm;
        if (!s.IsMine) return;
        var tag = other.Tag;
        if (isContactTag(tag)) s.objList.Remove(other.GameObject);
        if (tag == HurcUpdate.TagHurc)
        {
            if (other.GameObject.GetComponent<HurcUpdate>() is { } storm) HurcLook.hideAfterContact(storm);
            if (!touchesStorm()) s.identity?.Rpc("hurcTrigger", false);
        }
        s.Hud?.resetHudTipWhenFree();
    }

    bool touchesStorm()
    {
        var list = _storm.objList;
        for (var i = 0; i < list.Count; i++)
            if (Behaviour.exists(list[i]) && list[i].Tag == HurcUpdate.TagHurc) return true;
        return false;
    }

    /// <summary>Owner only, every physics step per overlap: the fight sound and the missiles' detonation and blast.</summary>
    public void stay(Collider other)
    {
        var s = _storm;
        if (!s.IsMine || s.isGameOver) return;
        var tag = other.Tag;
        var dt = s.Scene.Time.DeltaTime;
        if (tag == HurcUpdate.TagHurc)
        {
            if (timeCountHurc > 0.12f)
            {
                if (other.GameObject.GetComponent<HurcUpdate>() is { isFighting: true } storm
                    && storm.windSpeed > HURC_WINDS_GONE && s.windSpeed > HURC_WINDS_GONE)
                    _storm.AudioFX()?.hurcColl();
                timeCountHurc = 0f;
            }
            else timeCountHurc += dt;
        }
        if (s.isSkillHide || tag != HurcUpdate.TagMissile) return;
        var missile = other.GameObject.GetComponent<MissileUpdate>();
        if (missile == null || !missile.isActivate) return;
        if (other == missile.colliderBomb && System.Numerics.Vector3.Distance(s.Transform.Position, missile.Transform.Position) <= 0.6f)
            missile.bomb();
        if (other == missile.colliderBombRange)
        {
            s.noteLoss(LossKind.Missile, missile.GameObject);
            s.addWindSpeed(dt * -200f / (s.hurcProperty.Y + 1f) * HurcFight.missileShieldFactor(s.isSkillSymact, s.symbolLevel));
            if (timeCountHurc > 0.06f)
            {
                _storm.AudioFX()?.hurcColl();
                timeCountHurc = 0f;
                if (s.windSpeed < HURC_WINDS_OVER) s.Look.clearPlayingPropertyParticles();
            }
            else timeCountHurc += dt;
        }
    }

    /// <summary>
    /// Owner, every frame: clouds, the first land box and fights summed into one wind change, with the
    /// real-storm wind of the frame. Dead storms in contact are credited as kills and dropped.
    /// </summary>
    public void sumContacts()
    {
        var s = _storm;
        var list = s.objList;
        if (list.Count == 0)
        {
            if (!Mathf.Approximately(s.addOtherWinds, 0f)) s.addWindSpeed(s.addOtherWinds);
            s.addOtherWinds = 0f;
            return;
        }
        var sum = 0f;
        var landSeen = false;
        // The largest single loss of the frame names the cause the player is shown.
        var worst = 0f;
        var worstKind = LossKind.None;
        GameObject? worstFrom = null;
        var me = HurcFighter.Of(s);
        var i = 0;
        while (i < list.Count)
        {
            var go = list[i];
            if (!Behaviour.exists(go)) { dropContact(i); continue; }
            var tag = go.Tag;
            if (tag == HurcUpdate.TagCloud) sum += s.Growth.cloudGrowth();
            else if (tag == HurcUpdate.TagLand)
            {
                if (!landSeen)
                {
                    var land = s.Growth.landDrain();
                    sum -= land;
                    if (-land < worst) { worst = -land; worstKind = LossKind.Land; worstFrom = go; }
                }
                landSeen = true;
            }
            else if (tag == HurcUpdate.TagHurc && go.GetComponent<HurcUpdate>() is { isFighting: true } other)
            {
                if (other.windSpeed <= HURC_WINDS_GONE)
                {
                    killAddScore(other.killScore, go);
                    dropContact(i);
                    continue;
                }
                var change = HurcFight.fightChange(me, HurcFighter.Of(other));
                sum += change;
                if (change < worst) { worst = change; worstKind = LossKind.Storm; worstFrom = go; }
            }
            i++;
        }
        if (sum + s.addOtherWinds < 0f && worstKind != LossKind.None) s.noteLoss(worstKind, worstFrom);
        s.addWindSpeed(sum + s.addOtherWinds);
        s.addOtherWinds = 0f;
    }

    void dropContact(int index)
    {
        _storm.objList.RemoveAt(index);
        _storm.Hud?.resetHudTipWhenFree();
    }

    /// <summary>The killer's client credits a kill by mark line on its own storm.</summary>
    public void killedByOther(int otherID)
    {
        var own = _storm.mainManager?.mineHurc;
        if (!Behaviour.exists(own) || own!.GetComponent<HurcUpdate>() is not { } mine || mine.ViewId != otherID) return;
        mine.killAddScore(HurcUpdate.KillScorePlayer, _storm.GameObject);
    }

    /// <summary>
    /// Credits a kill to this client's player (once per killed object in a row) and floats a
    /// "+points" label in the beaten storm's colour where it died.
    /// </summary>
    public void killAddScore(int addScore, GameObject? go)
    {
        var s = _storm;
        if (ReferenceEquals(go, s.lastKilled)) return;
        s.mainManager?.addKilled(1);
        s.mainManager?.addScore(addScore);
        if (go == null) return;
        s.Look.showKillLabel(addScore, go);
        if (s.IsMine && go.GetComponent<HurcUpdate>() is { } beaten) MatchCues.Of(s.Scene)?.ShowKill(beaten.ShownName);
        s.lastKilled = go;
    }
}
