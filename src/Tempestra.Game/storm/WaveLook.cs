using Tempestra.Engine.Rendering;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

/// <summary>
/// The wave ring's settings for a storm of x scale s: a factor k that runs 1 to 3 up to 200 mph
/// and 3 to 5 above, and from it speed, size range, emission rate, emitter radius and particle limit.
/// </summary>
public readonly record struct WaveLook(float K, int MaxParticles)
{
    public float StartSpeed => 0.4f * K;
    public float StartSizeMin => 3f * K;
    public float StartSizeMax => 4f * K;
    public float EmissionRate => 12f * K;
    public float ShapeRadius => 0.4f * K;

    /// <summary>The look for a storm of x scale <paramref name="scaleX"/> at <paramref name="windSpeed"/> mph.</summary>
    public static WaveLook For(float scaleX, float windSpeed)
    {
        if (windSpeed <= HURC_WINDS_OVER)
        {
            var k = 1f + 2f * (scaleX - HURC_MIN_SIZE) / (HURC_OVER_SIZE - HURC_MIN_SIZE);
            return new WaveLook(k, (int)(20f * k));
        }
        return new WaveLook(3f + 2f * (scaleX - HURC_OVER_SIZE) / (HURC_MAX_SIZE - HURC_OVER_SIZE), 60);
    }

    /// <summary>Sets the wave ring's particle limit, speed, size range, emission rate and emitter radius.</summary>
    public void ApplyTo(ParticleSystem waves)
    {
        waves.MaxParticles = MaxParticles;
        waves.StartSpeedMin = waves.StartSpeedMax = StartSpeed;
        waves.StartSizeMin = StartSizeMin;
        waves.StartSizeMax = StartSizeMax;
        waves.EmissionRate = EmissionRate;
        waves.ShapeRadius = ShapeRadius;
    }
}
