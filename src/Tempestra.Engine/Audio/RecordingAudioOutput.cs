namespace Tempestra.Engine.Audio;

/// <summary>Keeps every effect asked for, so a test can assert what the player heard.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    readonly List<(string Sound, float Volume)> _played = [];

    public IReadOnlyList<(string Sound, float Volume)> Played => _played;

    public void PlayOneShot(string soundName, float volume) => _played.Add((soundName, volume));

    public void Clear() => _played.Clear();

    public bool Muted { get; set; }
}
