using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Audio;

namespace Tempestra.Desktop.Audio;

/// <summary>
/// Plays WAV effects by asset name through raylib. Each sound keeps a few aliases sharing its
/// samples, so the same effect can overlap itself; a missing sound is logged once and skipped.
/// </summary>
public sealed class RaylibAudioOutput(AssetCatalog catalog, ILogger log) : IAudioOutput, IDisposable
{
    /// <summary>How many copies of one effect may sound at once.</summary>
    public const int Voices = 4;

    readonly Dictionary<string, Voice?> _sounds = new(StringComparer.Ordinal);

    sealed class Voice(Sound source)
    {
        public readonly Sound Source = source;
        public readonly Sound[] Aliases = new Sound[Voices];
        public int Next;
    }

    /// <summary>
    /// Opens the audio device and returns the output, or null (after one warning) when the machine
    /// has nothing to play through or the device does not open: the game then runs silent.
    /// </summary>
    public static RaylibAudioOutput? TryOpen(AssetCatalog catalog, ILogger log, SoundSystemProbe? probe = null)
    {
        var why = (probe ?? new SoundSystemProbe()).WhyNoSound();
        if (why == null)
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput(catalog, log);
            why = "the audio device did not open";
        }
        log.LogWarning("No audio ({Reason}); the game runs silent", why);
        return null;
    }

    /// <summary>Muting turns the master volume down, so effects still playing fall silent at once.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            Raylib.SetMasterVolume(value ? 0f : 1f);
        }
    }

    bool _muted;

    public void PlayOneShot(string soundName, float volume)
    {
        if (!_sounds.TryGetValue(soundName, out var voice)) _sounds[soundName] = voice = Load(soundName);
        if (voice == null) return;
        var i = voice.Next;
        voice.Next = (i + 1) % Voices;
        if (voice.Aliases[i].FrameCount == 0) voice.Aliases[i] = i == 0 ? voice.Source : Raylib.LoadSoundAlias(voice.Source);
        var s = voice.Aliases[i];
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
    }

    Voice? Load(string name)
    {
        var path = catalog.TryResolve(name, AssetKind.Sound);
        if (path == null)
        {
            log.LogError("Missing sound '{Name}' (no WAV under {Root})", name, catalog.Root);
            return null;
        }
        var sound = Raylib.LoadSound(path);
        if (sound.FrameCount == 0)
        {
            log.LogError("Sound '{Name}' at {Path} could not be read", name, path);
            return null;
        }
        return new Voice(sound);
    }

    public void Dispose()
    {
        foreach (var v in _sounds.Values)
        {
            if (v == null) continue;
            for (var i = 1; i < Voices; i++)
                if (v.Aliases[i].FrameCount != 0) Raylib.UnloadSoundAlias(v.Aliases[i]);
            Raylib.UnloadSound(v.Source);
        }
        _sounds.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
