using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;

namespace Tempestra.Game.Storm;

// The storm's rules by their names, for the match, the controls, the network and the tests. Each
// one hands over to the type that owns that rule.
public partial class HurcUpdate
{
    // ---- growth ----

    /// <inheritdoc cref="HurcGrowth.setWindSpeed"/>
    public void setWindSpeed(float winds) => Growth.setWindSpeed(winds);

    /// <inheritdoc cref="HurcGrowth.addWindSpeed"/>
    public void addWindSpeed(float value) => Growth.addWindSpeed(value);

    /// <inheritdoc cref="HurcGrowth.addHurcProperty"/>
    public void addHurcProperty(Vector3 prop) => Growth.addHurcProperty(prop);

    /// <inheritdoc cref="HurcGrowth.setHurcProperty"/>
    public void setHurcProperty(Vector3 prop) => Growth.setHurcProperty(prop);

    /// <inheritdoc cref="HurcGrowth.setSymbolRates"/>
    public void setSymbolRates(SymbolRates rates) => Growth.setSymbolRates(rates);

    /// <inheritdoc cref="HurcGrowth.getCategoryKey"/>
    public string getCategoryKey() => Growth.getCategoryKey();

    /// <inheritdoc cref="HurcGrowth.fromOtherWinds"/>
    public void fromOtherWinds() => Growth.fromOtherWinds();

    /// <summary>The own storm has left a real storm's icon.</summary>
    public void endOtherWinds() => Hud?.resetHudTipWhenFree();

    // ---- the own storm's display ----

    /// <inheritdoc cref="HurcHud.addWindHudColorTip"/>
    public void addWindHudColorTip() => Hud?.addWindHudColorTip();

    /// <summary>Seconds of the current gain or loss colour tip (0 on a storm without a display).</summary>
    public float timeCountHUDTip => Hud?.timeCountHUDTip ?? 0f;

    /// <summary>The colour a property bar flashes when a drop raises it.</summary>
    public Color propertyColorNormal => Hud?.propertyColorNormal ?? Color.White;

    // ---- contacts and fights ----

    /// <inheritdoc cref="HurcContacts.killedByOther"/>
    public void killedByOther(int otherID) => Contacts.killedByOther(otherID);

    /// <inheritdoc cref="HurcContacts.killAddScore"/>
    public void killAddScore(int addScore, GameObject? go) => Contacts.killAddScore(addScore, go);

    // ---- skills ----

    /// <inheritdoc cref="HurcSkills.skillHide"/>
    public void skillHide() => Skills.skillHide();

    /// <inheritdoc cref="HurcSkills.skillHideRPC"/>
    public void skillHideRPC() => Skills.skillHideRPC();

    /// <inheritdoc cref="HurcSkills.skillSprint"/>
    public void skillSprint() => Skills.skillSprint();

    /// <inheritdoc cref="HurcSkills.skillSymact"/>
    public bool skillSymact() => Skills.skillSymact();

    /// <inheritdoc cref="HurcSkills.skillSymactRPC"/>
    public void skillSymactRPC() => Skills.skillSymactRPC();

    /// <summary>The hide and sprint buttons' normal colour.</summary>
    public Color buttonSkillNormalColor => Buttons.buttonSkillNormalColor;

    /// <summary>The hide and sprint buttons' colour while their skill runs or cools down.</summary>
    public Color buttonSkillActiveColor => Buttons.buttonSkillActiveColor;

    /// <inheritdoc cref="HurcMarkSkill.skillMark"/>
    public void skillMark() => Mark.skillMark();

    /// <inheritdoc cref="HurcMarkSkill.skillMarkRefresh"/>
    public void skillMarkRefresh() => Mark.skillMarkRefresh();

    /// <inheritdoc cref="HurcMarkSkill.skillMarkCancel"/>
    public void skillMarkCancel() => Mark.skillMarkCancel();

    /// <inheritdoc cref="HurcMarkSkill.skillMarkAction"/>
    public void skillMarkAction() => Mark.skillMarkAction();

    /// <inheritdoc cref="HurcMarkSkill.skillMarkActionRPC"/>
    public void skillMarkActionRPC(Vector3[] poss) => Mark.skillMarkActionRPC(poss);

    /// <inheritdoc cref="HurcMarkSkill.isSkillMarkAction"/>
    public bool isSkillMarkAction() => Mark.isSkillMarkAction();

    /// <inheritdoc cref="HurcMarkLine.markLine"/>
    public LineRenderer? markLine => Mark.Line.markLine;

    /// <summary>−1 when no mark line is being drawn, else the segment being drawn.</summary>
    public int markLineDrawIndex => Mark.Line.markLineDrawIndex;

    // ---- network ----

    /// <inheritdoc cref="HurcChat.ChatMessageLimit"/>
    public const int ChatMessageLimit = HurcChat.ChatMessageLimit;

    /// <inheritdoc cref="HurcChat.chatToAll"/>
    public void chatToAll(string msg) => Chat.chatToAll(msg);

    /// <inheritdoc cref="HurcChat.chatToAllRPC"/>
    public void chatToAllRPC(string msg) => Chat.chatToAllRPC(msg);

    // ---- presentation ----

    /// <inheritdoc cref="HurcSounds.thunderSoundCor"/>
    public Coroutine? thunderSoundCor => Sounds.thunderSoundCor;

    /// <inheritdoc cref="HurcLook.setWaveEmission"/>
    protected void setWaveEmission(bool on) => Look.setWaveEmission(on);

    /// <inheritdoc cref="HurcLabel.ownerRenamed"/>
    public void ownerRenamed() => Label.ownerRenamed();

    /// <inheritdoc cref="HurcLabel.createLabel"/>
    protected void createLabel(string text) => Label.createLabel(text);

    /// <inheritdoc cref="HurcLabel.placeLabel"/>
    protected void placeLabel() => Label.placeLabel();

    /// <inheritdoc cref="HurcLabel.setLabelShown"/>
    protected void setLabelShown(bool shown) => Label.setLabelShown(shown);
}
