using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;
using Tempestra.Game.Storm;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// One cell of the symbol-activation meter "Panel_sym". Broken city blocks and debris charge it;
/// the charge that fills a cell grows with the own storm's wind. Each charge flashes the bar white
/// and lets it fade back; a full cell twinkles until the activation button spends it.
/// </summary>
public sealed class SymactUpdate : Behaviour
{
    /// <summary>Full width of the bar in canvas units.</summary>
    public const float BarWidth = 46f;

    /// <summary>The charge that fills a cell, shared by all cells and recomputed from the own storm's wind before every charge.</summary>
    float SKILL_SYMACT_FULL { get => MatchShared.Of(Scene).SKILL_SYMACT_FULL; set => MatchShared.Of(Scene).SKILL_SYMACT_FULL = value; }

    /// <summary>One end of a full cell's twinkle.</summary>
    public static readonly Color TWINK_COLOR_A = new(225f / 255f, 0f, 35f / 255f, 0.5f);

    /// <summary>The other end of a full cell's twinkle.</summary>
    public static readonly Color TWINK_COLOR_B = new(241f / 255f, 223f / 255f, 106f / 255f, 1f);

    /// <summary>The cell is charged.</summary>
    public bool isFull;

    /// <summary>The charge, 0 to <see cref="MatchShared.SKILL_SYMACT_FULL"/>.</summary>
    public float currentVal;

    /// <summary>The match controller.</summary>
    public MainManager? mainManager;

    /// <summary>The bar is fading back from white to its normal colour.</summary>
    public bool whiteAnim;

    /// <summary>The bar's colour for the chosen symbol.</summary>
    public Color normalColor = Color.White;

    /// <summary>The bar's image (the bar's first child).</summary>
    public UIImage? bgImg;

    RectTransform? _bar;

    /// <summary>Creation: no fade running.</summary>
    public override void Awake() => whiteAnim = false;

    /// <summary>The bar colour of a symbol's group (alpha 1).</summary>
    public static Color ColorFor(int symbolIndex) => symbolIndex switch
    {
        <= 3 => Rgb(27, 138, 243),
        <= 6 => Rgb(245, 57, 53),
        <= 9 => Rgb(251, 158, 29),
        <= 12 => Rgb(151, 174, 177),
        _ => Rgb(176, 100, 246),
    };

    static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>The charge that fills a cell at the own storm's wind <paramref name="winds"/> (mph).</summary>
    public static float FullFor(float winds) => winds < 1001f
        ? MathF.Min(MathF.Max(20f, 0.28f * winds + 20f), 300f)
        : MathF.Min(0.08f * (winds - 1000f) + 300f, 1000f);

    /// <summary>Set-up with the chosen symbol (1 to 15; anything else leaves the cell alone): empty bar, its colour, the symbol's icon.</summary>
    public void initSymact(int index)
    {
        if (index is < 1 or > 15) return;
        isFull = false;
        currentVal = 0f;
        mainManager = Scene.MainCamera?.GetComponent<MainManager>();
        var t = Transform;
        _bar = t.ChildCount > 0 ? t.GetChild(0).GameObject.GetComponent<RectTransform>() : null;
        bgImg = _bar != null && _bar.Transform.ChildCount > 0 ? _bar.Transform.GetChild(0).GameObject.GetComponent<UIImage>() : null;
        normalColor = ColorFor(index);
        if (bgImg != null) bgImg.Color = normalColor;
        var icon = t.ChildCount > 1 ? t.GetChild(1).GameObject.GetComponent<UIImage>() : null;
        if (icon != null)
        {
            icon.Texture = mainManager?.mainSymbolSprite;
            icon.Visible = true;
        }
        updateBarWidth();
    }

    /// <summary>Adds charge (×100 in a development build) against the full value of the own storm's present wind.</summary>
    public void addVal(float num)
    {
        if (isFull) return;
        var own = mainManager?.mineHurc;
        if (exists(own) && own!.GetComponent<HurcUpdate>() is { } storm) SKILL_SYMACT_FULL = FullFor(storm.windSpeed);
        if (GameEnvironment.Of(Scene).IsDevelopment) num *= 100f;
        currentVal = MathF.Min(currentVal + num, SKILL_SYMACT_FULL);
        if (currentVal >= SKILL_SYMACT_FULL)
        {
            isFull = true;
            AudioFX.Of(Scene)?.symfull();
        }
        updateIcon();
    }

    /// <summary>Redraws the bar for the charge and flashes it white.</summary>
    public void updateIcon()
    {
        updateBarWidth();
        if (bgImg == null) return;
        bgImg.Color = Color.White;
        whiteAnim = true;
    }

    void updateBarWidth()
    {
        if (_bar == null) return;
        var w = isFull ? BarWidth : currentVal / SKILL_SYMACT_FULL * BarWidth;
        _bar.SizeDelta = _bar.SizeDelta with { X = w };
    }

    /// <summary>A full cell twinkles over 2 seconds of real time; otherwise the white flash fades back.</summary>
    public override void Update()
    {
        if (bgImg == null) return;
        if (isFull)
        {
            bgImg.Color = Color.Lerp(TWINK_COLOR_A, TWINK_COLOR_B, Mathf.PingPong(Time.RealTime, 1f));
            return;
        }
        if (!whiteAnim) return;
        var c = Color.Lerp(bgImg.Color, normalColor, Time.DeltaTime);
        // A step of a frame's share stalls just short of the colour once the rest is below what a
        // float can add; the last half of a display step is not visible, so the fade lands there.
        if (Mathf.Approximately(c.R, normalColor.R) || CloseEnough(c, normalColor))
        {
            c = normalColor;
            whiteAnim = false;
        }
        bgImg.Color = c;
    }

    /// <summary>Half a display step: closer than this no screen shows the difference.</summary>
    const float FadeEnd = 0.5f / 255f;

    static bool CloseEnough(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < FadeEnd && MathF.Abs(a.G - b.G) < FadeEnd
        && MathF.Abs(a.B - b.B) < FadeEnd && MathF.Abs(a.A - b.A) < FadeEnd;
}
