/*
 * Starts the whole game through GameApp.Install on a bare Scene and checks which scene opens
 * first, what an offline match contains and which room service is chosen. Install returns the name
 * of the first scene but does not open it, so the tests call LoadSceneNow and step frames
 * themselves. The network, preferences and settings are looked up from the scene, so separate
 * scenes do not share them. Tests that reach a room service disconnect it before they end.
 */
using Tempestra.Engine.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Title;

namespace Tempestra.Game.Tests.Match;

public sealed class GameAppTests : IDisposable
{
    /// <summary>
    /// A random folder for each test instance keeps profiles from meeting the preferences of a
    /// parallel run or of the user.
    /// </summary>
    readonly string _config = Path.Combine(Path.GetTempPath(), "tempestra-app-" + Guid.NewGuid().ToString("N"));

    string PrefsFile(string profile) => Path.Combine(_config, profile, "prefs.json");

    [Fact]
    public void AnOfflineStartOpensTheMatchWithTheOwnStormAndItsCounters()
    {
        var scene = new Scene(3);
        var first = GameApp.Install(scene, new GameOptions { Offline = true, Profile = "match-test", PrefsPath = PrefsFile("match-test") });
        Assert.Equal(MatchScene.Name, first);
        scene.LoadSceneNow(first!);
        // The match builds up over several frames, so ten steps of a sixtieth of a second run
        // before the storms are counted.
        for (var i = 0; i < 10; i++) scene.Frame(1f / 60f, 1f / 60f);

        Assert.True(GameNetwork.Of(scene).OfflineMode);
        Assert.True(GameNetwork.Of(scene).InRoom);
        // Offline robots are storms too; the own storm is the one networked object among them.
        var storm = Assert.Single(scene.ObjectsWithTag("TAG_HURC"), s => s.GetComponent<NetView>() != null);
        Assert.False(storm.IsDestroyed);
        Assert.True(storm.GetComponent<NetView>()!.isMine);
        var counters = GameApp.Counters(scene);
        // hurcList counts the player's own storm as well as the robots, hence the one added.
        Assert.Equal(1 + counters["countObjRobot"], counters["hurcList"]);
        Assert.Contains("countObjCoin", counters.Keys);
        Assert.Equal(Path.GetFullPath(PrefsFile("match-test")), GamePrefs.Of(scene).FilePath);
        GameNetwork.Of(scene).Service.Disconnect();
    }

    [Fact]
    public void TheShippedTemplatesFillAnOfflineMatchToTheOfflineLimits()
    {
        var scene = new Scene(5);
        GameApp.Install(scene, new GameOptions { Offline = true, Profile = "match-test-fill", PrefsPath = PrefsFile("match-test-fill") });
        Tempestra.Game.Core.GameSettings.Of(scene).configDict = null;
        scene.LoadSceneNow(MatchScene.Name);
        for (var i = 0; i < 5; i++) scene.Frame(1f / 60f, 1f / 60f);
        var counters = GameApp.Counters(scene);
        // Every template is registered by a direct call at install, so none of the kinds can be missing.
        Assert.Equal(10, counters["countObjCoin"]);
        Assert.Equal(26, counters["countObjMycloud"]);
        Assert.Equal(100, counters["countObjDrop"]);
        Assert.Equal(31, counters["countObjRobot"]);
        // The 31 robots above and the player's own storm.
        Assert.Equal(32, counters["hurcList"]);
        Assert.Equal(1, counters["countObjMissile"]);
        // Twenty times 8 to 11, so 160 to 220 blocks: the number varies with the random draw, and
        // only its range can be fixed.
        Assert.InRange(counters["countObjCityBlock"], 20 * 8, 20 * 11);
        Assert.InRange(counters["countObjStuff"], 1, 80);
        GameNetwork.Of(scene).Service.Disconnect();
    }

    [Theory]
    [InlineData(true, MatchScene.Name)]
    [InlineData(false, TitleScene.Name)]
    public void TheTitleOpensFirstUnlessTheStartIsOffline(bool offline, string expected)
    {
        var scene = new Scene(9);
        Assert.Equal(expected, GameApp.Install(scene, new GameOptions { Offline = offline, Profile = "match-test-first", PrefsPath = PrefsFile("match-test-first"), Headless = true }));
        // Both scenes must load whichever one Install named first, so both are opened here in
        // turn.
        scene.LoadSceneNow(TitleScene.Name);
        scene.LoadSceneNow(MatchScene.Name);
        GameNetwork.Of(scene).Service.Disconnect();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNamedRoomServerIsTheOnlineSideAndNoneMeansOfflineOnly(bool named)
    {
        // Port 0 lets the system pick a free port, which is read back from server.Port to build
        // the address below.
        using var server = Tempestra.Net.Server.RoomServerHost.Start(System.Net.IPAddress.Loopback, 0);
        var scene = new Scene(7);
        var address = named ? "127.0.0.1:" + server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
        GameApp.Install(scene, new GameOptions { Profile = "match-test-online", PrefsPath = PrefsFile("match-test-online"), Server = address, Headless = true });
        var service = GameNetwork.Of(scene).Service;

        // Connect reports true with and without a named server, so its result says nothing about
        // being online. That shows later in IsConnected.
        Assert.True(service.Connect("HV1340"));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The connection advances only while Service is called, so the loop pumps it until it is
        // connected or ten seconds have passed. Without a server one pump is enough, as the
        // connection is expected to stay down.
        while (!service.IsConnected && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            service.Service();
            Thread.Sleep(2);
            if (!named) break;
        }

        Assert.Equal(named, service.IsConnected);
        Assert.Equal(named, service is Tempestra.Net.SwitchingRoomService);
        service.Disconnect();
    }

    [Fact]
    public void CountersAreEmptyOutsideAMatch() => Assert.Empty(GameApp.Counters(new Scene(1)));

    public void Dispose()
    {
        // Deleting a folder that was never created raises an IOException subclass, which is
        // ignored along with files still in use.
        try { Directory.Delete(_config, true); } catch (IOException) { }
    }
}
