using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Match;

// A coin the own storm takes flies from where it lay to the coin counter, so the player sees
// where coins go.
public sealed partial class MatchCues
{
    /// <summary>Seconds a coin takes to reach the counter.</summary>
    public const float CoinFlightSeconds = 0.6f;

    /// <summary>Coins in flight at most; a further one reuses the oldest.</summary>
    public const int MaxFlyingCoins = 8;

    /// <summary>Name of a flying coin in the cue layer.</summary>
    public const string FlyingCoinName = "Image_flycoin";

    readonly List<(RectTransform Rect, Vector2 From, float Age)> _coins = new(MaxFlyingCoins);
    int _nextCoin;

    /// <summary>Coins now flying to the counter.</summary>
    public int CoinsInFlight
    {
        get
        {
            var n = 0;
            foreach (var c in _coins) if (c.Rect.GameObject.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>A coin at <paramref name="world"/> was taken by the own storm: it flies to the counter.</summary>
    public void FlyCoin(Vector3 world)
    {
        var layer = Transform.Find(WindFeedback.CueLayerName);
        if (layer == null || Scene.MainCamera == null) return;
        var from = _feedback.ToLayer(world);
        if (_coins.Count < MaxFlyingCoins)
        {
            var go = Node(Scene, layer, FlyingCoinName, BottomLeft, Center, from, new Vector2(30f, 30f));
            Image(go, MatchScene.CoinTexture, Color.White, raycast: false).PreserveAspect = true;
            _coins.Add((go.GetComponent<RectTransform>()!, from, 0f));
            return;
        }
        var i = _nextCoin;
        _nextCoin = (_nextCoin + 1) % MaxFlyingCoins;
        _coins[i] = (_coins[i].Rect, from, 0f);
        _coins[i].Rect.GameObject.SetActive(true);
    }

    void UpdateCoins(float dt)
    {
        if (_coins.Count == 0) return;
        var target = CounterPoint();
        for (var i = 0; i < _coins.Count; i++)
        {
            var (rect, from, age) = _coins[i];
            if (!rect.GameObject.ActiveSelf) continue;
            age += dt;
            var t = MathF.Min(1f, age / CoinFlightSeconds);
            // Eased, with a small arc so it reads as thrown.
            var e = 1f - (1f - t) * (1f - t);
            rect.AnchoredPosition = Vector2.Lerp(from, target, e) + new Vector2(0f, 40f * MathF.Sin(t * MathF.PI));
            _coins[i] = (rect, from, age);
            if (t >= 1f) rect.GameObject.SetActive(false);
        }
    }

    /// <summary>The coin counter's picture in the cue layer's units.</summary>
    Vector2 CounterPoint()
    {
        var icon = Transform.Find("Text_coin/Image_coin")?.GameObject.GetComponent<RectTransform>();
        var layer = Transform.Find(WindFeedback.CueLayerName)?.GameObject.GetComponent<RectTransform>();
        if (icon == null || layer == null) return Vector2.Zero;
        return icon.CanvasRect.Center - layer.CanvasRect.Min;
    }
}
