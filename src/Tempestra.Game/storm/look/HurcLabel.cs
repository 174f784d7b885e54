using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Game.Core;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Storm;

/// <summary>
/// The storm's name label on the interface: placed at the storm's screen point, and on other
/// storms followed by their wind, coloured by whether they are stronger or weaker than the own storm.
/// </summary>
public sealed class HurcLabel
{
    static readonly Vector3 LabelOffset = new(0f, 0f, 0.56f);

    /// <summary>Colour of another storm's wind on its label when it is stronger than the own storm.</summary>
    public static readonly Color LabelStrongerColor = new(1f, 0.45f, 0.4f);

    /// <summary>Colour of another storm's wind on its label when it is weaker than the own storm.</summary>
    public static readonly Color LabelWeakerColor = new(0.5f, 1f, 0.55f);

    /// <summary>Winds within this many mph of the own storm's count as even.</summary>
    public const float LabelEvenMph = 1f;

    readonly HurcUpdate _storm;
    NameLabel? _label;
    string _labelBase = "";
    GameObject? _labelOwnGo;
    HurcUpdate? _labelOwn;
    (int Wind, int Side) _labelShown = (int.MinValue, 0);

    public HurcLabel(HurcUpdate storm) => _storm = storm ?? throw new ArgumentNullException(nameof(storm));

    /// <summary>Creates the name label from <see cref="HurcUpdate.preLabelName"/> under "/MainCanvas/Name_layer", coloured <see cref="HurcUpdate.myColor"/>.</summary>
    public void createLabel(string text)
    {
        var s = _storm;
        _label = NameLabel.Create(s.Scene, s.preLabelName, s.myColor, text);
        s.labelName = _label?.Text;
        _labelBase = text;
        _labelShown = (int.MinValue, 0);
        placeLabel();
    }

    /// <summary>Puts the label at the screen point of the storm's world position + (0, 0, 0.56), with its wind when that is wanted.</summary>
    public void placeLabel()
    {
        if (_label == null) return;
        _label.Place(_storm.Scene, _storm.Transform.Position + LabelOffset);
        showLabelWinds();
    }

    /// <summary>
    /// −1 when this storm is weaker than the own storm, 1 when stronger, 0 when about even (or
    /// there is no own storm to compare with).
    /// </summary>
    public static int StrengthSide(float other, float? own) =>
        own is not { } mine || MathF.Abs(other - mine) <= LabelEvenMph ? 0 : other > mine ? 1 : -1;

    /// <summary>The label text: the name, then the whole wind in the colour of its side.</summary>
    public static string LabelWithWinds(string name, int wind, int side)
    {
        var number = wind.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var color = side > 0 ? LabelStrongerColor : side < 0 ? LabelWeakerColor : Color.White;
        var sign = side > 0 ? "+" : side < 0 ? "-" : "";
        return name + " <color=#" + color.ToHex() + ">" + number + sign + "</color>";
    }

    void showLabelWinds()
    {
        var s = _storm;
        var text = s.labelName;
        // The own storm's wind is on the wind panel; its label keeps the name alone.
        if (text == null) return;
        if (!DisplaySettings.Of(_storm.Scene).LabelWinds || s.IsMine && s is not RobotUpdate
            || ReferenceEquals(s.mainManager?.mineHurc, s.GameObject))
        {
            if (_labelShown.Wind != int.MinValue) text.Text = _labelBase;
            _labelShown = (int.MinValue, 0);
            return;
        }
        var ownGo = s.mainManager?.mineHurc;
        // The own storm's component is looked up once per own storm, not every frame per label.
        if (!ReferenceEquals(ownGo, _labelOwnGo))
        {
            _labelOwnGo = ownGo;
            _labelOwn = Behaviour.exists(ownGo) ? ownGo!.GetComponent<HurcUpdate>() : null;
        }
        float? own = Behaviour.exists(_labelOwn) && _labelOwn is { isGameOver: false } o ? o.windSpeed : null;
        var shown = ((int)s.windSpeed, StrengthSide(s.windSpeed, own));
        if (shown == _labelShown) return;
        _labelShown = shown;
        text.Text = LabelWithWinds(_labelBase, shown.Item1, shown.Item2);
    }

    /// <summary>The owner took a new name: the label shows it from now on.</summary>
    public void ownerRenamed()
    {
        var text = _storm.labelName;
        if (text == null) return;
        _labelBase = _storm.OwnerName;
        _labelShown = (int.MinValue, 0);
        text.Text = _labelBase;
        showLabelWinds();
    }

    /// <summary>Shows or hides the name label.</summary>
    public void setLabelShown(bool shown)
    {
        if (_storm.labelName != null) _storm.labelName.Visible = shown;
    }
}
