/*
 * Produces the weather, breakage and skill clips, mostly from noise shaped by moving filters, with
 * tones added for body. Wind and thunder take a seed and a flag, so one method serves two
 * variants; the others are fixed. Where layers share one generator, each layer continues its
 * sequence, so the order of the calls is part of the sound. Envelopes shape each layer before
 * Finish sets the overall level.
 */
using static Tempestra.AssetGen.Audio.Synth;

namespace Tempestra.AssetGen.Audio;

/// <summary>World sounds: wind, thunder, breaking things, skills.</summary>
public static partial class SoundBank
{
    static float[] Wind(int seed, bool whistle)
    {
        const float len = 2.6f;
        var b = Buffer(len);
        var rng = Rng.For("wind" + seed);
        // The gust phases have their own generator, so changing how much noise is drawn does not
        // move the gusts.
        var gust = Rng.For("gust" + seed);
        float g1 = gust.Range(0, 6), g2 = gust.Range(0, 6);
        // The sines add at most 0.4 either way, so the value stays between 0.2 and 1.0 and the
        // wind never drops out entirely. It drives both the cutoff and the loudness.
        float Gust(float t) => 0.6f + 0.25f * MathF.Sin(t * 2.1f + g1) + 0.15f * MathF.Sin(t * 5.3f + g2);
        var body = Filter(Noise(b.Length, rng), t => (whistle ? 900 : 420) * Gust(t), whistle ? 1.4f : 0.8f, lowPass: !whistle);
        Mix(b, body, 0, t => Hold(0.5f, len, 0.7f)(t) * Gust(t));
        if (whistle)
        {
            // The high q leaves a narrow band that wanders between 1000 and 2000 Hz and is heard
            // as a pitch.
            var tone = Filter(Noise(b.Length, rng), t => 1500 + 500 * MathF.Sin(t * 1.7f + g1), 14f);
            Mix(b, tone, 0, t => Hold(0.6f, len, 0.8f, 0.5f)(t) * Gust(t));
        }
        return Finish(b);
    }

    static float[] Thunder(int seed, bool close)
    {
        var len = close ? 2.8f : 3.2f;
        var b = Buffer(len);
        var rng = Rng.For("thunder" + seed);
        // ToArray fixes the six swells once. Left lazy, the query would draw new ones from the
        // generator on every Rumble call, that is, for each sample.
        var swells = Enumerable.Range(0, 6).Select(_ => (At: rng.Range(0.1f, len * 0.6f), Size: rng.Range(0.3f, 1f))).ToArray();
        float Rumble(float t)
        {
            var v = 0f;
            // Each swell is a bell curve around its time: 0.35 s away from the centre it has
            // fallen to about 37 percent.
            foreach (var (at, size) in swells)
                v += size * MathF.Exp(-MathF.Pow((t - at) / 0.35f, 2));
            return v * MathF.Exp(-t / (len * 0.5f));
        }
        var brown = Filter(Noise(b.Length, rng, brown: true), _ => close ? 260 : 160, 0.7f, lowPass: true);
        Mix(b, brown, 0, t => Rumble(t) * Hold(0.05f, len, 1.2f)(t));
        if (close)
        {
            var crack = Filter(Noise(b.Length, rng), t => 3000 * MathF.Exp(-t * 6) + 300, 0.7f, lowPass: true);
            // Starts 20 ms in; the noise is as long as the buffer, and Mix drops the part that
            // runs past the end.
            Mix(b, crack, 0.02f, Hit(0.002f, 0.12f, 1.6f));
        }
        return Finish(b);
    }

