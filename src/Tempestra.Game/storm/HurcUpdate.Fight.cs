using Tempestra.Engine.Maths;
using static Tempestra.Game.Storm.HurcTuning;
using static Tempestra.Game.Core.Tags;

namespace Tempestra.Game.Storm;

public partial class HurcUpdate
{
    /// <summary>What one side of a fight sees of a storm: wind, green × blue, and its active symbol.</summary>
    public readonly record struct Fighter(float Wind, float Product, bool Active, int Index, int Level, int Kind, float WindRate)
    {
        /// <summary>A wind or combined symbol with a wind rate above 1 (only while active).</summary>
        public bool WindHolder => (Kind == 4 || Kind == 5) && WindRate > 1f;

        /// <summary>The fighter view of a storm as this client holds it.</summary>
        public static Fighter Of(HurcUpdate s) => new(s.windSpeed, s.hurcProperty.Y * s.hurcProperty.Z,
            s.isSkillSymact, s.symbolIndex, s.symbolLevel, s.symbolKind, s.symWindRate);
    }

    /// <summary>
    /// This storm's change of wind in one frame of contact with another storm, decided by winds,
    /// property products and active symbols. Only the loser's side of a symbol pairing changes.
    /// </summary>
    public static float fightChange(in Fighter me, in Fighter other)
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
    static bool kindBeats(in Fighter winner, in Fighter loser) =>
        (loser.Kind, winner.Kind) is (1, 3) or (2, 1) or (3, 4) or (4, 2)
        || ((loser.Index == 13 || loser.Index == 14) && winner.Index == 15);

    /// <summary>
    /// Owner, every frame: clouds, the first land box and fights summed into one wind change, with the
    /// real-storm wind of the frame. Dead storms in contact are credited as kills and dropped.
    /// </summary>
    partial void sumContacts()
    {
        if (objList.Count == 0)
        {
            if (!Mathf.Approximately(addOtherWinds, 0f)) addWindSpeed(addOtherWinds);
            addOtherWinds = 0f;
            return;
        }
        var sum = 0f;
        var landSeen = false;
        // The largest single loss of the frame names the cause the player is shown.
        var worst = 0f;
        var worstKind = LossKind.None;
        Tempestra.Engine.Core.GameObject? worstFrom = null;
        var me = Fighter.Of(this);
        var i = 0;
        while (i < objList.Count)
        {
            var go = objList[i];
            if (!exists(go)) { dropContact(i); continue; }
            var tag = go.Tag;
            if (tag == TagCloud) sum += cloudGrowth();
            else if (tag == TagLand)
            {
                if (!landSeen)
                {
                    var land = HURC_GROWTH_LAND * symLandRate * MathF.Max(windSpeed / 100f, 1f) / (hurcProperty.Y + 1f);
                    sum -= land;
                    if (-land < worst) { worst = -land; worstKind = LossKind.Land; worstFrom = go; }
                }
                landSeen = true;
            }
            else if (tag == TagHurc && go.GetComponent<HurcUpdate>() is { isFighting: true } other)
            {
                if (other.windSpeed <= HURC_WINDS_GONE)
                {
                    killAddScore(other.killScore, go);
                    dropContact(i);
                    continue;
                }
                var change = fightChange(me, Fighter.Of(other));
                sum += change;
                if (change < worst) { worst = change; worstKind = LossKind.Storm; worstFrom = go; }
            }
            i++;
        }
        if (sum + addOtherWinds < 0f && worstKind != LossKind.None) noteLoss(worstKind, worstFrom);
        addWindSpeed(sum + addOtherWinds);
        addOtherWinds = 0f;
    }

    float cloudGrowth()
    {
        var z = hurcProperty.Z;
        return windSpeed < HURC_WINDS_OVER
            ? symCloudRate * HURC_GROWTH_CLOUD * (z + 1f) * ((HURC_WINDS_OVER - windSpeed) / HURC_WINDS_OVER + 1f)
            : symCloudRate * HURC_GROWTH_CLOUD_OVER * (z + 1f);
    }

    void dropContact(int index)
    {
        objList.RemoveAt(index);
        if (objList.Count == 0 && hudbgImage != null) resetHudTip();
    }
}
