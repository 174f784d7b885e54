using System.Numerics;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Match;

public sealed partial class MatchCues
{
    /// <summary>Map distance within which another storm counts as near for the first-time hint.</summary>
    public const float NearStormDistance = 8f;

    /// <summary>A hint pushed off the banner sooner than this after it was shown comes back later.</summary>
    public const float HintReadSeconds = 1.5f;

    float _nearCheck;
    bool? _nearPending;
    (NewcomerHint Hint, string Text, float At)? _onBanner;

    void UpdateHints(HurcUpdate? own, float dt)
    {
        if (_hints == null || _mm == null || _mm.isGameOver) return;
        _nearCheck -= dt;
        if (own != null && _nearCheck <= 0f)
        {
            _nearCheck = 0.25f;
            _nearPending ??= _hints.IsPending(NewcomerHint.StormNear);
            if (_nearPending == true && NearestOtherStorm(own, NearStormDistance) != null)
            {
                _hints.Notice(NewcomerHint.StormNear);
                _nearPending = false;
            }
        }
        WatchHintOnBanner();
        var key = _hints.Next(_mm.panelTips?.ActiveSelf ?? false);
        if (key == null || _hints.LastShown is not { } shown) return;
        var text = MainManager.GetLocalizedValue(Scene, key);
        _mm.showTips(text, NewcomerHints.ShowSeconds, null);
        _onBanner = (shown, text, Time.Time);
    }

    /// <summary>A hint replaced on the banner (say by the land tip) before it could be read waits to be shown again.</summary>
    void WatchHintOnBanner()
    {
        if (_onBanner is not { } on || _mm == null || _hints == null) return;
        if (Time.Time - on.At >= HintReadSeconds) { _onBanner = null; return; }
        var shown = _mm.imageTips?.GetComponentInChildren<Tempestra.Engine.UI.UIText>(true)?.Text.Trim();
        if (shown == on.Text.Trim()) return;
        _hints.Requeue(on.Hint);
        _onBanner = null;
    }

    /// <summary>Distance on the map between two points, across the date line where that is shorter.</summary>
    public float MapDistance(Vector3 a, Vector3 b)
    {
        var dx = MathF.Abs(a.X - b.X);
        var width = 2f * MatchShared.Of(Scene).HalfEarthWidth;
        if (dx > width * 0.5f) dx = width - dx;
        return new Vector2(dx, a.Z - b.Z).Length();
    }

    /// <summary>The nearest living, visible storm other than the own one within <paramref name="within"/>, or null.</summary>
    HurcUpdate? NearestOtherStorm(HurcUpdate own, float within)
    {
        if (_mm == null) return null;
        HurcUpdate? best = null;
        var bestD = within;
        foreach (var go in _mm.hurcList)
        {
            if (!exists(go) || ReferenceEquals(go, own.GameObject)) continue;
            if (go.GetComponent<HurcUpdate>() is not { isGameOver: false, isSkillHide: false } other) continue;
            var d = MapDistance(other.Transform.Position, own.Transform.Position);
            if (d < bestD) { bestD = d; best = other; }
        }
        return best;
    }
}
