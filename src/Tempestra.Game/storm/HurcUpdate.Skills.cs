using System.Collections;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using Tempestra.Net;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

// The bought skills of the own storm: hide and sprint, the shared failure answer, and the
// registration of the skills' remote calls. Symbol activation and the mark line have their own files.
public partial class HurcUpdate
{
    /// <summary>Seconds a hidden storm stays hidden between its two blinks.</summary>
    public const float HideSeconds = 20f;

    /// <summary>Seconds of triple speed before the sprint slows down.</summary>
    public const float SprintSeconds = 2f;

    /// <summary>Seconds after a sprint before it can be bought again.</summary>
    public const float SprintCooldownSeconds = 30f;

    /// <summary>Travel speed factor of a sprint.</summary>
    public const float SprintScale = 3f;

    static readonly Wait BlinkStep = Wait.Seconds(0.15f);
    static readonly Wait HideWait = Wait.Seconds(HideSeconds);
    static readonly Wait SprintWait = Wait.Seconds(SprintSeconds);
    static readonly Wait SprintCooldown = Wait.Seconds(SprintCooldownSeconds);

    // A skill's call comes back only with the next service of the room; until then the skill counts
    // as running, so a second press in between cannot buy it twice.
    bool _hidePending, _symactPending, _markLaunchPending;

    /// <summary>"skillHideRPC", "skillSymactRPC" and "skillMarkActionRPC", each accepted only from the storm's owner.</summary>
    partial void registerSkillCalls(RemoteCallTable calls)
    {
        calls.Register("skillHideRPC", () => { if (isCallFromOwner()) skillHideRPC(); });
        calls.Register("skillSymactRPC", () => { if (isCallFromOwner()) skillSymactRPC(); });
        calls.Register<System.Numerics.Vector3[]>("skillMarkActionRPC", poss => { if (isCallFromOwner()) skillMarkActionRPC(poss); });
    }

    /// <summary>The failure answer of a bought skill: the fail sound, and the no-coins tip when the coins are short of <paramref name="cost"/>.</summary>
    void skillFail(int cost)
    {
        AudioFX()?.actionFail();
        if (mainManager != null && mainManager.coinNum < cost)
            mainManager.showTips(MainManager.GetLocalizedValue(Scene, "tips_nocoins"), 0.2f, null);
    }

    /// <summary>Tints a skill button: the active colour while its skill runs or cools down, else the normal one.</summary>
    void tintSkillButton(UIButton? button, bool active)
    {
        if (button != null) button.NormalColor = active ? buttonSkillActiveColor : buttonSkillNormalColor;
    }

    /// <summary>Owner only: buys the hide skill, invisible to the others for 20 seconds.</summary>
    public void skillHide()
    {
        var mm = mainManager;
        if (!IsMine || isSkillHide || _hidePending || mm == null || mm.coinNum < MatchShared.Of(Scene).SKILL_COIN_HIDE)
        {
            skillFail(MatchShared.Of(Scene).SKILL_COIN_HIDE);
            return;
        }
        // Coins are taken only once the call is on its way; a client in no room keeps them.
        if (identity?.Rpc("skillHideRPC") != true)
        {
            AudioFX()?.actionFail();
            return;
        }
        _hidePending = true;
        AudioFX()?.actionHide();
        mm.addCoin(-MatchShared.Of(Scene).SKILL_COIN_HIDE);
        tintSkillButton(buttonSkillHide, true);
    }

    /// <summary>The hide sequence, on every client's copy of the storm.</summary>
    public void skillHideRPC()
    {
        _hidePending = false;
        if (isSkillHide) return;
        StartCoroutine(hideSequence());
    }

    // A replica far away or not yet placed stays out of sight whatever the blink does; a dead storm
    // stays out of sight for good.
    bool mayShowBody => !isGameOver && (IsMine || (!isFarFromMe && !isFirstNetUpdate));

    IEnumerator hideSequence()
    {
        isSkillHide = true;
        if (propertyE != null) propertyE.Visible = false;
        for (var i = 0; i < 12; i++)
        {
            yield return BlinkStep;
            if (body != null && mayShowBody) body.Visible = !body.Visible;
        }
        if (body != null) body.Texture = HurcTemplate.BodyTexture(hurcNO, true);
        if (IsMine)
        {
            if (body != null) body.Visible = mayShowBody;
        }
        else
        {
            if (body != null) body.Visible = false;
            if (propertyD != null) propertyD.Visible = false;
            setWaveEmission(false);
            stopPropertyParticles();
            setLabelShown(false);
        }

        yield return HideWait;
        for (var i = 0; i < 12 && !isGameOver; i++)
        {
            yield return BlinkStep;
            if (body != null && mayShowBody) body.Visible = !body.Visible;
        }
        if (!isGameOver) endHide();
        else isSkillHide = false;
        if (IsMine) tintSkillButton(buttonSkillHide, false);
    }

    void endHide()
    {
        isSkillHide = false;
        if (body != null)
        {
            body.Texture = HurcTemplate.BodyTexture(hurcNO, false);
            body.Visible = mayShowBody;
        }
        if (propertyE != null && symbolIndex > 0) propertyE.Visible = true;
        if (IsMine) return;
        if (propertyD != null && isSkillSymact) propertyD.Visible = true;
        setWaveEmission(true);
        if (windSpeed >= HURC_WINDS_OVER) playPropertyParticles();
        setLabelShown(mayShowBody);
    }

    /// <summary>Owner only, not networked: triple speed for 2 seconds, then a 30-second cooldown.</summary>
    public void skillSprint()
    {
        var mm = mainManager;
        if (!IsMine || isSkillSprint || mm == null || mm.coinNum < MatchShared.Of(Scene).SKILL_COIN_SPRINT)
        {
            skillFail(MatchShared.Of(Scene).SKILL_COIN_SPRINT);
            return;
        }
        AudioFX()?.actionSprint();
        tintSkillButton(buttonSkillSprint, true);
        mm.addCoin(-MatchShared.Of(Scene).SKILL_COIN_SPRINT);
        isSkillSprint = true;
        skillSprintScale = SprintScale;
        StartCoroutine(sprintSequence());
    }

    IEnumerator sprintSequence()
    {
        yield return SprintWait;
        while (skillSprintScale > 1f)
        {
            skillSprintScale -= 0.1f;
            yield return null;
        }
        skillSprintScale = 1f;
        yield return SprintCooldown;
        isSkillSprint = false;
        tintSkillButton(buttonSkillSprint, false);
    }

    /// <summary>The mean of the property vector's three components (0 to 1).</summary>
    public float meanProperty() => (hurcProperty.X + hurcProperty.Y + hurcProperty.Z) / 3f;
}
