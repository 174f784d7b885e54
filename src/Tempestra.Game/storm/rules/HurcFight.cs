namespace Tempestra.Game.Storm;

/// <summary>What one side of a fight sees of a storm: wind, green × blue, and its active symbol.</summary>
public readonly record struct HurcFighter(float Wind, float Product, bool Active, int Index, int Level, int Kind, float WindRate)
{
    /// <summary>A wind or combined symbol with a wind rate above 1 (only while active).</summary>
    public bool WindHolder => (Kind == 4 || Kind == 5) && WindRate > 1f;

    /// <summary>The fighter view of a storm as this client holds it.</summary>
    public static HurcFighter Of(HurcUpdate s) => new(s.windSpeed, s.hurcProperty.Y * s.hurcProperty.Z,
        s.isSkillSymact, s.symbolIndex, s.symbolLevel, s.symbolKind, s.symWindRate);
}

/// <summary>The fight table: one frame of contact between two storms.</summary>
public static class HurcFight
{
    /// <summary>
    /// This storm's change of wind in one frame of contact with another storm, decided by winds,
    /// property products and active symbols. Only the loser's side of a symbol pairing changes.
    /// </summary>
    public static float fightChange(in HurcFighter me, in HurcFighter other)
    {
        float w = me.Wind, v = other.Wind, p = me.Product, r = other.Product;
        var a = MathF.Max(w / 100f, 1f);
        var b = MathF.Max(v / 100f, 1f);
        var gain = p > r ? 0.1f * b * (p - r + 1f) : 0.1f * b / (r - p + 1f);
        var loss = p < r ? -0.1f * a * (r - p + 1f) : -0.1f * a / (p - r + 1f);
        if (!me.Active && !other.Active) return w > v ? gain : w < v ? loss : 0f;
        if (!me.Active)
            return other.WindHolder ? loss * other.WindRate : loss * (other.Level / 10f + 1f);
        if (!other.Active)
        {
            if (me.WindHolder) return gain * me.WindRate;
            return w > v ? gain * (me.Level / 10f + 1f) : 0f;
        }
        if (me.Level > other.Level) return me.WindHolder ? gain : 0f;
        if (me.Level < other.Level) return loss;
        return kindBeats(other, me) ? loss * 0.5f : 0f;
    }

    /// <summary>Symbols of equal level: land beats cloud, cloud beats move, wind beats land, move beats wind; 15 beats 13 and 14.</summary>
    static bool kindBeats(in HurcFighter winner, in HurcFighter loser) =>
        (loser.Kind, winner.Kind) is (1, 3) or (2, 1) or (3, 4) or (4, 2)
        || ((loser.Index == 13 || loser.Index == 14) && winner.Index == 15);

    /// <summary>Share of a missile blast that gets through: an active symbol shields by its level.</summary>
    public static float missileShieldFactor(bool symbolActive, int symbolLevel)
    {
        if (!symbolActive) return 1f;
        return symbolLevel switch { 1 => 0.6f, 2 => 0.3f, 3 or 4 => 0f, _ => 1f };
    }
}
