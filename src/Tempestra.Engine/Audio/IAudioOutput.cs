namespace Tempestra.Engine.Audio;

/// <summary>The one audio output of the game: one-shot effects played by asset name.</summary>
public interface IAudioOutput
{
    /// <summary>Plays the sound asset (for example "audio/audio_04") once at a volume in [0, 1].</summary>
    void PlayOneShot(string soundName, float volume);
}

/// <summary>Plays nothing; used where no audio device exists and in headless runs.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();
    public void PlayOneShot(string soundName, float volume) { }
}

/// <summary>Keeps every effect asked for, so a test can assert what the player heard.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    readonly List<(string Sound, float Volume)> _played = [];

    public IReadOnlyList<(string Sound, float Volume)> Played => _played;

    public void PlayOneShot(string soundName, float volume) => _played.Add((soundName, volume));

    public void Clear() => _played.Clear();
}
