using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

/// <summary>The storm categories: the text key for a wind speed.</summary>
public static class HurcCategory
{
    /// <summary>
    /// "hlv_td" below 39 mph, "hlv_ts", "hlv_cat1" to "hlv_cat5" by the category bounds, and from
    /// 200 mph "hlv_ps" for a perfect storm, else "hlv_ms".
    /// </summary>
    public static string KeyFor(float windSpeed, bool isPerfectStorm)
    {
        if (windSpeed < HURC_WINDS_TS) return "hlv_td";
        if (windSpeed < HURC_WINDS_CAT1) return "hlv_ts";
        if (windSpeed < HURC_WINDS_CAT2) return "hlv_cat1";
        if (windSpeed < HURC_WINDS_CAT3) return "hlv_cat2";
        if (windSpeed < HURC_WINDS_CAT4) return "hlv_cat3";
        if (windSpeed < HURC_WINDS_CAT5) return "hlv_cat4";
        if (windSpeed < HURC_WINDS_OVER) return "hlv_cat5";
        return isPerfectStorm ? "hlv_ps" : "hlv_ms";
    }
}
