using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Services;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

/// <summary>
/// The own storm's head-up display: the wind text and category, the indicator on the wind bar, the
/// panel's gain and loss tint, and the three property bars. It only shows what the growth rule decided.
/// </summary>
public sealed class HurcHud : IHurcWindView
{
    /// <summary>Width of a full property bar's fill in canvas units.</summary>
    const float PropertyBarWidth = 186f;

    static readonly Wait TipStep = Wait.Seconds(0.1f);

    readonly HurcUpdate _storm;

    /// <summary>Whole mph that the wind text shows now; the text is rebuilt only when it changes.</summary>
    int _shownWinds = int.MinValue;

    // The bars' resting colours and running tips (red, green, blue). A tip fades back to the bar's
    // resting colour, so a second drop during a tip cannot leave the bar stuck in the tip colour.
    readonly Color?[] _barRest = new Color?[3];
    readonly Coroutine?[] _barTips = new Coroutine?[3];

    public UIText? mphText, catText;
    public UIImage? hudbgImage;
    public RectTransform? indcImage;
    public float hudWidth;
    public Color hudbgColorNormal = new(0f, 0f, 0f, 0.35f);
    public Color hudbgColorGreen = new(0.1f, 0.75f, 0.3f, 0.6f);
    public Color hudbgColorRed = new(0.85f, 0.15f, 0.15f, 0.6f);
    public Color propertyColorNormal = Color.White;

    /// <summary>Seconds of the current gain or loss colour tip.</summary>
    public float timeCountHUDTip;

    public HurcHud(HurcUpdate storm) => _storm = storm ?? throw new ArgumentNullException(nameof(storm));

    /// <summary>True when the scene has the wind panel or its indicator, so there is something to show on.</summary>
    public bool isFound => mphText != null || catText != null || hudbgImage != null || indcImage != null;

    /// <summary>Takes the head-up display of the own storm and shows the start values.</summary>
    public void takeHud()
    {
        var s = _storm;
        var panel = s.Find("/MainCanvas/Panel_hud");
        if (panel != null)
        {
            hudbgImage = panel.GetComponent<UIImage>();
            // The panel's laid-out colour is its normal one; the tips keep its transparency.
            if (hudbgImage != null)
            {
                hudbgColorNormal = hudbgImage.Color;
                hudbgColorGreen = hudbgColorGreen.WithAlpha(hudbgColorNormal.A);
                hudbgColorRed = hudbgColorRed.WithAlpha(hudbgColorNormal.A);
            }
            hudWidth = panel.GetComponent<RectTransform>()?.Size.X ?? 0f;
            mphText = panel.Transform.Find("Text_mph")?.GameObject.GetComponent<UIText>();
            catText = panel.Transform.Find("Text_cat")?.GameObject.GetComponent<UIText>();
            var name = panel.Transform.Find("Text_name")?.GameObject.GetComponent<UIText>();
            if (name != null) name.Text = s.OwnerName;
        }
        indcImage = s.Find("/MainCanvas/Panel_hud/Image_indc")?.GetComponent<RectTransform>();
        showWindText();
        if (indcImage != null) indcImage.AnchoredPosition = new Vector2(hudWidth * s.windSpeed / HURC_WINDS_OVER, -9.8f);
    }

    /// <inheritdoc />
    public void WindChangeAsked(float value)
    {
        timeCountHUDTip += _storm.Scene.Time.DeltaTime;
        if (value != 0f) tintHudForChange(value);
    }

    /// <inheritdoc />
    public void WindApplied(bool belowOver)
    {
        if (belowOver) placeIndicator();
        showWindText();
    }

    /// <summary>The wind text shows the whole mph; the string is only built when that number changes.</summary>
    public void showWindText()
    {
        if (mphText == null) return;
        var whole = (int)_storm.windSpeed;
        if (whole == _shownWinds) return;
        _shownWinds = whole;
        mphText.Text = whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The indicator at the wind's place on the bar, which ends at 200 mph.</summary>
    public void placeIndicator()
    {
        if (indcImage == null) return;
        indcImage.AnchoredPosition = new Vector2(MathF.Min(hudWidth * _storm.windSpeed / HURC_WINDS_OVER, hudWidth), -9.8f);
    }

    /// <summary>The category text for the present wind.</summary>
    public void showCategory()
    {
        if (catText != null) catText.Text = getCategoryName();
    }

    /// <summary>The localized category text for the present wind.</summary>
    public string getCategoryName() =>
        LocalizationManager.Of(_storm.Scene)?.GetLocalizedValue(_storm.getCategoryKey()) ?? LocalizationManager.missingTextString;

    /// <summary>Gain or loss tint of the panel, a ping-pong of the tip timer with length 1.</summary>
    void tintHudForChange(float value)
    {
        if (hudbgImage == null) return;
        var target = value > 0f ? hudbgColorGreen : hudbgColorRed;
        hudbgImage.Color = Color.Lerp(hudbgColorNormal, target, Mathf.PingPong(timeCountHUDTip, 1f));
    }

    /// <summary>The panel back to its normal colour and the tip timer to 0 (when nothing is in contact any more).</summary>
    public void resetHudTip()
    {
        if (hudbgImage != null) hudbgImage.Color = hudbgColorNormal;
        timeCountHUDTip = 0f;
    }

    /// <summary>Resets the tip once the storm touches nothing any more; a display without its panel keeps its timer.</summary>
    public void resetHudTipWhenFree()
    {
        if (hudbgImage != null && _storm.objList.Count == 0) resetHudTip();
    }

    /// <summary>A drop gave wind: the panel flashes green and fades back to normal over a second.</summary>
    public void addWindHudColorTip()
    {
        if (hudbgImage == null) return;
        hudbgImage.Color = hudbgColorGreen;
        _storm.StartCoroutine(fadeHudTip());
    }

    IEnumerator fadeHudTip()
    {
        for (var i = 0; i < 10; i++)
        {
            yield return TipStep;
            if (_storm.isGameOver || hudbgImage == null) yield break;
            hudbgImage.Color = Color.Lerp(hudbgImage.Color, hudbgColorNormal, 0.2f);
        }
    }

    /// <inheritdoc />
    public void PropertyRaised(bool red, bool green, bool blue)
    {
        var mm = _storm.mainManager;
        if (mm == null) return;
        var p = _storm.hurcProperty;
        if (red && mm.imagePropertyR is { } r) showPropertyBar(0, r, p.X);
        if (green && mm.imagePropertyG is { } g) showPropertyBar(1, g, p.Y);
        if (blue && mm.imagePropertyB is { } b) showPropertyBar(2, b, p.Z);
    }

    void showPropertyBar(int index, UIImage bar, float component)
    {
        if (bar.Transform.ChildCount > 0 && bar.Transform.GetChild(0).GameObject.GetComponent<RectTransform>() is { } fill)
            fill.SizeDelta = fill.SizeDelta with { X = component * PropertyBarWidth };
        _barRest[index] ??= bar.Color;
        _storm.StopCoroutine(_barTips[index]);
        _barTips[index] = _storm.StartCoroutine(propertyBarTip(bar, _barRest[index]!.Value));
    }

    IEnumerator propertyBarTip(UIImage bar, Color before)
    {
        bar.Color = propertyColorNormal;
        for (var i = 0; i < 10; i++)
        {
            yield return TipStep;
            if (!Behaviour.exists(bar)) yield break;
            bar.Color = Color.Lerp(bar.Color, before, 0.2f);
        }
    }
}
