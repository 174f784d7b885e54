/*
 * Builds the missile, marker and laser clips by layering swept tones and filtered noise in one
 * buffer. Most of the character comes from the frequency functions: rising lines for launch and
 * charge, exponential falls for blasts and zaps. Finish evens out the peak level at the end, so
 * gains matter only relative to each other.
 */
using static Tempestra.AssetGen.Audio.Synth;

namespace Tempestra.AssetGen.Audio;

/// <summary>Missiles, markers and lasers.</summary>
public static partial class SoundBank
{
    static float[] Launch()
    {
        var b = Buffer(1.3f);
        // The low-pass opens from 300 Hz to about 2640 Hz while the saw below climbs from 90 to
        // 282 Hz.
        Mix(b, Filter(Noise(b.Length, Rng.For("launch")), t => 300 + t * 1800, 0.8f, lowPass: true), 0, Hold(0.15f, 1.3f, 0.5f));
        Tone(b, 0, 1.2f, t => 90 + t * 160, Hold(0.1f, 1.2f, 0.5f, 0.3f), Wave.Saw);
        return Finish(b);
    }

    static float[] Explosion()
    {
        var b = Buffer(1.6f);
        var rng = Rng.For("boom");
        Mix(b, Filter(Noise(b.Length, rng), t => 4000 * MathF.Exp(-t * 4) + 120, 0.7f, lowPass: true), 0, Hit(0.003f, 0.35f, 1.3f));
        // Draws from the same generator as the layer above, so swapping the two layers would
        // change both noises.
        Mix(b, Filter(Noise(b.Length, rng, brown: true), _ => 150, 0.7f, lowPass: true), 0, Hit(0.01f, 0.6f, 1f));
        Tone(b, 0, 0.8f, t => 70 * MathF.Exp(-t * 2) + 30, Hit(0.002f, 0.25f, 0.9f));
        return Finish(b);
    }

    static float[] Mark()
    {
        var b = Buffer(0.28f);
        Tone(b, 0, 0.12f, t => 600 + t * 8000, Hold(0.003f, 0.12f, 0.03f, 0.5f), Wave.Triangle);
        Bell(b, 0.1f, 2093f, 0.05f, 0.5f, 0.18f);
        return Finish(b);
    }

    static float[] LaserZap()
    {
        var b = Buffer(0.38f);
        Tone(b, 0, 0.38f, t => 2400 * MathF.Exp(-t * 9) + 200 + 150 * MathF.Sin(t * 400), Hit(0.002f, 0.12f, 0.7f), Wave.Square);
        return Finish(Filter(b, _ => 5000, 0.7f, lowPass: true));
    }

    static float[] LaserBeam()
    {
        var b = Buffer(0.65f);
        Tone(b, 0, 0.65f, t => 440 * (1 + 0.03f * MathF.Sin(t * 70)), Hold(0.03f, 0.65f, 0.2f, 0.5f), Wave.Saw);
        // 883 Hz is 3 Hz above the octave of 440, which makes the two saws beat slowly instead of
        // fusing.
        Tone(b, 0, 0.65f, t => 883 * (1 + 0.03f * MathF.Sin(t * 70)), Hold(0.03f, 0.65f, 0.2f, 0.3f), Wave.Saw);
        // Without a low-pass flag Filter returns the band-pass, here moving between 1200 and 2400
        // Hz.
        return Finish(Filter(b, t => 1800 + 600 * MathF.Sin(t * 20), 2f));
    }

    static float[] LaserCharge()
    {
        var b = Buffer(0.75f);
        // Volume and pitch rise together, reaching 0.4 and 1650 Hz at 0.45 s, exactly where the
        // discharge tone starts.
        Tone(b, 0, 0.45f, t => 300 + t * 3000, t => 0.4f * t / 0.45f, Wave.Triangle);
        Tone(b, 0.45f, 0.3f, t => 2000 * MathF.Exp(-t * 12) + 250, Hit(0.002f, 0.08f, 0.8f), Wave.Square);
        return Finish(Filter(b, _ => 6000, 0.7f, lowPass: true));
    }

    static float[] LaserHit()
    {
        var b = Buffer(0.32f);
        Mix(b, Filter(Noise(b.Length, Rng.For("laserhit")), t => 5000 * MathF.Exp(-t * 10) + 500, 1.2f), 0, Hit(0.001f, 0.06f, 1f));
        Tone(b, 0, 0.3f, t => 1500 * MathF.Exp(-t * 12) + 150, Hit(0.001f, 0.08f, 0.6f), Wave.Square);
        return Finish(Filter(b, _ => 6000, 0.7f, lowPass: true));
    }
}
