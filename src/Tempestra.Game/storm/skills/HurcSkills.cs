using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.Match;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

/// <summary>
/// The own storm's timed skills: hide (networked, on every client's copy), sprint (local) and the
/// symbol activation (networked), each with its sequence.
/// </summary>
public sealed class HurcSkills
{
    /// <summary>Seconds a hidden storm stays hidden between its two blinks.</summary>
    public const float HideSeconds = 20f;

    /// <summary>Seconds of triple speed before the sprint slows down.</summary>
    public const float SprintSeconds = 2f;

    /// <summary>Seconds after a sprint before it can be bought again.</summary>
    public const float SprintCooldownSeconds = 30f;

    /// <summary>Travel speed factor of a sprint.</summary>
    public const float SprintScale = 3f;

    /// <summary>Seconds the symbol's rates hold once the disc has grown.</summary>
    public const float SymactSeconds = 20f;

    /// <summary>Scale change of the symbol disc per growth step (20 steps each way).</summary>
    public const float SymactDiscStep = 0.023f;

    static readonly Wait BlinkStep = Wait.Seconds(0.15f);
    static readonly Wait HideWait = Wait.Seconds(HideSeconds);
    static readonly Wait SprintWait = Wait.Seconds(SprintSeconds);
    static readonly Wait SprintCooldown = Wait.Seconds(SprintCooldownSeconds);
    static readonly Wait DiscStepWait = Wait.Seconds(0.02f);
    static readonly Wait SymactWait = Wait.Seconds(SymactSeconds);

    readonly HurcUpdate _storm;

    // A skill's call comes back only with the next service of the room; until then the skill counts
    // as running, so a second press in between cannot buy it twice.
    bool _hidePending, _symactPending;

    public HurcSkills(HurcUpdate storm) => _storm = storm ?? throw new ArgumentNullException(nameof(storm));

    /// <summary>Owner only: buys the hide skill, invisible to the others for 20 seconds.</summary>
    public void skillHide()
    {
        var s = _storm;
        if (!s.IsMine || s.isSkillHide || _hidePending || !s.Purse.canAfford(_storm.Shared.SKILL_COIN_HIDE))
        {
            s.Purse.fail(_storm.Shared.SKILL_COIN_HIDE);
            return;
        }
        // Coins are taken only once the call is on its way; a client in no room keeps them.
        if (s.identity?.Rpc("skillHideRPC") != true)
        {
            _storm.AudioFX()?.actionFail();
            return;
        }
        _hidePending = true;
        _storm.AudioFX()?.actionHide();
        s.Purse.pay(_storm.Shared.SKILL_COIN_HIDE);
        s.Buttons.tintHide(true);
    }

    /// <summary>The hide sequence, on every client's copy of the storm.</summary>
    public void skillHideRPC()
    {
        _hidePending = false;
        if (_storm.isSkillHide) return;
        _storm.StartCoroutine(hideSequence());
    }

    // A replica far away or not yet placed stays out of sight whatever the blink does; a dead storm
    // stays out of sight for good.
    bool mayShowBody => !_storm.isGameOver && (_storm.IsMine || (!_storm.isFarFromMe && !_storm.isFirstNetUpdate));

    IEnumerator hideSequence()
    {
        var s = _storm;
        s.isSkillHide = true;
        if (s.propertyE != null) s.propertyE.Visible = false;
        for (var i = 0; i < 12; i++)
        {
            yield return BlinkStep;
            if (s.body != null && mayShowBody) s.body.Visible = !s.body.Visible;
        }
        if (s.body != null) s.body.Texture = HurcTemplate.BodyTexture(s.hurcNO, true);
        if (s.IsMine)
        {
            if (s.body != null) s.body.Visible = mayShowBody;
        }
        else
        {
            if (s.body != null) s.body.Visible = false;
            if (s.propertyD != null) s.propertyD.Visible = false;
            s.Look.setWaveEmission(false);
            s.Look.stopPropertyParticles();
            s.Label.setLabelShown(false);
        }

        yield return HideWait;
        for (var i = 0; i < 12 && !s.isGameOver; i++)
        {
            yield return BlinkStep;
            if (s.body != null && mayShowBody) s.body.Visible = !s.body.Visible;
        }
        if (!s.isGameOver) endHide();
        else s.isSkillHide = false;
        if (s.IsMine) s.Buttons.tintHide(false);
    }

