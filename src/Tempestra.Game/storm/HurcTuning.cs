namespace Tempestra.Game.Storm;

/// <summary>
/// The storm's tuning table: sizes (x and z scale in world units), spins (degrees per second),
/// travel speeds (world units per second) and winds (mph). The MIN and MAX spin and travel
/// constants are named after the wind at the other end: the smallest storm spins and travels fastest.
/// </summary>
public static class HurcTuning
{
    public const float HURC_MIN_SIZE = 0.2f;
    public const float HURC_OVER_SIZE = 2.6f;
    public const float HURC_MAX_SIZE = 7f;
    public const float HURC_MIN_RSPEED = 5f;
    public const float HURC_OVER_RSPEED = 10f;
    public const float HURC_MAX_RSPEED = 20f;
    public const float HURC_MIN_MSPEED = 0.96f;
    public const float HURC_OVER_MSPEED = 2.4f;
    public const float HURC_MAX_MSPEED = 3.6f;
    public const float HURC_WINDS_GONE = 25f;
    public const float HURC_WINDS_MIN = 30f;
    public const float HURC_WINDS_TS = 39f;
    public const float HURC_WINDS_CAT1 = 74f;
    public const float HURC_WINDS_CAT2 = 96f;
    public const float HURC_WINDS_CAT3 = 111f;
    public const float HURC_WINDS_CAT4 = 130f;
    public const float HURC_WINDS_CAT5 = 157f;
    public const float HURC_WINDS_OVER = 200f;
    public const float HURC_WINDS_MAX = 9999f;
    public const float HURC_GROWTH_CLOUD = 0.0138f;
    public const float HURC_GROWTH_CLOUD_OVER = 0.0138f;
    public const float HURC_GROWTH_LAND = 0.018f;
}
