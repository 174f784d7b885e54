/*
 * Checks that LocalizationManager and AudioFX each keep one service per Scene. Both tests call
 * Init twice for one scene and once for another, then compare the returned objects with what Of
 * finds. The sound test also taps a button to see which output really receives the sound. Both
 * draw on one temporary assets folder.
 */
using Tempestra.Engine.Audio;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Services;

namespace Tempestra.Game.Tests.Services;

/// <summary>The first service a game instance makes stays its <c>instance</c>; another game instance keeps its own.</summary>
public class ServiceInstanceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new object of this class for each test, so each gets its own folder, and
    /// Dispose removes it afterwards.
    /// </summary>
    readonly TempAssetsFolder _assets = new();

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void FirstLocalizationServiceStaysTheInstanceOfItsGame()
    {
        var game = new Scene();
        var other = new Scene();
        var first = LocalizationManager.Init(game, _assets.Catalog);
        Assert.Same(first, LocalizationManager.Of(game));
        Assert.Same(first, LocalizationManager.Init(game, _assets.Catalog));
        // This must run before the other scene's own Init, or it could not show that the first
        // Init stayed within its scene.
        Assert.Null(LocalizationManager.Of(other));
        var second = LocalizationManager.Init(other, _assets.Catalog);
        Assert.NotSame(first, second);
        Assert.Same(first, LocalizationManager.Of(game));
    }

    [Fact]
    public void FirstSoundPlayerStaysTheInstanceOfItsGameAndKeepsItsOutput()
    {
        var game = new Scene();
        var other = new Scene();
        var prefs = new Preferences(Path.Combine(_assets.Root, "prefs.json")) { AutoSave = false };
        var firstOutput = new RecordingAudioOutput();
        var laterOutput = new RecordingAudioOutput();
        var otherOutput = new RecordingAudioOutput();
        var first = AudioFX.Init(game, firstOutput, prefs, _assets.Catalog);
        var later = AudioFX.Init(game, laterOutput, prefs, _assets.Catalog);
        var otherGames = AudioFX.Init(other, otherOutput, prefs, _assets.Catalog);
        Assert.Same(first, later);
        Assert.Same(first, AudioFX.Of(game));
        Assert.NotSame(first, otherGames);
        // One tap must reach only the output given to the first Init; the output passed to the
        // repeated Init is dropped.
        AudioFX.Of(game)!.buttonTap();
        Assert.Single(firstOutput.Played);
        Assert.Empty(laterOutput.Played);
        Assert.Empty(otherOutput.Played);
    }
}
