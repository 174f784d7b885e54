using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

/// <summary>
/// The two-segment curve that turns wind speed into size, spin and travel speed: linear from
/// <see cref="HURC_WINDS_MIN"/> to the knee at <see cref="HURC_WINDS_OVER"/>, then linear to
/// <see cref="HURC_WINDS_MAX"/>. It is not clamped below 30 mph (a dying storm shrinks below 0.2).
/// </summary>
public static class WindCurve
{
    /// <summary>Size, spin and travel speed at a wind speed (capped at the wind ceiling).</summary>
    public static WindCurvePoint At(float winds)
    {
        winds = MathF.Min(winds, HURC_WINDS_MAX);
        if (winds <= HURC_WINDS_OVER)
        {
            var c = (winds - HURC_WINDS_MIN) / (HURC_WINDS_OVER - HURC_WINDS_MIN);
            return new WindCurvePoint(
                HURC_MIN_SIZE + c * (HURC_OVER_SIZE - HURC_MIN_SIZE),
                HURC_MAX_RSPEED - c * (HURC_MAX_RSPEED - HURC_OVER_RSPEED),
                HURC_MAX_MSPEED - c * (HURC_MAX_MSPEED - HURC_OVER_MSPEED));
        }
        var k = (winds - HURC_WINDS_OVER) / (HURC_WINDS_MAX - HURC_WINDS_OVER);
        return new WindCurvePoint(
            HURC_OVER_SIZE + k * (HURC_MAX_SIZE - HURC_OVER_SIZE),
            HURC_OVER_RSPEED - k * (HURC_OVER_RSPEED - HURC_MIN_RSPEED),
            HURC_OVER_MSPEED - k * (HURC_OVER_MSPEED - HURC_MIN_MSPEED));
    }

    /// <summary>
    /// How much size, spin and travel speed change for a wind change of <paramref name="value"/>
    /// along the slope of the segment in which <paramref name="newWinds"/> lies. The owner's storm
    /// keeps its values by these increments rather than recomputing them.
    /// </summary>
    public static WindCurvePoint Step(float newWinds, float value)
    {
        if (newWinds <= HURC_WINDS_OVER)
        {
            var k = value / (HURC_WINDS_OVER - HURC_WINDS_MIN);
            return new WindCurvePoint(
                k * (HURC_OVER_SIZE - HURC_MIN_SIZE),
                -k * (HURC_MAX_RSPEED - HURC_OVER_RSPEED),
                -k * (HURC_MAX_MSPEED - HURC_OVER_MSPEED));
        }
        var j = value / (HURC_WINDS_MAX - HURC_WINDS_OVER);
        return new WindCurvePoint(
            j * (HURC_MAX_SIZE - HURC_OVER_SIZE),
            -j * (HURC_OVER_RSPEED - HURC_MIN_RSPEED),
            -j * (HURC_OVER_MSPEED - HURC_MIN_MSPEED));
    }
}
