using System.Numerics;
using Tempestra.Engine.UI;

namespace Tempestra.Game.Match;

// The coin and score counters sit in the top row between the wind panel and the buttons in the
// upper right corner. A narrow window leaves no room there: they move to a second row under the
// corner buttons, and in a very narrow one under the wind panel's bars, so they never cover the
// panel or a button.
public sealed partial class MatchCues
{
    /// <summary>Where the counters are: 0 in the top row, 1 under the corner buttons, 2 under the bars.</summary>
    public int CounterRow { get; private set; }

    const float CounterGap = 8f;
    static readonly Vector2 CoinHome = new(-120f, -12f), ScoreHome = new(120f, -12f);

    float _laidOutWidth = -1f;

    void UpdateLayout()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null) return;
        var width = canvas.CanvasSize.X;
        if (MathF.Abs(width - _laidOutWidth) < 0.5f) return;
        _laidOutWidth = width;
        var coin = Transform.Find("Text_coin")?.GameObject.GetComponent<RectTransform>();
        var score = Transform.Find("Text_score")?.GameObject.GetComponent<RectTransform>();
        var hud = Transform.Find("Panel_hud")?.GameObject.GetComponent<RectTransform>();
        var bars = Transform.Find("Panel_property")?.GameObject.GetComponent<RectTransform>();
        if (coin == null || score == null || hud == null) return;
        // The pair spans from the coin counter's left edge to the score's right edge, symmetric about its centre.
        var half = MathF.Max(-CoinHome.X + coin.SizeDelta.X * 0.5f, ScoreHome.X + score.SizeDelta.X * 0.5f);
        var hudRight = hud.CanvasRect.XMax + CounterGap;
        var cornerLeft = width - CornerWidth() - CounterGap;
        // Top row: centred on the screen when it fits between the panel and the corner buttons.
        var centre = width * 0.5f;
        if (centre - half >= hudRight && centre + half <= cornerLeft) Place(coin, score, 0f, CoinHome.Y, 0);
        else if (width - CounterGap - 2f * half >= hudRight)
        {
            // Second row, under the corner buttons and right of the wind panel.
            var c = MathF.Max(hudRight + half, width - CounterGap - half - 24f);
            Place(coin, score, c - centre, -72f, 1);
        }
        else
        {
            // Under the bars, from the left edge.
            var top = bars != null ? bars.CanvasRect.Y - canvas.CanvasSize.Y - CounterGap : -170f;
            Place(coin, score, 16f + half - centre, top, 2);
        }
    }

    void Place(RectTransform coin, RectTransform score, float dx, float y, int row)
    {
        coin.AnchoredPosition = new Vector2(CoinHome.X + dx, y);
        score.AnchoredPosition = new Vector2(ScoreHome.X + dx, y);
        CounterRow = row;
        // The satellite clock stays below whatever row the counters took.
        if (_satcamClock?.GameObject.GetComponent<RectTransform>() is { } clock)
            clock.AnchoredPosition = new Vector2(0f, row == 0 ? -84f : y - 72f);
    }

    /// <summary>Width of the buttons and labels in the upper right corner, from the right edge.</summary>
    float CornerWidth()
    {
        var canvas = GetComponent<Canvas>();
        var width = canvas?.CanvasSize.X ?? 1280f;
        var left = width;
        foreach (var name in CornerNodes)
            if (Transform.Find(name)?.GameObject is { ActiveSelf: true } go && go.GetComponent<RectTransform>() is { } r)
                left = MathF.Min(left, r.CanvasRect.X);
        return width - left;
    }

    /// <summary>The nodes of the upper right corner the counters must not cover.</summary>
    public static readonly string[] CornerNodes = ["Button_share", "Button_leave", "Button_rank"];
}
