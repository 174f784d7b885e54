using Tempestra.Desktop.Hosting;
using Tempestra.Engine.Audio;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Engine.Rendering;
using Tempestra.Game;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Title;

namespace Tempestra.Desktop.Tests;

/// <summary>
/// The hidden game that warms the code up on the title: it plays its round trip to the end, leaves
/// no trace in the player's files or game, stops when the player leaves the title, and keeps to its
/// frame and time budget.
/// </summary>
public sealed class TitleWarmUpTests : IDisposable
{
    const float Dt = 1f / 60f;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    readonly string _dir = Path.Combine(Path.GetTempPath(), "tempestra-warm-up-tests-" + Guid.NewGuid().ToString("N"));
    readonly LogRecorder _log = new();

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The player's game on the title, from a returning player's preferences file (name, coins,
    /// identity: the same in every copy) in a folder of its own.
    /// </summary>
    Scene Player(string name, int seed, RecordingAudioOutput audio, out string prefsPath, string? server = null)
    {
        var template = Path.Combine(_dir, "returning", "prefs.json");
        if (!File.Exists(template))
        {
            var prefs = new Preferences(template);
            prefs.SetInt(PreferenceKeys.FirstPlay, 0);
            prefs.SetInt(PreferenceKeys.FirstPlayLand, 0);
            prefs.SetString(PreferenceKeys.MyName, "Returning");
            HFUtils.StoreCoins(prefs, 120);
            // The first start makes the player's identity; every copy starts from the same one.
            var first = new Scene(1);
            GameApp.Install(first, new GameOptions { Seed = 1, Headless = true, PrefsPath = template });
            first.LoadSceneNow(TitleScene.Name);
            _ = Tempestra.Game.Services.Leaderboards.GameServices.Of(first).Identity;
            GameNetwork.Of(first).Service.Disconnect();
        }
        prefsPath = Path.Combine(_dir, name, "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(prefsPath)!);
        File.Copy(template, prefsPath);
        var scene = new Scene(seed) { Audio = audio };
        var start = GameApp.Install(scene, new GameOptions { Seed = seed, Headless = true, Profile = name, PrefsPath = prefsPath, Server = server });
        scene.LoadSceneNow(start!);
        return scene;
    }

    /// <summary>A source of the compiled-method count that never settles, so the hidden game plays until it is stopped or out of budget.</summary>
    static Func<long> NeverQuiet()
    {
        long n = 0;
        return () => Interlocked.Increment(ref n);
    }

    /// <summary>Every object's name, place and activity and every drawing's visibility, in scene order.</summary>
    static string Digest(Scene scene)
    {
        var parts = new List<string>();
        void Walk(Tempestra.Engine.Core.Transform t)
        {
            var visible = string.Concat(t.GameObject.Components.OfType<Renderer>().Select(r => r.Visible ? "v" : "h"));
            parts.Add($"{t.GameObject.Name}@{t.Position.X:R},{t.Position.Z:R}:{t.GameObject.ActiveInHierarchy}{visible}");
            foreach (var child in t.Children) Walk(child);
        }
        foreach (var root in scene.Roots) Walk(root.Transform);
        return string.Join("|", parts);
    }

    /// <summary>A preferences file's values, one "key=value" a line in key order.</summary>
    static string Values(string prefsFile)
    {
        var values = System.Text.Json.Nodes.JsonNode.Parse(prefsFile)!["values"]!.AsObject();
        return string.Join("\n", values.SelectMany(kind => kind.Value!.AsObject().Select(kv => kind.Key + "." + kv.Key + "=" + kv.Value!.ToJsonString())).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TheHiddenGamePlaysItsRoundTripToTheEndAndIsGoneAfterwards()
    {
        WeakReference? hidden = null;
        string? endedOn = null;
        int? coins = null, saves = null;
        string? hiddenPrefs = null;
        using var warmUp = TitleWarmUp.Start(_log, new TitleWarmUp.Limits(MaxFrames: 100_000, MaxTime: 100, Rounds: 1, QuietTime: 0.2), seed: 5,
            loadObjectsPerFrame: 256, compiledMethods: () => 0, ended: scene =>
            {
                hidden = new WeakReference(scene);
                endedOn = scene.ActiveSceneName;
                coins = GamePrefs.Of(scene).GetInt(HFUtils.CoinPreference);
                saves = GamePrefs.Of(scene).SaveCount;
                hiddenPrefs = GamePrefs.Of(scene).FilePath;
            });

        Assert.True(warmUp.Wait(Patience), "the warm-up did not end");
        var result = warmUp.Result;
        Assert.True(result.Outcome == TitleWarmUp.Outcome.Finished, $"{result.Outcome} at {result.LastStep}: {result.Error}");
        Assert.Equal(1, result.RoundTrips);
        // It went round (match, lost, continue, lost, exit) and into the last match.
        Assert.Equal(MatchScene.Name, endedOn);
        Assert.True(coins > 0, "the hidden player's coins stay in its own store");
        // Its store was never written, and its folder (where a game keeps its files) is gone.
        Assert.Equal(0, saves);
        Assert.False(Directory.Exists(Path.GetDirectoryName(hiddenPrefs)), hiddenPrefs);
        Assert.Empty(_log.Lines);

        // Nothing keeps the hidden game alive once it is over: its memory goes back.
        for (var i = 0; i < 3 && hidden!.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(hidden!.IsAlive, "the hidden game's scene is still referenced");
    }

    [Fact]
    public void ThePlayersGameFilesAndSoundsAreTheSameWithTheWarmUpBesideItAndItStopsAtPlay()
    {
        (string Digest, string Counters, string Prefs, string Files, string Sounds) Play(string name, bool warm)
        {
            var audio = new RecordingAudioOutput();
            var player = Player(name, seed: 17, audio, out var prefsPath);
            var folder = Path.GetDirectoryName(prefsPath)!;
            var warmUp = warm ? TitleWarmUp.Start(_log, new TitleWarmUp.Limits(MaxFrames: int.MaxValue, MaxTime: 1000), seed: 17,
                loadObjectsPerFrame: player.LoadObjectsPerFrame, compiledMethods: NeverQuiet(), ended: null) : null;
            try
            {
                // The title while the hidden game plays; then Play, and a match.
                void Run(ScriptedFrame f)
                {
                    f.Run(player, Dt);
                    warmUp?.Follow(player);
                }
                foreach (var f in PlayerScript.Idle(90, "title")) Run(f);
                // The hidden game is well into its own match before the player presses Play.
                if (warmUp != null)
                    Assert.True(SpinWait.SpinUntil(() => warmUp.Result.Frames > 300, Patience), "the warm-up never got going");
                foreach (var f in PlayerScript.PlayOffline(player)) Run(f);
                if (warmUp != null)
                {
                    Assert.True(warmUp.Wait(Patience), "the warm-up did not stop after Play");
                    Assert.Equal(TitleWarmUp.Outcome.Stopped, warmUp.Result.Outcome);
                }
                foreach (var f in PlayerScript.Steer(player, 600, "match")) Run(f);
                Assert.True(GameApp.OwnStormInPlay(player));
                var counters = string.Join(",", GameApp.Counters(player).OrderBy(c => c.Key).Select(c => c.Key + "=" + c.Value));
                var files = string.Join(",", Directory.GetFiles(folder).Select(Path.GetFileName).Order());
                var sounds = string.Join(",", audio.Played.Select(p => p.Sound));
                GameNetwork.Of(player).Service.Disconnect();
                return (Digest(player), counters, File.ReadAllText(prefsPath), files, sounds);
            }
            finally
            {
                warmUp?.Dispose();
            }
        }

        var alone = Play("alone", warm: false);
        var beside = Play("beside", warm: true);

        Assert.Equal(alone.Counters, beside.Counters);
        Assert.Equal(Values(alone.Prefs), Values(beside.Prefs));
        Assert.Equal(alone.Files, beside.Files);
        Assert.Equal(alone.Sounds, beside.Sounds);
        Assert.True(alone.Digest == beside.Digest, "the player's match differs with the warm-up beside it");
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData(0, 100.0, 0)]
    [InlineData(1, 100.0, 1)]
    [InlineData(250, 100.0, 250)]
    [InlineData(1_000_000, 0.0, 0)]
    public void TheHiddenGameKeepsToItsFrameAndTimeBudget(int maxFrames, double maxTime, int expectedFrames)
    {
        using var warmUp = TitleWarmUp.Start(_log, new TitleWarmUp.Limits(MaxFrames: maxFrames, MaxTime: maxTime), seed: 3,
            loadObjectsPerFrame: null, compiledMethods: NeverQuiet(), ended: null);

        Assert.True(warmUp.Wait(Patience), "the warm-up did not end");
        Assert.Equal(TitleWarmUp.Outcome.OutOfBudget, warmUp.Result.Outcome);
        Assert.Equal(expectedFrames, warmUp.Result.Frames);
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("play online, still connecting")]
    [InlineData("play offline")]
    [InlineData("a scene load")]
    public void FollowStopsTheHiddenGameOnlyOnceThePlayerPressesPlayOrLeavesTheTitle(string how)
    {
        // Online, the title connects to a room server on loopback that never answers (the discard port).
        var online = how.StartsWith("play online", StringComparison.Ordinal);
        var player = Player("follow", seed: 9, new RecordingAudioOutput(), out _, online ? "127.0.0.1:9" : null);
        if (online) GameEnvironment.Of(player).IsNetworkReachable = () => true;
        using var warmUp = TitleWarmUp.Start(_log, new TitleWarmUp.Limits(MaxFrames: int.MaxValue, MaxTime: 1000), seed: 9,
            loadObjectsPerFrame: null, compiledMethods: NeverQuiet(), ended: null);
        void Run(ScriptedFrame f)
        {
            f.Run(player, Dt);
            warmUp.Follow(player);
        }

        foreach (var f in PlayerScript.Idle(30, "title")) Run(f);
        foreach (var f in PlayerScript.Click(player, online ? "/menu_canvas/Panel_mode/Button_online" : PlayerScript.OfflineButton, "mode")) Run(f);
        Assert.Equal(TitleScene.Name, player.ActiveSceneName);
        Assert.False(warmUp.Wait(TimeSpan.FromMilliseconds(50)), "the warm-up ended while the player stayed on the title");
        Assert.Equal(TitleWarmUp.Outcome.Running, warmUp.Result.Outcome);

        if (how == "a scene load") player.LoadScene(MatchScene.Name);
        else
            foreach (var f in PlayerScript.Click(player, PlayerScript.PlayButton, "play")) Run(f);
        Run(new ScriptedFrame("leaving"));
        if (online) Assert.True(player.ActiveSceneName == TitleScene.Name && !player.IsLoading, "the title should still be connecting");

        Assert.True(warmUp.Wait(Patience), "the warm-up did not stop");
        Assert.Equal(TitleWarmUp.Outcome.Stopped, warmUp.Result.Outcome);
        GameNetwork.Of(player).Service.Disconnect();
    }
}
