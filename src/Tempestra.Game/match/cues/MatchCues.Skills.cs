using System.Globalization;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Match;

// Each skill button wears its price and greys out while the coins do not reach it; the satellite
// view shows how long it still holds.
public sealed partial class MatchCues
{
    /// <summary>Name of the price tag on a skill button.</summary>
    public const string PriceName = "Price";

    /// <summary>Name of the grey cover a skill button wears while the player cannot pay.</summary>
    public const string ShortName = "Image_short";

    /// <summary>Path of the satellite view's clock under the canvas.</summary>
    public const string SatcamClockName = "Text_satleft";

    /// <summary>The priced skill buttons and their prices, read from the game's price settings each time.</summary>
    public static readonly (string Button, Func<MatchShared, int> Price)[] PricedSkills =
    [
        ("Button_skill_sprint", static m => m.SKILL_COIN_SPRINT),
        ("Button_skill_hide", static m => m.SKILL_COIN_HIDE),
        ("Button_skill_satcam", static m => m.SKILL_COIN_SATCAM),
        ("Button_skill_mark", static m => m.SKILL_COIN_MARK),
    ];

    static readonly Color ShortColor = new(0.06f, 0.08f, 0.12f, 0.62f);
    static readonly Color PriceColor = Color.White;
    static readonly Color PriceShortColor = new(1f, 0.6f, 0.6f);

    readonly List<(GameObject Cover, UIText Price, Func<MatchShared, int> Cost)> _prices = new(4);
    (int Coins, int Prices) _priced = (int.MinValue, 0);
    UIText? _satcamClock;
    int _satcamShown = -1;

    void BuildPrices()
    {
        foreach (var (name, cost) in PricedSkills)
        {
            var button = Transform.Find(name);
            if (button == null || button.Find(PriceName) != null) continue;
            var cover = Stretch(Scene, button, ShortName);
            Image(cover, ButtonTexture, ShortColor, raycast: false);
            cover.SetActive(false);
            var tag = Node(Scene, button, PriceName, BottomCenter, BottomCenter, new Vector2(0f, 6f), new Vector2(56f, 20f));
            var coin = Node(Scene, tag.Transform, "Image_coin", MiddleLeft, MiddleLeft, new Vector2(2f, 0f), new Vector2(17f, 17f));
            Image(coin, MatchScene.CoinTexture, Color.White, raycast: false);
            var text = Node(Scene, tag.Transform, "Text_price", MiddleLeft, MiddleLeft, new Vector2(22f, 0f), new Vector2(34f, 20f));
            _prices.Add((cover, Text(text, "", 17f, PriceColor, TextAnchor.MiddleLeft), cost));
        }
    }

    /// <summary>Price texts and covers follow the coin count (and the prices, which the tuning may change).</summary>
    void UpdatePrices()
    {
        if (_mm == null || _prices.Count == 0) return;
        var coins = _mm.coinNum;
        var shared = _mm.Shared;
        var key = (coins, PriceKey(shared));
        if (key == _priced) return;
        _priced = key;
        foreach (var (cover, price, cost) in _prices)
        {
            var p = cost(shared);
            var shortOf = !CanPay(coins, p);
            price.Text = p.ToString(CultureInfo.InvariantCulture);
            price.Color = shortOf ? PriceShortColor : PriceColor;
            cover.SetActive(shortOf);
        }
    }

    static int PriceKey(MatchShared shared)
    {
        var k = 17;
        foreach (var (_, cost) in PricedSkills) k = k * 131 + cost(shared);
        return k;
    }

    /// <summary>The skills take the price when the coins reach it (the same test the skills make).</summary>
    public static bool CanPay(int coins, int price) => coins >= price;

    void BuildSatcamClock()
    {
        if (Transform.Find(SatcamClockName) != null) return;
        _satcamClock = TextNode(Scene, Transform, SatcamClockName, TopCenter, TopCenter, new Vector2(0f, -84f), new Vector2(420f, 30f),
            "", 22f, new Color(0.75f, 0.9f, 1f));
        _satcamClock.GameObject.SetActive(false);
        // Under the tips banner and the panels built after it, over the world labels.
        _satcamClock.Transform.SetSiblingIndex(1);
    }

    void UpdateSatcamClock()
    {
        if (_satcamClock == null) return;
        // The clock belongs to the living storm's view; the game-over screen does without it.
        var left = _mm is { isGameOver: false } ? Camera()?.SatcamSecondsLeft ?? 0f : 0f;
        var whole = left > 0f ? (int)MathF.Ceiling(left) : 0;
        if (whole == _satcamShown) return;
        _satcamShown = whole;
        _satcamClock.GameObject.SetActive(whole > 0);
        if (whole > 0)
            _satcamClock.Text = string.Format(CultureInfo.InvariantCulture, MainManager.GetLocalizedValue(Scene, "sat_left"), whole);
    }
}
