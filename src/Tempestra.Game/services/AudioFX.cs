using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Audio;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Match;

namespace Tempestra.Game.Services;

/// <summary>
/// The game's sound-effect player: every effect is a one-shot clip played by the name of its
/// event (<see cref="buttonTap"/>, <see cref="gotCoin"/>, ...) on the one audio output; effects
/// overlap freely. The player's sound option mutes them all. One live instance per game instance.
/// </summary>
public sealed partial class AudioFX
{
    /// <summary>Integer preference: 1 when the player switched sound off.</summary>
    public const string MutePreference = PreferenceKeys.Mute;

    readonly IAudioOutput _output;
    bool _muted;

    /// <summary>
    /// A player on the given output. Clips missing from the assets folder of
    /// <paramref name="assets"/> (default <see cref="AssetCatalog.Default"/>) are logged as an
    /// error at creation. This does not make it the live instance; use <see cref="Init"/> for that.
    /// </summary>
    public AudioFX(IAudioOutput output, AssetCatalog? assets = null, ILogger? logger = null)
    {
        _output = output ?? throw new ArgumentNullException(nameof(output));
        var log = logger ?? NullLogger.Instance;
        var catalog = assets ?? AssetCatalog.Default;
        var missing = ClipNames.Where(clip => catalog.TryResolve(clip, AssetKind.Sound) == null).ToArray();
        if (missing.Length > 0)
            log.LogError("Sound clips missing under {Root}: {Clips}", catalog.Root, string.Join(", ", missing));
    }

    /// <summary>The game instance's live player (its <c>instance</c>), or null before <see cref="Init"/> made one.</summary>
    public static AudioFX? Of(Scene scene) => scene.Services.Find<AudioFX>();

    /// <summary>
    /// Creates the game instance's live player on first use and applies the stored sound option
    /// (<see cref="Start"/>); later calls keep the first one (the newcomer is dropped) and return it.
    /// </summary>
    public static AudioFX Init(Scene scene, IAudioOutput output, Preferences prefs, AssetCatalog? assets = null, ILogger? logger = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Services.GetOrAdd(() =>
        {
            var created = new AudioFX(output, assets ?? scene.Assets, logger);
            created.Start(prefs);
            return created;
        });
    }

    /// <summary>Applies the stored sound option: muted when "hurc_prefs_mute" (default 0) is 1.</summary>
    public void Start(Preferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        mute(prefs.GetInt(MutePreference, 0) == 1);
    }

    /// <summary>Mutes (true) or unmutes (false) every effect.</summary>
    public void mute(bool muted)
    {
        _muted = muted;
        // The output silences what is already sounding; new effects are not even started.
        _output.Muted = muted;
    }

    /// <summary>True while effects are muted.</summary>
    public bool IsMuted => _muted;

    void Play(string clip, float volume)
    {
        if (_muted)
            return;
        // The output takes volumes in [0, 1]; a bad caller value must not reach the device.
        _output.PlayOneShot(clip, float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f));
    }
}
