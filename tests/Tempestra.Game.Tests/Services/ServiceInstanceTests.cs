using Tempestra.Engine.Audio;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Services;

namespace Tempestra.Game.Tests.Services;

public class ServiceInstanceTests : IDisposable
{
    readonly TempAssetsFolder _assets = new();

    public void Dispose()
    {
        LocalizationManager.ResetInstance();
        AudioFX.ResetInstance();
        _assets.Dispose();
    }

    [Fact]
    public void FirstLocalizationServiceStaysTheInstance()
    {
        LocalizationManager.ResetInstance();
        var first = LocalizationManager.Init(_assets.Catalog);
        Assert.Same(first, LocalizationManager.instance);
        Assert.Same(first, LocalizationManager.Init(_assets.Catalog));
    }

    [Fact]
    public void FirstSoundPlayerStaysTheInstanceAndKeepsItsOutput()
    {
        AudioFX.ResetInstance();
        var prefs = new Preferences(Path.Combine(_assets.Root, "prefs.json")) { AutoSave = false };
        var firstOutput = new RecordingAudioOutput();
        var laterOutput = new RecordingAudioOutput();
        var first = AudioFX.Init(firstOutput, prefs, _assets.Catalog);
        var later = AudioFX.Init(laterOutput, prefs, _assets.Catalog);
        Assert.Same(first, later);
        Assert.Same(first, AudioFX.instance);
        AudioFX.instance!.buttonTap();
        Assert.Single(firstOutput.Played);
        Assert.Empty(laterOutput.Played);
    }
}