    static float[] Crunch()
    {
        var b = Buffer(0.38f);
        var rng = Rng.For("crunch");
        var n = Filter(Noise(b.Length, rng), t => 2200 * MathF.Exp(-t * 8) + 400, 0.9f);
        Mix(b, n, 0, Hit(0.002f, 0.08f, 1.4f));
        for (var i = 0; i < 7; i++)
        {
            var at = rng.Range(0.01f, 0.25f);
            // Filter asks for the cutoff at each sample, so the centre is redrawn 2000 times per
            // splinter. Those draws also advance the generator that places the next splinter.
            Mix(b, Filter(Noise(2000, rng), _ => rng.Range(1500, 4000), 3f), at, Hit(0.0005f, 0.01f, 1.2f));
        }
        return Finish(b);
    }

    static float[] Thump()
    {
        var b = Buffer(0.25f);
        Tone(b, 0, 0.25f, t => 140 * MathF.Exp(-t * 10) + 60, Hit(0.002f, 0.07f));
        Mix(b, Filter(Noise(3000, Rng.For("thump")), _ => 1200, 1f, lowPass: true), 0, Hit(0.001f, 0.015f, 0.6f));
        return Finish(b);
    }

    static float[] Crack()
    {
        var b = Buffer(0.28f);
        var rng = Rng.For("crack");
        Mix(b, Filter(Noise(b.Length, rng), _ => 3000, 0.7f, highPass: true), 0, Hit(0.0005f, 0.02f, 1f));
        Tone(b, 0.005f, 0.25f, t => 420 - t * 300, Hit(0.001f, 0.05f, 0.6f), Wave.Triangle);
        Mix(b, Filter(Noise(b.Length, rng), _ => 900, 3f), 0.03f, Hit(0.001f, 0.04f, 0.7f));
        return Finish(b);
    }

    static float[] Slurp()
    {
        var b = Buffer(0.5f);
        Mix(b, Filter(Noise(b.Length, Rng.For("slurp")), t => 400 + t * 3000, 5f), 0, Hold(0.03f, 0.5f, 0.15f, 1f));
        Tone(b, 0, 0.5f, t => 220 + t * 700 + 40 * MathF.Sin(t * 60), Hold(0.03f, 0.5f, 0.15f, 0.4f));
        return Finish(b);
    }

    static float[] Die()
    {
        var b = Buffer(1.3f);
        Tone(b, 0, 1.1f, t => 520 * MathF.Exp(-t * 2.2f) + 50, Hold(0.01f, 1.1f, 0.4f, 0.5f), Wave.Saw);
        Mix(b, Filter(Noise(b.Length, Rng.For("die")), t => 2500 * MathF.Exp(-t * 3) + 150, 0.8f, lowPass: true), 0, Hold(0.02f, 1.3f, 0.8f, 0.6f));
        // A low thud that comes in while the falling saw is fading out (from 0.7 s) and ends with
        // the buffer at 1.3 s.
        Tone(b, 0.9f, 0.4f, t => 70 - t * 40, Hit(0.003f, 0.12f, 0.7f));
        return Finish(Filter(b, _ => 3500, 0.7f, lowPass: true));
    }

    static float[] Sprint()
    {
        var b = Buffer(0.65f);
        Mix(b, Filter(Noise(b.Length, Rng.For("sprint")), t => 500 + t * 6000, 2f), 0, Hold(0.05f, 0.65f, 0.25f));
        Tone(b, 0, 0.6f, t => 300 + t * 900, Hold(0.02f, 0.6f, 0.25f, 0.35f), Wave.Triangle);
        return Finish(b);
    }

    static float[] Hide()
    {
        var b = Buffer(0.8f);
        // Tone and noise both sweep downwards, 1200 to 480 Hz and 5000 to 1800 Hz, the reverse of
        // the rising sweeps in Sprint.
        Tone(b, 0, 0.8f, t => (1200 - t * 900) * (1 + 0.02f * MathF.Sin(t * 50)), Hold(0.02f, 0.8f, 0.5f, 0.4f));
        Mix(b, Filter(Noise(b.Length, Rng.For("hide")), t => 5000 - t * 4000, 3f), 0, Hold(0.05f, 0.8f, 0.5f, 0.5f));
        return Finish(b);
    }
}
