using Tempestra.Engine.Audio;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;

namespace Tempestra.Game.Tests.Match;

/// <summary>
/// Two whole offline games in one process, each installed as the host installs one, with its own
/// preferences file: stepped frame by frame in turn, neither sees the other's services, settings,
/// preferences or match values.
/// </summary>
public sealed class TwoGamesTests : IDisposable
{
    const float Dt = 1f / 60f;
    const int Frames = 480;
    const int SampleEvery = 40;

    readonly string _dir = Path.Combine(Path.GetTempPath(), "tempestra-two-games-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A game installed offline from a preferences file that already holds a returning player's name, coins and sound choice.</summary>
    Scene Game(string name, int seed, string player, int coins, bool muted, RecordingAudioOutput audio)
    {
        var path = Path.Combine(_dir, name, "prefs.json");
        var prefs = new Preferences(path);
        prefs.SetInt("hurc_prefs_firstplay", 0);
        prefs.SetString(MatchConnection.PrefMyName, player);
        prefs.SetInt(AudioFX.MutePreference, muted ? 1 : 0);
        HFUtils.StoreCoins(prefs, coins);
        var scene = new Scene(seed) { Audio = audio };
        var first = GameApp.Install(scene, new GameOptions { Offline = true, Seed = seed, Headless = true, Profile = name, PrefsPath = path });
        scene.LoadSceneNow(first!);
        return scene;
    }

    static string Counts(Scene scene) => string.Join(",", GameApp.Counters(scene).OrderBy(c => c.Key).Select(c => c.Key + "=" + c.Value));

    [Fact]
    public void TwoGamesSideBySideKeepTheirOwnStateAndPlayAsEachWouldAlone()
    {
        // The reference: the first game's seed played alone.
        var aloneCounts = new List<string>();
        var alone = Game("alone", seed: 11, "Alpha", coins: 40, muted: false, new RecordingAudioOutput());
        for (var f = 1; f <= Frames; f++)
        {
            alone.Frame(Dt, Dt);
            if (f % SampleEvery == 0) aloneCounts.Add(Counts(alone));
        }
        var aloneWind = MatchShared.Of(alone).WindyDirection;
        GameNetwork.Of(alone).Service.Disconnect();

        var audioA = new RecordingAudioOutput();
        var audioB = new RecordingAudioOutput();
        var a = Game("a", seed: 11, "Alpha", coins: 40, muted: false, audioA);
        var b = Game("b", seed: 23, "Bravo", coins: 7, muted: true, audioB);
        var countsA = new List<string>();
        for (var f = 1; f <= Frames; f++)
        {
            a.Frame(Dt, Dt);
            b.Frame(Dt, Dt);
            if (f == Frames / 2)
            {
                // What one game changes at run time (the far distance of a satellite view, a mode) stays in it.
                MatchShared.Of(b).FAR_FROM_ME_DIST_HURC = MainManager.FarFromMeDistHurcAll;
                GameSettings.Of(b).GameMode = GameSettings.ModeSurvivor;
                MainManager.Of(b)!.addCoin(5);
            }
            if (f % SampleEvery == 0) countsA.Add(Counts(a));
        }

        Assert.Equal(aloneCounts, countsA);
        Assert.Equal(aloneWind, MatchShared.Of(a).WindyDirection);

        Assert.Equal("Alpha", GameNetwork.Of(a).Service.NickName);
        Assert.Equal("Bravo", GameNetwork.Of(b).Service.NickName);
        Assert.NotSame(GamePrefs.Of(a), GamePrefs.Of(b));
        Assert.Equal(40, MainManager.Of(a)!.coinNum);
        Assert.Equal(12, MainManager.Of(b)!.coinNum);
        // Each game's coins went to its own file, with their check code.
        var storedA = new Preferences(GamePrefs.Of(a).FilePath);
        var storedB = new Preferences(GamePrefs.Of(b).FilePath);
        Assert.Equal((40, "Alpha"), (storedA.GetInt(HFUtils.CoinPreference), storedA.GetString(MatchConnection.PrefMyName)));
        Assert.Equal((12, "Bravo"), (storedB.GetInt(HFUtils.CoinPreference), storedB.GetString(MatchConnection.PrefMyName)));
        Assert.True(HFUtils.checkCCode(storedA) && HFUtils.checkCCode(storedB));

        Assert.Equal(MainManager.FarFromMeDistHurcNormal, MatchShared.Of(a).FAR_FROM_ME_DIST_HURC);
        Assert.Equal(GameSettings.ModeOffline, GameSettings.Of(a).GameMode);
        Assert.Equal(GameSettings.ModeSurvivor, GameSettings.Of(b).GameMode);

        // Each sound player plays on its own game's output, muted or not as its own player chose.
        Assert.NotSame(AudioFX.Of(a), AudioFX.Of(b));
        Assert.False(AudioFX.Of(a)!.IsMuted);
        Assert.True(AudioFX.Of(b)!.IsMuted);
        Assert.True(audioB.Muted);
        Assert.False(audioA.Muted);

        GameNetwork.Of(a).Service.Disconnect();
        GameNetwork.Of(b).Service.Disconnect();
    }
}
