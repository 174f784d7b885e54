using System.Globalization;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Core;

namespace Tempestra.Game.Services.Ads;

/// <summary>
/// What the house ads promote, drawn from the game itself: its match modes with their texts, the
/// storm symbols of the shop ("symbol/sb_N") and the tips, in the player's language. Texts the
/// text table lacks are left out, so no promotion ever reads "MISSTEXT". The ads' own labels
/// (<see cref="Label"/>) come from the same table.
/// </summary>
public sealed class HousePromotions
{
    /// <summary>Number of storm symbols the shop offers.</summary>
    public const int SymbolCount = 15;

    /// <summary>The game's name, which heads promotions untranslated.</summary>
    public const string GameName = "Tempestra";

    /// <summary>Picture of promotions without a symbol.</summary>
    public const string DefaultPicture = "hur_3";

    static readonly (string Headline, string Line)[] ModeKeys =
    [
        ("survivor_mode", "survivor_mode_tip"), ("online_mode", "online_mode_tip"), ("party_mode", "party_mode_tip"),
        ("offline_mode", "offline_mode_tip"),
    ];

    // One-line tips only: a strip holds one line (the tutorial's text is a page of its own). Advice
    // only, too: the match's notices ("Not enough coins!") read as a fault under the "tip" heading.
    static readonly string[] TipKeys = ["tips_land", "hint_coin"];

    readonly GameRandom _random;
    readonly AssetCatalog? _assets;
    readonly LocalizationManager? _texts;

    /// <summary>
    /// Promotions drawn with the given random source, pictures from the catalog and texts from the
    /// text table (defaults: the game's assets and its live text table, as they are when drawn).
    /// </summary>
    public HousePromotions(GameRandom random, AssetCatalog? assets = null, LocalizationManager? texts = null)
    {
        _random = random ?? throw new ArgumentNullException(nameof(random));
        _assets = assets;
        _texts = texts;
    }

    /// <summary>Promotions of a game instance: its assets, and its texts as they are when a label is read.</summary>
    public HousePromotions(GameRandom random, Scene scene) : this(random, scene.Assets)
    {
        _textsOf = () => LocalizationManager.Of(scene);
    }

    readonly Func<LocalizationManager?>? _textsOf;

    AssetCatalog Assets => _assets ?? AssetCatalog.Default;

    LocalizationManager? Texts => _texts ?? _textsOf?.Invoke();

    /// <summary>A promotion for the next ad: a mode, a symbol or a tip.</summary>
    public HousePromotion Next()
    {
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var p = _random.Range(0, 3) switch
            {
                0 => Mode(),
                1 => Symbol(),
                _ => Tip(),
            };
            if (p != null) return p;
        }
        // The game's name needs no translation; without a text table the line stays empty.
        return new HousePromotion(GameName, Text("ad_default_line") ?? "", Picture(null));
    }

    /// <summary>
    /// One of the ads' own labels (keys "ad_…", <see cref="HouseAdLabels"/>) in the player's
    /// language, with "{0}" replaced by <paramref name="count"/> when one is given.
    /// </summary>
    public string Label(string key, int? count = null)
    {
        var text = Texts?.GetLocalizedValue(key) ?? LocalizationManager.missingTextString;
        return count is { } n ? text.Replace("{0}", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) : text;
    }

    HousePromotion? Mode()
    {
        var (headline, line) = ModeKeys[_random.Range(0, ModeKeys.Length)];
        var h = Text(headline);
        var l = Text(line);
        return h == null || l == null ? null : new HousePromotion(h, l, Picture(null));
    }

    HousePromotion? Symbol()
    {
        var n = _random.Range(1, SymbolCount + 1);
        var picture = "symbol/sb_" + n.ToString(CultureInfo.InvariantCulture);
        if (Assets.TryResolve(picture, AssetKind.Texture) == null) return null;
        var h = Text("ad_symbols");
        var l = Text("ad_symbols_line");
        return h == null || l == null ? null : new HousePromotion(h, l, picture);
    }

    HousePromotion? Tip()
    {
        var line = Text(TipKeys[_random.Range(0, TipKeys.Length)]);
        var headline = Text("ad_tip");
        return line == null || headline == null ? null : new HousePromotion(headline, line, Picture(null));
    }

    string Picture(string? wanted) =>
        wanted != null && Assets.TryResolve(wanted, AssetKind.Texture) != null ? wanted : DefaultPicture;

    string? Text(string key)
    {
        var texts = Texts;
        if (texts == null) return null;
        var value = texts.GetLocalizedValue(key);
        return value == LocalizationManager.missingTextString || value.Length == 0 ? null : value;
    }
}
