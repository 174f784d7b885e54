using System.Globalization;
using System.Text;
using Tempestra.Engine.Core;
using Tempestra.Game.Core;
using Tempestra.Game.Storm;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Match;

// The own storm at a current icon: the storm's details in the tips banner once per approach, and
// the real storm's wind fed to the own storm while the two touch.
public sealed partial class HiconUpdate
{
    /// <summary>Seconds the info text stays in the tips banner.</summary>
    public const float InfoShowTime = 8f;

    /// <summary>Distance within which the own storm touches the icon.</summary>
    public const float TouchDistance = 1f;

    /// <summary>Distance beyond which the info text may be shown again on the next touch.</summary>
    public const float InfoRearmDistance = 6f;

    GameObject? _mine;
    HurcUpdate? _mineStorm;

    /// <summary>The own storm's behaviour, looked up again only when the own storm changes.</summary>
    HurcUpdate? OwnStorm()
    {
        var mine = mainManager?.mineHurc;
        if (!exists(mine)) return null;
        if (!ReferenceEquals(mine, _mine))
        {
            _mine = mine;
            _mineStorm = mine!.GetComponent<HurcUpdate>();
        }
        return _mineStorm;
    }

    void UpdateInfo(float d)
    {
        if (needShowInfo && d < TouchDistance)
        {
            if (stormInfo != null) mainManager?.showTips(InfoText(stormInfo), InfoShowTime, stormInfo.Date);
            needShowInfo = false;
        }
        else if (d > InfoRearmDistance && !needShowInfo) needShowInfo = true;
    }

    void UpdateAbsorbing(float d, HurcUpdate mine)
    {
        if (d < TouchDistance)
        {
            mine.fromOtherWinds();
            isAbsorbing = true;
        }
        else if (isAbsorbing)
        {
            mine.endOtherWinds();
            isAbsorbing = false;
        }
    }

    /// <summary>Miles per hour of a wind in knots, with the fraction cut off.</summary>
    public static int Mph(int kt) => (int)HFUtils.knotsToMPH(kt);

    /// <summary>The category abbreviation of a wind speed: "TD", "TS", "Cat1" … "Cat5".</summary>
    public static string getCategoryAbbr(float mph)
    {
        if (mph < HURC_WINDS_TS) return "TD";
        if (mph < HURC_WINDS_CAT1) return "TS";
        if (mph < HURC_WINDS_CAT2) return "Cat1";
        if (mph < HURC_WINDS_CAT3) return "Cat2";
        if (mph < HURC_WINDS_CAT4) return "Cat3";
        if (mph < HURC_WINDS_CAT5) return "Cat4";
        return "Cat5";
    }

    /// <summary>
    /// The storm's details: "Alpha, Cat3 Winds 115mph, FCST 12H:126mph 24H:138mph": the current
    /// wind, then forecast points 1 to 3 and the last one.
    /// </summary>
    public static string InfoText(StormItem storm)
    {
        ArgumentNullException.ThrowIfNull(storm);
        var path = storm.Path;
        var n = path.Count;
        var mph0 = n > 0 ? Mph(path[0].kt) : 0;
        var sb = new StringBuilder(storm.Name).Append(", ").Append(getCategoryAbbr(mph0))
            .Append(" Winds ").Append(mph0.ToString(CultureInfo.InvariantCulture)).Append("mph");
        if (n > 1) AppendPoint(sb.Append(", FCST "), path[1]);
        if (n > 2) AppendPoint(sb.Append(' '), path[2]);
        if (n > 3) AppendPoint(sb.Append(' '), path[3]);
        if (n > 4) AppendPoint(sb.Append(' '), path[n - 1]);
        return sb.ToString();
    }

    static void AppendPoint(StringBuilder sb, PathItem p) =>
        sb.Append(p.time.ToString(CultureInfo.InvariantCulture)).Append("H:")
            .Append(Mph(p.kt).ToString(CultureInfo.InvariantCulture)).Append("mph");
}
