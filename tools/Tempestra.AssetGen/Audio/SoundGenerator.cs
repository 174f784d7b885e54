namespace Tempestra.AssetGen.Audio;

/// <summary>Writes every clip of the sound bank as a WAV file.</summary>
public static class SoundGenerator
{
    public static void Generate(AssetWriter w)
    {
        var clips = new (string Clip, string Event, byte[] Data)[SoundBank.All.Count];
        Parallel.For(0, clips.Length, i =>
        {
            var (clip, ev, make) = SoundBank.All[i];
            clips[i] = (clip, ev, WavWriter.Encode(make()));
        });
        foreach (var (clip, ev, data) in clips)
            w.Bytes(clip, ".wav", data, "sound", ev);
    }
}