    void endHide()
    {
        var s = _storm;
        s.isSkillHide = false;
        if (s.body != null)
        {
            s.body.Texture = HurcTemplate.BodyTexture(s.hurcNO, false);
            s.body.Visible = mayShowBody;
        }
        if (s.propertyE != null && s.symbolIndex > 0) s.propertyE.Visible = true;
        if (s.IsMine) return;
        if (s.propertyD != null && s.isSkillSymact) s.propertyD.Visible = true;
        s.Look.setWaveEmission(true);
        if (s.windSpeed >= HURC_WINDS_OVER) s.Look.playPropertyParticles();
        s.Label.setLabelShown(mayShowBody);
    }

    /// <summary>Owner only, not networked: triple speed for 2 seconds, then a 30-second cooldown.</summary>
    public void skillSprint()
    {
        var s = _storm;
        if (!s.IsMine || s.isSkillSprint || !s.Purse.canAfford(_storm.Shared.SKILL_COIN_SPRINT))
        {
            s.Purse.fail(_storm.Shared.SKILL_COIN_SPRINT);
            return;
        }
        _storm.AudioFX()?.actionSprint();
        s.Buttons.tintSprint(true);
        s.Purse.pay(_storm.Shared.SKILL_COIN_SPRINT);
        s.isSkillSprint = true;
        s.skillSprintScale = SprintScale;
        s.StartCoroutine(sprintSequence());
    }

    IEnumerator sprintSequence()
    {
        var s = _storm;
        yield return SprintWait;
        while (s.skillSprintScale > 1f)
        {
            s.skillSprintScale -= 0.1f;
            yield return null;
        }
        s.skillSprintScale = 1f;
        yield return SprintCooldown;
        s.isSkillSprint = false;
        s.Buttons.tintSprint(false);
    }

    /// <summary>
    /// Owner only: sends the symbol activation to every client. True when it was sent; the symbol
    /// meter is spent only then. Fails with the fail sound while the symbol is active.
    /// </summary>
    public bool skillSymact()
    {
        var s = _storm;
        if (!s.IsMine || s.isSkillSymact || _symactPending || s.identity?.Rpc("skillSymactRPC") != true)
        {
            _storm.AudioFX()?.actionFail();
            return false;
        }
        _symactPending = true;
        _storm.AudioFX()?.symact();
        return true;
    }

    /// <summary>The activation sequence, on every client's copy of the storm.</summary>
    public void skillSymactRPC()
    {
        _symactPending = false;
        if (_storm.isSkillSymact) return;
        _storm.StartCoroutine(symactSequence());
    }

    IEnumerator symactSequence()
    {
        var s = _storm;
        s.isSkillSymact = true;
        s.Growth.setSymbolRates(HurcSymbol.ActiveRates(s.symbolIndex));
        var disc = s.propertyD?.Transform;
        // The disc grows from nothing, as it ends: a northern storm's disc is mirrored in x.
        if (disc != null) disc.LocalScale = new Vector3(0f, 1f, 0f);
        if (s.propertyD != null && (s.IsMine || !s.isSkillHide)) s.propertyD.Visible = true;
        var dx = s.isInitNorth ? -SymactDiscStep : SymactDiscStep;
        for (var i = 0; i < 20; i++)
        {
            yield return DiscStepWait;
            if (disc != null) disc.LocalScale += new Vector3(dx, 0f, SymactDiscStep);
        }
        yield return SymactWait;
        s.Growth.setSymbolRates(SymbolRates.Rest);
        for (var i = 0; i < 20; i++)
        {
            yield return DiscStepWait;
            if (disc != null) disc.LocalScale -= new Vector3(dx, 0f, SymactDiscStep);
        }
        if (disc != null) disc.LocalScale = new Vector3(0f, 1f, 0f);
        if (s.propertyD != null) s.propertyD.Visible = false;
        s.isSkillSymact = false;
    }
}
