using System.Numerics;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Match;

public sealed partial class MatchCues
{
    /// <summary>Map distance within which another storm counts as near for the first-time hint.</summary>
    public const float NearStormDistance = 8f;

    float _nearCheck;
    bool? _nearPending;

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
        var key = _hints.Next(_mm.panelTips?.ActiveSelf ?? false);
        if (key != null) _mm.showTips(MainManager.GetLocalizedValue(key), NewcomerHints.ShowSeconds, null);
    }

    /// <summary>Distance on the map between two points, across the date line where that is shorter.</summary>
    public static float MapDistance(Vector3 a, Vector3 b)
    {
        var dx = MathF.Abs(a.X - b.X);
        var width = 2f * MainManager.HalfEarthWidth;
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
