using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

public partial class HurcUpdate
{
    /// <summary>Width of a full property bar's fill in canvas units.</summary>
    const float PropertyBarWidth = 186f;

    /// <summary>Takes the head-up display of the own storm and shows the start values.</summary>
    void takeHud()
    {
        var panel = Find("/MainCanvas/Panel_hud");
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
            if (name != null) name.Text = OwnerName;
        }
        indcImage = Find("/MainCanvas/Panel_hud/Image_indc")?.GetComponent<RectTransform>();
        buttonSkillHide = Find("/MainCanvas/Button_skill_hide")?.GetComponent<UIButton>();
        buttonSkillSprint = Find("/MainCanvas/Button_skill_sprint")?.GetComponent<UIButton>();
        showWindText();
        if (indcImage != null) indcImage.AnchoredPosition = new Vector2(hudWidth * windSpeed / HURC_WINDS_OVER, -9.8f);
    }

    /// <summary>The wind text shows the whole mph; the string is only built when that number changes.</summary>
    void showWindText()
    {
        if (mphText == null) return;
        var whole = (int)windSpeed;
        if (whole == _shownWinds) return;
        _shownWinds = whole;
        mphText.Text = whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    void placeIndicator()
    {
        if (indcImage == null) return;
        indcImage.AnchoredPosition = new Vector2(MathF.Min(hudWidth * windSpeed / HURC_WINDS_OVER, hudWidth), -9.8f);
    }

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

    /// <summary>A drop gave wind: the panel flashes green and fades back to normal over a second.</summary>
    public void addWindHudColorTip()
    {
        if (hudbgImage == null) return;
        hudbgImage.Color = hudbgColorGreen;
        StartCoroutine(fadeHudTip());
    }

    IEnumerator fadeHudTip()
    {
        for (var i = 0; i < 10; i++)
        {
            yield return TipStep;
            if (isGameOver || hudbgImage == null) yield break;
            hudbgImage.Color = Color.Lerp(hudbgImage.Color, hudbgColorNormal, 0.2f);
        }
    }

    (UIImage? R, UIImage? G, UIImage? B) propertyBars() =>
        mainManager == null ? (null, null, null)
            : (mainManager.imagePropertyR, mainManager.imagePropertyG, mainManager.imagePropertyB);

    // The bars' resting colours and running tips (red, green, blue). A tip fades back to the bar's
    // resting colour, so a second drop during a tip cannot leave the bar stuck in the tip colour.
    readonly Color?[] _barRest = new Color?[3];
    readonly Coroutine?[] _barTips = new Coroutine?[3];

    void showPropertyBar(int index, UIImage bar, float component)
    {
        if (bar.Transform.ChildCount > 0 && bar.Transform.GetChild(0).GameObject.GetComponent<RectTransform>() is { } fill)
            fill.SizeDelta = fill.SizeDelta with { X = component * PropertyBarWidth };
        _barRest[index] ??= bar.Color;
        StopCoroutine(_barTips[index]);
        _barTips[index] = StartCoroutine(propertyBarTip(bar, _barRest[index]!.Value));
    }

    IEnumerator propertyBarTip(UIImage bar, Color before)
    {
        bar.Color = propertyColorNormal;
        for (var i = 0; i < 10; i++)
        {
            yield return TipStep;
            if (!exists(bar)) yield break;
            bar.Color = Color.Lerp(bar.Color, before, 0.2f);
        }
    }
}
