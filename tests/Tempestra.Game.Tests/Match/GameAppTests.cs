using Tempestra.Engine.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Tests.Match;

public sealed class GameAppTests : IDisposable
{
    readonly string _config = Path.Combine(Path.GetTempPath(), "tempestra-app-" + Guid.NewGuid().ToString("N"));
    readonly string? _previousConfig = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");

    public GameAppTests() => Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _config);

    [Fact]
    public void AnOfflineStartOpensTheMatchWithTheOwnStormAndItsCounters()
    {
        var scene = new Scene(3);
        var first = GameApp.Install(scene, new GameOptions { Offline = true, Profile = "match-test" });
        Assert.Equal(MatchScene.Name, first);
        scene.LoadSceneNow(first!);
        for (var i = 0; i < 10; i++) scene.Frame(1f / 60f, 1f / 60f);

        Assert.True(GameNetwork.Current.OfflineMode);
        Assert.True(GameNetwork.Current.InRoom);
        var storm = Assert.Single(scene.ObjectsWithTag("TAG_HURC"));
        Assert.False(storm.IsDestroyed);
        Assert.True(storm.GetComponent<NetView>()!.isMine);
        var counters = GameApp.Counters(scene);
        Assert.Equal(1, counters["hurcList"]);
        Assert.Contains("countObjCoin", counters.Keys);
        if (OperatingSystem.IsLinux()) Assert.StartsWith(_config, GamePrefs.Current.FilePath);
        GameNetwork.Current.Service.Disconnect();
    }

    [Fact]
    public void CountersAreEmptyOutsideAMatch() => Assert.Empty(GameApp.Counters(new Scene(1)));

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _previousConfig);
        try { Directory.Delete(_config, true); } catch (IOException) { }
    }
}
