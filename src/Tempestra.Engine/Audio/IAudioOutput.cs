namespace Tempestra.Engine.Audio;

/// <summary>The one audio output of the game: one-shot effects played by asset name.</summary>
public interface IAudioOutput
{
    /// <summary>Plays the sound asset (for example "audio/audio_04") once at a volume in [0, 1].</summary>
    void PlayOneShot(string soundName, float volume);

    /// <summary>Silences the whole output, effects already playing included, until set back to false.</summary>
    bool Muted { get; set; }
}
