namespace Tempestra.Engine.Audio;

/// <summary>Plays nothing; used where no audio device exists and in headless runs.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();
    public void PlayOneShot(string soundName, float volume) { }

    public bool Muted { get => true; set { } }
}
