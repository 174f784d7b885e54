namespace Tempestra.AssetGen.Audio;

/// <summary>Small synthesis kit: oscillators, noise, filters and envelopes over sample buffers.</summary>
public static class Synth
{
    public const float Rate = WavWriter.SampleRate;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public enum Wave { Sine, Square, Saw, Triangle }

    /// <summary>Adds an oscillator whose frequency and amplitude follow functions of time (s).</summary>
    public static void Tone(float[] buf, float start, float length, Func<float, float> freq, Func<float, float> amp, Wave wave = Wave.Sine)
    {
        var phase = 0.0;
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            var t = i / Rate;
            phase += freq(t) / Rate;
            var p = (float)(phase - Math.Floor(phase));
            var v = wave switch
            {
                Wave.Sine => MathF.Sin(p * MathF.Tau),
                Wave.Square => p < 0.5f ? 0.7f : -0.7f,
                Wave.Saw => (p * 2 - 1) * 0.7f,
                _ => (p < 0.5f ? p * 4 - 1 : 3 - p * 4),
            };
            buf[s0 + i] += v * amp(t);
        }
    }

    /// <summary>A struck note: instant attack, exponential decay, with a few bell-like partials.</summary>
    public static void Bell(float[] buf, float start, float freq, float decay, float gain = 1f, float length = 0)
    {
        var len = length > 0 ? length : decay * 6;
        float[] ratios = [1f, 2.01f, 3.02f, 4.2f];
        float[] gains = [1f, 0.45f, 0.2f, 0.1f];
        for (var k = 0; k < ratios.Length; k++)
        {
            var r = ratios[k];
            var g = gains[k] * gain;
            Tone(buf, start, len, _ => freq * r, t => g * Attack(t, 0.003f) * MathF.Exp(-t / (decay / (1 + k * 0.6f))));
        }
    }

    /// <summary>Adds noise (white, or brown when <paramref name="brown"/>) shaped by an amplitude function.</summary>
    public static float[] Noise(int length, Rng rng, bool brown = false)
    {
        var n = new float[length];
        float b = 0;
        for (var i = 0; i < length; i++)
        {
            var w = (float)(rng.NextDouble() * 2 - 1);
            if (brown)
            {
                b = (b + w * 0.02f) * 0.998f;
                n[i] = b * 12;
            }
            else
                n[i] = w;
        }
        return n;
    }

    /// <summary>State-variable band-pass (or low-pass) filter with a time-varying cutoff.</summary>
    public static float[] Filter(float[] x, Func<float, float> cutoff, float q = 0.7f, bool lowPass = false, bool highPass = false)
    {
        var y = new float[x.Length];
        float low = 0, band = 0;
        var damp = 1 / q;
        for (var i = 0; i < x.Length; i++)
        {
            var f = 2 * MathF.Sin(MathF.PI * Math.Min(cutoff(i / Rate), Rate / 6) / Rate);
            low += f * band;
            var high = x[i] - low - damp * band;
            band += f * high;
            y[i] = lowPass ? low : highPass ? high : band;
        }
        return y;
    }

    /// <summary>Adds a source multiplied by an envelope into the buffer from a start time.</summary>
    public static void Mix(float[] buf, float[] src, float start, Func<float, float> env)
    {
        var s0 = (int)(start * Rate);
        for (var i = 0; i < src.Length && s0 + i < buf.Length; i++)
            buf[s0 + i] += src[i] * env(i / Rate);
    }

    public static float Attack(float t, float a) => t < a ? t / a : 1;

    /// <summary>Attack then exponential decay.</summary>
    public static Func<float, float> Hit(float attack, float decay, float gain = 1) => t => gain * Attack(t, attack) * MathF.Exp(-t / decay);

    /// <summary>Linear fade-in and fade-out around a sustain.</summary>
    public static Func<float, float> Hold(float fadeIn, float length, float fadeOut, float gain = 1) =>
        t => gain * Math.Clamp(Math.Min(t / fadeIn, (length - t) / fadeOut), 0, 1);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);

    /// <summary>Fades both ends by a few milliseconds, removes DC and scales the peak to −1 dBFS.</summary>
    public static float[] Finish(float[] buf)
    {
        var mean = buf.Average();
        var fade = (int)(0.004f * Rate);
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] -= mean;
            if (i < fade) buf[i] *= i / (float)fade;
            if (i >= buf.Length - fade) buf[i] *= (buf.Length - 1 - i) / (float)fade;
        }
        var peak = buf.Max(MathF.Abs);
        var target = MathF.Pow(10, -1f / 20);
        if (peak > 0)
            for (var i = 0; i < buf.Length; i++)
                buf[i] *= target / peak;
        return buf;
    }
}
