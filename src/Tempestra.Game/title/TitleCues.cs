using System.Globalization;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;
using Tempestra.Game.Storm;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Title;

/// <summary>
/// What the title tells a player at a glance: a tooltip under every icon the pointer rests on,
/// the name, kind, level and effect of the symbol under the pointer in the shop, and the best
/// life ever. Lives on "/menu_canvas"; it only reads and shows.
/// </summary>
public sealed class TitleCues : Behaviour
{
    /// <summary>Name of the tooltip under the canvas.</summary>
    public const string TooltipName = "Panel_tooltip";

    /// <summary>Name of the symbol description under the shop.</summary>
    public const string ShopInfoName = "Text_shopinfo";

    /// <summary>Name of the best-ever line under the coins.</summary>
    public const string BestName = "Text_best";

    /// <summary>The icons that wear a tooltip, with its text key (an icon another screen does not have is skipped).</summary>
    public static readonly (string Path, string Key)[] Tooltips =
    [
        ("Button_quit", "tip_quit"),
        ("Button_tutorial", "tip_tutorial"),
        ("Button_config", "tip_config"),
        ("Button_sound", "tip_sound"),
        ("Button_shop", "tip_shop"),
        ("Button_share", "tip_share"),
        ("Button_rate", "tip_rate"),
        ("Button_rank", "tip_rank"),
        ("Button_options", "tip_options"),
        ("Button_player", "tip_player"),
    ];

    readonly List<(UIButton Button, RectTransform Rect, string Key)> _tips = new();
    readonly List<(UIButton Button, int Symbol)> _symbols = new();
    GameObject? _tooltip;
    RectTransform? _tooltipRect;
    UIText? _tooltipText;
    UIText? _shopInfo;
    UIButton? _shownTip;
    int _shownSymbol = -1;

    /// <summary>The tooltip's text key now shown, or null.</summary>
    public string? ShownTooltip { get; private set; }

    public override void Start()
    {
        foreach (var (path, key) in Tooltips)
            if (Transform.Find(path)?.GameObject is { } go && go.GetComponent<UIButton>() is { } b && go.GetComponent<RectTransform>() is { } r)
                _tips.Add((b, r, key));
        var content = Transform.Find(MenuNet.ShopContentPath);
        for (var n = 0; n <= SymbolShop.Count && content != null; n++)
            if (content.Find("Button_" + n.ToString(CultureInfo.InvariantCulture))?.GameObject.GetComponent<UIButton>() is { } b)
                _symbols.Add((b, n));

        _tooltip = Node(Scene, Transform, TooltipName, TopLeft, TopCenter, Vector2.Zero, new Vector2(200f, 34f));
        Image(_tooltip, null, new Color(0.03f, 0.06f, 0.14f, 0.92f), raycast: false, cornerRadius: 10f);
        _tooltipRect = _tooltip.GetComponent<RectTransform>();
        _tooltipText = MatchSceneUi.Text(Stretch(Scene, _tooltip.Transform, "Text", 10f, 2f, 10f, 2f), "", 18f, Color.White);
        _tooltip.SetActive(false);

        if (Transform.Find("Scroll_View") is { } shop)
        {
            var info = Node(Scene, shop, ShopInfoName, BottomCenter, TopCenter, new Vector2(0f, -8f), new Vector2(330f, 64f));
            Image(info, null, new Color(0.03f, 0.06f, 0.14f, 0.85f), raycast: false, cornerRadius: 12f);
            _shopInfo = MatchSceneUi.Text(Stretch(Scene, info.Transform, "Text", 10f, 4f, 10f, 4f), "", 17f, Color.White);
            _shopInfo.WordWrap = true;
            info.SetActive(false);
        }
        ShowBest();
    }

    /// <summary>The best life stored on the profile, under the coin count; nothing before a first life.</summary>
    void ShowBest()
    {
        if (!GamePrefs.IsSet(Scene)) return;
        var (alive, winds) = MatchCues.BestEver(GamePrefs.Of(Scene));
        if (alive <= 0 && winds <= 0) return;
        var best = TextNode(Scene, Transform, BestName, TopLeft, TopLeft, new Vector2(26f, -146f), new Vector2(420f, 26f), "", 18f,
            new Color(0.85f, 0.93f, 1f), TextAnchor.MiddleLeft);
        best.Text = string.Format(CultureInfo.InvariantCulture, LocalizationManager.Of(Scene)?.GetLocalizedValue("title_best") ?? "{0} {1}",
            MatchCues.FormatAlive(alive), winds);
    }

    public override void Update()
    {
        UpdateTooltip();
        UpdateShopInfo();
    }

    void UpdateTooltip()
    {
        if (_tooltip == null || _tooltipRect == null || _tooltipText == null) return;
        UIButton? hovered = null;
        RectTransform? rect = null;
        string? key = null;
        foreach (var (b, r, k) in _tips)
        {
            if (!b.IsHovered || !b.GameObject.ActiveInHierarchy) continue;
            hovered = b;
            rect = r;
            key = k;
            break;
        }
        if (ReferenceEquals(hovered, _shownTip)) return;
        _shownTip = hovered;
        ShownTooltip = key;
        _tooltip.SetActive(hovered != null);
        if (hovered == null || rect == null || key == null) return;
        _tooltipText.Text = Text(key);
        var width = _tooltipText.PreferredWidth + 24f;
        _tooltipRect.SizeDelta = new Vector2(width, 34f);
        // Under the icon, kept inside the canvas.
        var icon = rect.CanvasRect;
        var size = GetComponent<Canvas>()?.CanvasSize ?? new Vector2(1280f, 720f);
        var x = Math.Clamp(icon.Center.X, width * 0.5f + 4f, MathF.Max(width * 0.5f + 4f, size.X - width * 0.5f - 4f));
        var y = icon.Y - size.Y - 6f;
        _tooltipRect.AnchoredPosition = new Vector2(x, y);
    }

    void UpdateShopInfo()
    {
        if (_shopInfo == null) return;
        var hovered = -1;
        foreach (var (b, n) in _symbols)
            if (b.IsHovered && b.GameObject.ActiveInHierarchy) { hovered = n; break; }
        if (hovered == _shownSymbol) return;
        _shownSymbol = hovered;
        _shopInfo.Transform.Parent!.GameObject.SetActive(hovered >= 0);
        if (hovered >= 0) _shopInfo.Text = Describe(hovered, Text);
    }

    string Text(string key) => LocalizationManager.Of(Scene)?.GetLocalizedValue(key) ?? key;

    /// <summary>What a symbol is and does: its kind letter spelled out, its level and its effect while active (0 = no symbol).</summary>
    public static string Describe(int symbol, Func<string, string> text)
    {
        if (symbol <= 0 || symbol > SymbolShop.Count) return text("shop_none");
        var kind = HurcSymbol.KindOf(symbol).ToString(CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, text("shop_line"), SymbolShop.KindLetter(symbol), text("shop_kind_" + kind),
            HurcSymbol.LevelOf(symbol), text("shop_does_" + kind));
    }
}
