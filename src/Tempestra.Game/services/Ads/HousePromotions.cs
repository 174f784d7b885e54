using System.Globalization;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Core;

namespace Tempestra.Game.Services.Ads;

/// <summary>
/// What the house ads promote, drawn from the game itself: its match modes with their texts, the
/// storm symbols of the shop ("symbol/sb_N") and the tips, in the player's language. Texts the
/// text table lacks are left out, so no promotion ever reads "MISSTEXT".
/// </summary>
public sealed class HousePromotions
{
    /// <summary>Number of storm symbols the shop offers.</summary>
    public const int SymbolCount = 15;

    /// <summary>Picture of promotions without a symbol.</summary>
    public const string DefaultPicture = "hur_3";

    static readonly (string Headline, string Line)[] ModeKeys =
    [
        ("survivor_mode", "survivor_mode_tip"), ("online_mode", "online_mode_tip"), ("party_mode", "party_mode_tip"),
        ("offline_mode", "offline_mode_tip"),
    ];

    static readonly string[] TipKeys = ["tips_land", "tips_nocoins", "tutorial_text"];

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

    AssetCatalog Assets => _assets ?? AssetCatalog.Default;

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
        return new HousePromotion("Tempestra", "Grow into a monster storm!", Picture(null));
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
        return new HousePromotion("Storm symbols", "Change how your storm grows: symbols wait in the shop.", picture);
    }

    HousePromotion? Tip()
    {
        var line = Text(TipKeys[_random.Range(0, TipKeys.Length)]);
        return line == null ? null : new HousePromotion("Tempestra tip", line, Picture(null));
    }

    string Picture(string? wanted) =>
        wanted != null && Assets.TryResolve(wanted, AssetKind.Texture) != null ? wanted : DefaultPicture;

    string? Text(string key)
    {
        var texts = _texts ?? LocalizationManager.instance;
        if (texts == null) return null;
        var value = texts.GetLocalizedValue(key);
        return value == LocalizationManager.missingTextString || value.Length == 0 ? null : value;
    }
}
