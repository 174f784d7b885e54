/*
 * Synthesises the short interface and reward clips. Each method allocates a buffer sized in
 * seconds, adds tones and bells into it at chosen start times, sometimes filters the sum, and
 * returns it through Finish. Because Finish scales the peak to a fixed level, the gains here only
 * set the balance between layers, not the loudness of the clip. Time inside a tone's functions
 * starts at zero with that tone, not with the buffer.
 */
using static Tempestra.AssetGen.Audio.Synth;

namespace Tempestra.AssetGen.Audio;

/// <summary>Interface and reward sounds: taps, refusals, coins, chimes, fanfare.</summary>
public static partial class SoundBank
{
    static float[] Tap()
    {
        var b = Buffer(0.09f);
        // The pitch drops from 1900 Hz to about 540 Hz over the clip, with a quieter 2600 Hz click
        // on top that fades within milliseconds.
        Tone(b, 0, 0.09f, t => 1400 * MathF.Exp(-t * 40) + 500, Hit(0.001f, 0.018f));
        Tone(b, 0, 0.09f, _ => 2600, Hit(0.0005f, 0.006f, 0.3f));
        return Finish(b);
    }

    static float[] Fail()
    {
        var b = Buffer(0.42f);
        Tone(b, 0, 0.16f, _ => 311, Hit(0.004f, 0.09f, 0.6f), Wave.Triangle);
        // Each buzz is a triangle plus a faint square one octave up (622 is twice 311, 466 twice
        // 233); the closing low-pass softens the square's harmonics.
        Tone(b, 0, 0.16f, _ => 622, Hit(0.004f, 0.05f, 0.15f), Wave.Square);
        Tone(b, 0.19f, 0.22f, _ => 233, Hit(0.004f, 0.12f, 0.6f), Wave.Triangle);
        Tone(b, 0.19f, 0.22f, _ => 466, Hit(0.004f, 0.06f, 0.15f), Wave.Square);
        return Finish(Filter(b, _ => 2500, 0.8f, lowPass: true));
    }

    static float[] Success()
    {
        var b = Buffer(0.5f);
        Bell(b, 0, 1046.5f, 0.12f, 0.8f, 0.5f);
        Bell(b, 0.09f, 1568f, 0.16f, 0.9f, 0.41f);
        return Finish(b);
    }

    static float[] Coin()
    {
        var b = Buffer(0.32f);
        Tone(b, 0, 0.07f, _ => 987.8f, Hold(0.002f, 0.07f, 0.01f, 0.5f), Wave.Square);
        // Starts 10 ms before the first note ends, so the two overlap during its fade-out, and
        // stops exactly at the buffer's end (0.06 + 0.26 = 0.32).
        Tone(b, 0.06f, 0.26f, _ => 1318.5f, Hit(0.002f, 0.09f, 0.5f), Wave.Square);
        return Finish(Filter(b, _ => 6000, 0.7f, lowPass: true));
    }

    static float[] CoinShower()
    {
        var b = Buffer(0.95f);
        var rng = Rng.For("coinshower");
        float[] notes = [1318.5f, 1568f, 1975.5f, 2637f, 1568f, 2093f, 2637f];
        // The last bell starts at 0.47 s at the latest and rings for 0.45 s, so it ends by 0.92 s,
        // inside the buffer.
        for (var i = 0; i < notes.Length; i++)
            Bell(b, i * 0.075f + rng.Range(0, 0.02f), notes[i], 0.09f, 0.7f, 0.45f);
        return Finish(b);
    }

    static float[] Tip()
    {
        var b = Buffer(0.5f);
        Bell(b, 0, 1318.5f, 0.1f, 0.7f, 0.3f);
        Bell(b, 0.1f, 1760f, 0.15f, 0.8f, 0.4f);
        return Finish(b);
    }

    static float[] Fanfare()
    {
        var b = Buffer(1.5f);
        float[] notes = [523.3f, 659.3f, 784f, 1046.5f];
        for (var i = 0; i < 3; i++)
        {
            // The lambda captures the loop variable itself. This works because Tone calls it
            // before returning; if the calls were deferred until after the loop, they would all
            // read notes[3].
            Tone(b, i * 0.13f, 0.13f, _ => notes[i], Hold(0.005f, 0.13f, 0.03f, 0.35f), Wave.Square);
            Tone(b, i * 0.13f, 0.13f, _ => notes[i] * 2, Hold(0.005f, 0.13f, 0.03f, 0.15f));
        }
        // Enters as the third short note ends (3 × 0.13 = 0.39), with a vibrato of 0.6 percent,
        // about 6 Hz either way.
        Tone(b, 0.39f, 1.05f, t => notes[3] * (1 + 0.006f * MathF.Sin(t * 35)), Hold(0.01f, 1.05f, 0.5f, 0.35f), Wave.Square);
        Tone(b, 0.39f, 1.05f, _ => notes[1], Hold(0.01f, 1.05f, 0.5f, 0.2f), Wave.Triangle);
        return Finish(Filter(b, _ => 5000, 0.7f, lowPass: true));
    }

    static float[] SymbolActivate()
    {
        var b = Buffer(1.1f);
        float[] notes = [659.3f, 784f, 987.8f, 1318.5f, 1568f, 1975.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            // The length shrinks as the start moves, so all the bells end together at 1.1 s.
            Bell(b, i * 0.07f, notes[i], 0.25f, 0.5f, 1.1f - i * 0.07f);
            // A copy 0.4 percent sharp and 10 ms late beats against the first, at about 2.6 Hz for
            // the lowest note.
            Bell(b, i * 0.07f + 0.01f, notes[i] * 1.004f, 0.25f, 0.3f, 1.1f - i * 0.07f - 0.01f);
        }
        var shimmer = Filter(Noise(b.Length, Rng.For("symact")), t => 7000 + 2000 * MathF.Sin(t * 9), 4f);
        Mix(b, shimmer, 0, Hold(0.3f, 1.1f, 0.6f, 0.25f));
        return Finish(b);
    }

    static float[] SymbolFull()
    {
        var b = Buffer(0.8f);
        foreach (var f in new[] { 1046.5f, 1318.5f, 1568f })
            Bell(b, 0, f, 0.2f, 0.6f, 0.8f);
        Bell(b, 0.12f, 2093f, 0.2f, 0.5f, 0.68f);
        return Finish(b);
    }

    static float[] Satellite()
    {
        var b = Buffer(0.9f);
        for (var i = 0; i < 4; i++)
        {
            var f = i % 2 == 0 ? 1760f : 2349f;
            // Pulses of 0.1 s every 0.15 s leave gaps of 50 ms; the pitch swings 300 Hz either
            // way, about 29 times a second.
            Tone(b, i * 0.15f, 0.1f, t => f + 300 * MathF.Sin(t * 180), Hold(0.004f, 0.1f, 0.03f, 0.5f));
        }
        Tone(b, 0.6f, 0.3f, t => 880 + t * 2400, Hold(0.01f, 0.3f, 0.12f, 0.35f), Wave.Triangle);
        return Finish(b);
    }
}
