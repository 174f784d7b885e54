/*
 * Checks which clip and volume AudioFX sends to its output for each effect, and how muting, stored
 * options and missing files change that. The player writes to a RecordingAudioOutput, whose Played
 * list keeps the requests in order, so nothing has to be heard. xUnit builds a new instance per
 * case, which gives each case its own empty list and its own temporary asset folder. Only the last
 * test writes clip files; the others look at the requested names alone.
 */
using Tempestra.Engine.Assets;
using Tempestra.Engine.Audio;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Services;

namespace Tempestra.Game.Tests.Services;

public class AudioFXTests : IDisposable
{
    readonly RecordingAudioOutput _output = new();
    readonly TempAssetsFolder _assets = new();

    public void Dispose() => _assets.Dispose();

    /// <summary>
    /// Builds a new player on the shared output, without a log.
    /// </summary>
    AudioFX Player() => new(_output, _assets.Catalog);

    [Theory]
    [InlineData("buttonTap", "audio/audio_04", 1f)]
    [InlineData("actionFail", "audio/audio_02", 1f)]
    [InlineData("actionSucc", "audio/audio_05", 1f)]
    [InlineData("actionSprint", "audio/audio_07", 1f)]
    [InlineData("actionHide", "audio/audio_08", 1f)]
    [InlineData("gotCoin", "audio/audio_09", 0.6f)]
    [InlineData("gotCoinB", "audio/audio_06", 1f)]
    [InlineData("playerDie", "audio/audio_03", 1f)]
    [InlineData("playerWin", "audio/audio_23", 1f)]
    [InlineData("stuffHit", "audio/audio_12", 0.9f)]
    [InlineData("stuffBroken", "audio/audio_11", 0.6f)]
    [InlineData("stuffBrokenB", "audio/audio_17", 0.18f)]
    [InlineData("stuffBrokenC", "audio/audio_11", 0.1f)]
    [InlineData("hurcColl", "audio/audio_11", 0.06f)]
    [InlineData("sucking", "audio/audio_14", 0.8f)]
    [InlineData("tip", "audio/audio_18", 0.4f)]
    [InlineData("thundera", "audio/audio_19", 1f)]
    [InlineData("thunderb", "audio/audio_20", 1f)]
    [InlineData("missilea", "audio/audio_21", 1f)]
    [InlineData("missileb", "audio/audio_22", 1f)]
    [InlineData("sat", "audio/audio_24", 1f)]
    [InlineData("mark", "audio/audio_25", 0.6f)]
    [InlineData("laserA", "audio/audio_26", 1f)]
    [InlineData("laserB", "audio/audio_27", 0.3f)]
    [InlineData("laserC", "audio/audio_28", 1f)]
    [InlineData("laserHit", "audio/audio_29", 0.4f)]
    [InlineData("symact", "audio/audio_30", 1f)]
    [InlineData("symfull", "audio/audio_31", 0.8f)]
    public void EachEffectPlaysItsClipOnceAtItsVolume(string effect, string clip, float volume)
    {
        // The effect is looked up by name among the public methods without parameters. A renamed
        // effect, or one that gains a parameter, gives null here and fails its row with an
        // exception.
        var player = Player();
        typeof(AudioFX).GetMethod(effect, Type.EmptyTypes)!.Invoke(player, null);
        Assert.Equal([(clip, volume)], _output.Played);
    }

    /// <summary>
    /// Volumes are held between 0 and 1, so 3 becomes 1 and -1 becomes 0. NaN needs its own care
    /// because Math.Clamp passes it through. A volume of 0 is still sent to the output rather than
    /// skipped.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void WindEffectsPlayAtTheCallersVolumeKeptInRange(float asked, float played)
    {
        var player = Player();
        player.winda(asked);
        player.windb(asked);
        Assert.Equal([("audio/audio_16", played), ("audio/audio_15", played)], _output.Played);
    }

    /// <summary>
    /// Effects asked for while muted are dropped, not saved up: after unmuting, the list holds the
    /// coin sound alone.
    /// </summary>
    [Fact]
    public void MutedPlayerIsSilentUntilUnmuted()
    {
        var player = Player();
        player.mute(true);
        player.buttonTap();
        player.winda(1f);
        Assert.Empty(_output.Played);
        Assert.True(_output.Muted, "effects already sounding must fall silent too");
        player.mute(false);
        Assert.False(_output.Muted);
        player.gotCoin();
        Assert.Equal([("audio/audio_09", 0.6f)], _output.Played);
    }

    /// <summary>
    /// Only a stored 1 mutes. Any other number tried here, or no stored value at all, leaves the
    /// sound on.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(null, false)]
    public void StartAppliesTheStoredSoundOption(int? stored, bool muted)
    {
        // The preferences path lies inside the temporary folder, so the player's real settings are
        // not involved.
        var prefs = new Preferences(Path.Combine(_assets.Root, "prefs.json")) { AutoSave = false };
        if (stored is int value)
            prefs.SetInt(AudioFX.MutePreference, value);
        var player = Player();
        player.Start(prefs);
        player.buttonTap();
        // The option has to reach the player's own flag and the output's flag, and the tap must be
        // dropped or played to match.
        Assert.Equal(muted, player.IsMuted);
        Assert.Equal(muted, _output.Muted);
        Assert.Equal(muted ? 0 : 1, _output.Played.Count);
    }

    /// <summary>
    /// The same clip asked for twice must appear twice and in call order; merging repeats would
    /// lose the third entry.
    /// </summary>
    [Fact]
    public void EffectsInTheSameFrameAllPlay()
    {
        var player = Player();
        player.stuffBroken();
        player.stuffBrokenB();
        player.stuffBroken();
        Assert.Equal([("audio/audio_11", 0.6f), ("audio/audio_17", 0.18f), ("audio/audio_11", 0.6f)], _output.Played);
    }

    [Fact]
    public void MissingClipsAreReportedAtCreation()
    {
        var log = new LogRecorder();
        Directory.CreateDirectory(Path.Combine(_assets.Root, "audio"));
        // Empty files are enough, since the check at creation is about presence. One name is left
        // out, so exactly one error must name clip 31 and not its neighbour 30.
        foreach (var clip in AudioFX.ClipNames.Where(c => c != "audio/audio_31"))
            File.WriteAllBytes(Path.Combine(_assets.Root, clip + ".wav"), []);
        _ = new AudioFX(_output, _assets.Catalog, log);
        var error = Assert.Single(log.Errors);
        Assert.Contains("audio/audio_31", error);
        Assert.DoesNotContain("audio/audio_30", error);
    }
}
