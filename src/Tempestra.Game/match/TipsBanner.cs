using System.Collections;
using System.Globalization;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;

namespace Tempestra.Game.Match;

/// <summary>
/// The tips banner "/MainCanvas/Panel_tips": a new message replaces the current one at once. The
/// bar opens, the message and time boxes slide in from the left, hold, slide back out and the bar
/// closes. Its animation runs as routines of the behaviour that owns the banner (the match controller).
/// </summary>
public sealed class TipsBanner
{
    /// <summary>Height of the message box.</summary>
    public const float TipsMessageHeight = 34f;
    /// <summary>Anchored y of the message box.</summary>
    public const float TipsMessageY = -17f;
    /// <summary>Height of the time box.</summary>
    public const float TipsTimeHeight = 28f;
    /// <summary>Anchored y of the time box.</summary>
    public const float TipsTimeY = -48f;
    /// <summary>Gap between a shown box and the bar, and past the bar when hidden.</summary>
    public const float TipsSlideGap = 6f;
    const float SlideFactor = 0.068f;
    const float BarFactor = 0.5f;

    static readonly Wait TipsStepWait = Wait.Seconds(0.01f);
    static readonly Vector3 BarClosed = new(1f, 0f, 1f);

    readonly Behaviour _owner;

    /// <param name="owner">The behaviour whose routines animate the banner.</param>
    public TipsBanner(Behaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _owner = owner;
    }

    /// <summary>The tips banner "/MainCanvas/Panel_tips".</summary>
    public GameObject? panelTips;

    /// <summary>The banner's message box (its text is its child "Text").</summary>
    public GameObject? imageTips;

    /// <summary>The banner's time box (its text is its child "Text").</summary>
    public GameObject? timeTips;

    /// <summary>The bar at the banner's left edge.</summary>
    public GameObject? leftTips;

    /// <summary>The banner's open animation, if running.</summary>
    public Coroutine? panelTipsAnimBegin;

    /// <summary>The banner's close animation, if running.</summary>
    public Coroutine? panelTipsAnimEnd;

    /// <summary>The time line's text without a date: "  2:05 PM UTC  ".</summary>
    public static string TipsTimeText(DateTimeOffset now) =>
        "  " + now.UtcDateTime.ToString("h:mm tt", CultureInfo.InvariantCulture) + " UTC  ";

    /// <summary>Takes the banner's parts under the canvas, keeping any already set.</summary>
    public void FindReferences(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        panelTips ??= scene.Find(MainManager.CanvasPath + "/Panel_tips");
        imageTips ??= scene.Find(MainManager.CanvasPath + "/Panel_tips/Image_tips");
        timeTips ??= scene.Find(MainManager.CanvasPath + "/Panel_tips/Image_time");
        leftTips ??= scene.Find(MainManager.CanvasPath + "/Panel_tips/Image_left");
    }

    /// <summary>
    /// Shows <paramref name="str"/> in the banner for <paramref name="showTime"/> seconds after it has
    /// slid in, with the current UTC time under it, or <paramref name="dateStr"/> when given.
    /// </summary>
    public void showTips(string str, float showTime, string? dateStr)
    {
        _owner.StopCoroutine(panelTipsAnimBegin);
        _owner.StopCoroutine(panelTipsAnimEnd);
        panelTipsAnimBegin = panelTipsAnimEnd = null;
        PlaceTipsBox(imageTips, "  " + str + "  ", TipsMessageHeight, TipsMessageY);
        PlaceTipsBox(timeTips, dateStr == null ? TipsTimeText(GameEnvironment.Of(_owner.Scene).Clock.GetUtcNow()) : "  " + dateStr + "  ", TipsTimeHeight, TipsTimeY);
        if (leftTips != null) leftTips.Transform.LocalScale = BarClosed;
        if (panelTips == null) return;
        panelTips.SetActive(true);
        panelTipsAnimBegin = _owner.StartCoroutine(TipsOpen(showTime));
        AudioFX.Of(_owner.Scene)?.tip();
    }

    static void PlaceTipsBox(GameObject? box, string text, float height, float y)
    {
        var rect = box?.GetComponent<RectTransform>();
        var label = box?.GetComponentInChildren<UIText>(true);
        if (rect == null || label == null) return;
        label.Text = text;
        var w = label.PreferredWidth;
        rect.SizeDelta = new Vector2(w, height);
        rect.AnchoredPosition = new Vector2(-w * 0.5f, y);
    }

    IEnumerator TipsOpen(float showTime)
    {
        yield return TipsStepWait;
        for (var i = 0; i < 10; i++)
        {
            StepBar(Vector3.One);
            yield return TipsStepWait;
        }
        for (var i = 0; i < 100; i++)
        {
            StepBoxes(1f);
            yield return i < 99 ? TipsStepWait : Wait.Seconds(showTime);
        }
        panelTipsAnimEnd = _owner.StartCoroutine(TipsClose());
    }

    IEnumerator TipsClose()
    {
        yield return TipsStepWait;
        for (var i = 0; i < 100; i++)
        {
            StepBoxes(-1f);
            yield return TipsStepWait;
        }
        for (var i = 0; i < 10; i++)
        {
            StepBar(BarClosed);
            if (i < 9) yield return TipsStepWait;
        }
        panelTips?.SetActive(false);
    }

    void StepBar(Vector3 target)
    {
        if (leftTips == null) return;
        var t = leftTips.Transform;
        t.LocalScale = Vector3.Lerp(t.LocalScale, target, BarFactor);
    }

    /// <summary>One slide step of both boxes: towards shown (side 1) or hidden past the bar (side −1).</summary>
    void StepBoxes(float side)
    {
        StepBox(imageTips, side);
        StepBox(timeTips, side);
    }

    static void StepBox(GameObject? box, float side)
    {
        var rect = box?.GetComponent<RectTransform>();
        if (rect == null) return;
        var w = rect.SizeDelta.X;
        var target = new Vector2(side * (w * 0.5f + TipsSlideGap), rect.AnchoredPosition.Y);
        rect.AnchoredPosition = Vector2.Lerp(rect.AnchoredPosition, target, SlideFactor);
    }
}
