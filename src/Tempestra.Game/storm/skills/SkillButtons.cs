using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;

namespace Tempestra.Game.Storm;

/// <summary>
/// The controller's skill buttons as the own storm's skills show them: hide and sprint tinted
/// while they run or cool down, and the mark line's cancel and launch buttons shown when usable.
/// </summary>
public sealed class SkillButtons
{
    readonly HurcUpdate _storm;

    public UIButton? buttonSkillHide, buttonSkillSprint;
    public Color buttonSkillNormalColor = Color.White;
    public Color buttonSkillActiveColor = new(1f, 0.85f, 0.3f);

    public SkillButtons(HurcUpdate storm) => _storm = storm ?? throw new ArgumentNullException(nameof(storm));

    /// <summary>Finds the hide and sprint buttons on the interface.</summary>
    public void takeButtons()
    {
        buttonSkillHide = _storm.Find("/MainCanvas/Button_skill_hide")?.GetComponent<UIButton>();
        buttonSkillSprint = _storm.Find("/MainCanvas/Button_skill_sprint")?.GetComponent<UIButton>();
    }

    /// <summary>The hide button in its active colour while hidden, else the normal one.</summary>
    public void tintHide(bool active) => tint(buttonSkillHide, active);

    /// <summary>The sprint button in its active colour while sprinting or cooling down, else the normal one.</summary>
    public void tintSprint(bool active) => tint(buttonSkillSprint, active);

    void tint(UIButton? button, bool active)
    {
        if (button != null) button.NormalColor = active ? buttonSkillActiveColor : buttonSkillNormalColor;
    }

    /// <summary>Shows or hides the mark line's cancel button.</summary>
    public void showMarkCancel(bool shown) => _storm.mainManager?.buttonMarkCancel?.SetActive(shown);

    /// <summary>Shows or hides the mark line's launch button.</summary>
    public void showMarkAction(bool shown) => _storm.mainManager?.buttonMarkAction?.SetActive(shown);
}
