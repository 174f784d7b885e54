using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;
using Tempestra.Game.Storm;
using Tempestra.Game.Title;
using Tempestra.Game.WorldObjects;
using Tempestra.Net.Server;
using Tempestra.Net.Transport;

namespace Tempestra.Game.Tests.Match;

/// <summary>
/// Whole games in one process, each installed as the host installs one with its own preferences
/// file, playing one online match on a room server core over the in-memory network. Everything runs
/// on the test's thread, one frame of each game and one server pass per step, on one hand-moved clock.
/// </summary>
public sealed class OnlineGames : IDisposable
{
    public const float Dt = 1f / 60f;

    readonly string _dir = Path.Combine(Path.GetTempPath(), "tempestra-online-games-" + Guid.NewGuid().ToString("N"));

    public OnlineGames() => Server = new RoomServer(Network.Server, time: Clock);

    public ManualClock Clock { get; } = new();
    public InMemoryNetwork Network { get; } = new();
    public RoomServer Server { get; }
    public List<Scene> Games { get; } = [];

    /// <summary>A game at its title, its storm steering itself, as a returning player named <paramref name="player"/>.</summary>
    public Scene Game(string player, int seed)
    {
        var path = Path.Combine(_dir, player, "prefs.json");
        var prefs = new Preferences(path);
        prefs.SetInt("hurc_prefs_firstplay", 0);
        prefs.SetInt(MenuButtonClick.AutoControlPreference, 1);
        prefs.SetString(MatchConnection.PrefMyName, player);
        var scene = new Scene(seed);
        var first = GameApp.Install(scene, new GameOptions
        {
            Seed = seed, Headless = true, Profile = player, PrefsPath = path,
            RoomTransport = () => Network.CreateClient(), RoomClock = Clock,
        });
        GameEnvironment.Of(scene).IsNetworkReachable = () => true;
        scene.LoadSceneNow(first!);
        Games.Add(scene);
        Step(1);
        return scene;
    }

    /// <summary>One frame of every game, then one server pass.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(Dt));
            foreach (var game in Games)
            {
                game.Input.BeginFrame();
                game.Frame(Dt, Dt);
            }
            Server.RunOnce();
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="maxFrames"/> frames; false if it never did.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !done(); i++) Step();
        return done();
    }

    /// <summary>Presses play at the title of <paramref name="game"/> (online is the title's mode) and steps until it is in the match.</summary>
    public MainManager Play(Scene game)
    {
        MenuNet.Of(game)!.GetComponent<MenuButtonClick>()!.startGame();
        Assert.True(StepUntil(() => MainManager.Of(game)?.mineHurc != null && !game.IsLoading, 600),
            $"not in the match: {game.ActiveSceneName}");
        Assert.False(GameNetwork.Of(game).Service.OfflineMode);
        return MainManager.Of(game)!;
    }

    /// <summary>The storm that <paramref name="owner"/> steers as <paramref name="viewer"/> has it (its replica there), or null.</summary>
    public static HurcUpdate? StormOf(Scene viewer, Scene owner)
    {
        var actor = GameNetwork.Of(owner).Service.LocalPlayer.ActorNumber;
        return viewer.ObjectsWithTag(Tags.TagHurc)
            .FirstOrDefault(s => !s.IsDestroyed && s.GetComponent<NetView>() is { IsBound: true } v && v.ownerId == actor)
            ?.GetComponent<HurcUpdate>();
    }

    public void Dispose()
    {
        foreach (var game in Games) GameNetwork.Of(game).Service.Disconnect();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

public sealed class OnlineGamesTests
{
    const int Second = 60;

    [Fact]
    public void TwoGamesMeetInOneRoomAndEachSeesTheOthersStormFollowItsOwner()
    {
        using var games = new OnlineGames();
        var a = games.Game("Alpha", 11);
        var b = games.Game("Bravo", 23);
        games.Play(a);
        games.Play(b);

        Assert.True(games.StepUntil(() => OnlineGames.StormOf(a, b) != null && OnlineGames.StormOf(b, a) != null, 5 * Second));
        var netA = GameNetwork.Of(a).Service;
        var netB = GameNetwork.Of(b).Service;
        Assert.Equal(netA.CurrentRoom!.Name, netB.CurrentRoom!.Name);
        Assert.Equal(2, netA.PlayerList.Count);
        Assert.True(netA.IsMasterClient ^ netB.IsMasterClient);
        Assert.Contains(netB.PlayerList, p => p.NickName == "Alpha");

        foreach (var (viewer, owner) in new[] { (a, b), (b, a) })
        {
            var replica = OnlineGames.StormOf(viewer, owner)!;
            var own = MainManager.Of(owner)!.mineHurc!.GetComponent<HurcUpdate>()!;
            Assert.False(replica.GetComponent<NetView>()!.isMine);
            Assert.Same(own, OnlineGames.StormOf(owner, owner));
            // Steered north or south, away from the map's edge: a course across no east-west seam,
            // so the north-south coordinate is the same on both games' maps.
            var ownStart = own.Transform.Position.Z;
            var replicaStart = replica.Transform.Position.Z;
            own.moveDirection = new Vector3(0f, 0f, ownStart > 0 ? -1f : 1f);
            own.moveSpeedScale = 1f;
            games.Step(2 * Second);
            var moved = MathF.Abs(own.Transform.Position.Z - ownStart);
            Assert.True(moved > 0.5f, $"the owner's storm stood still ({moved})");
            // The replica went the same way, and ends near where its owner is.
            var replicaMoved = MathF.Abs(replica.Transform.Position.Z - replicaStart);
            Assert.True(replicaMoved > moved / 2, $"replica moved {replicaMoved} of {moved}");
            Assert.True(MathF.Abs(replica.Transform.Position.Z - own.Transform.Position.Z) < moved / 4,
                $"replica {replica.Transform.Position} owner {own.Transform.Position}");
            own.moveSpeedScale = 0f;
        }
    }

    [Fact]
    public void AChatLineArrivesFilteredAtBothGames()
    {
        using var games = new OnlineGames();
        var a = games.Game("Alpha", 11);
        var b = games.Game("Bravo", 23);
        var ma = games.Play(a);
        var mb = games.Play(b);
        Assert.True(games.StepUntil(() => OnlineGames.StormOf(a, b) != null && OnlineGames.StormOf(b, a) != null, 5 * Second));

        var own = ma.mineHurc!.GetComponent<HurcUpdate>()!;
        const string typed = "nice ass move";
        var texts = LocalizationManager.Of(a)!;
        Assert.NotEqual(typed, texts.CensorText(typed));
        var line = HurcChat.formatChatLine(typed, "Alpha", own.myColor, texts.CensorText);
        Assert.DoesNotContain(" ass ", line);
        own.chatToAll(typed);

        Assert.True(games.StepUntil(() => ma.chatBox!.Text.Length > 0 && mb.chatBox!.Text.Length > 0, 2 * Second),
            $"a: '{ma.chatBox!.Text}' b: '{mb.chatBox!.Text}'");
        games.Step(Second);
        Assert.Equal(line + "\n", ma.chatBox!.Text);
        Assert.Equal(line + "\n", mb.chatBox!.Text);
    }

    /// <summary>The live coins of a game, wherever they hang.</summary>
    static List<GameObject> Coins(Scene game) =>
        game.Roots.SelectMany(r => r.GetComponentsInChildren<CoinUpdate>(true)).Select(c => c.GameObject).Where(o => !o.IsDestroyed).Distinct().ToList();

    [Fact]
    public void WhenTheMasterLeavesTheOtherBecomesMasterAndTopsUpTheCoins()
    {
        using var games = new OnlineGames();
        var a = games.Game("Alpha", 11);
        var b = games.Game("Bravo", 23);
        games.Play(a);
        games.Play(b);
        Assert.True(games.StepUntil(() => OnlineGames.StormOf(a, b) != null && OnlineGames.StormOf(b, a) != null, 5 * Second));
        var (master, other) = GameNetwork.Of(a).Service.IsMasterClient ? (a, b) : (b, a);
        var m = MainManager.Of(other)!;
        var full = m.Population.MAX_COIN;
        Assert.True(games.StepUntil(() => m.countObjCoin == full, 10 * Second), $"coins {m.countObjCoin} of {full}");

        GameNetwork.Of(master).Service.Disconnect();
        games.Games.Remove(master);
        var net = GameNetwork.Of(other).Service;
        Assert.True(games.StepUntil(() => net.IsMasterClient && net.PlayerList.Count == 1, 2 * Second));
        // The coins the old master made stay in the room.
        Assert.Equal(full, m.countObjCoin);

        // Three coins go (as when storms take them); the new master's next check makes them again.
        var coins = Coins(other);
        Assert.Equal(full, coins.Count);
        foreach (var coin in coins.Take(3)) Assert.True(coin.GetComponent<NetView>()!.NetworkDestroy());
        Assert.True(games.StepUntil(() => m.countObjCoin == full - 3, Second));
        Assert.True(games.StepUntil(() => m.countObjCoin == full, (int)((MatchPopulation.CheckCoinPeriod + 2f) * Second)),
            $"coins {m.countObjCoin} of {full}");
        var made = Coins(other).Except(coins).ToList();
        Assert.Equal(3, made.Count);
        Assert.All(made, c => Assert.True(c.GetComponent<NetView>()!.isRoomObject));
    }

    [Fact]
    public void RobotsKeepALonePlayerCompanyAndGoWhenASecondGameJoins()
    {
        using var games = new OnlineGames();
        var a = games.Game("Alpha", 11);
        var b = games.Game("Bravo", 23);
        var ma = games.Play(a);
        var check = (int)((MatchModes.CheckHurcPeriod + 1f) * Second);

        // Alone in the room, the room's check brings the robots.
        games.Step(check);
        Assert.Single(GameNetwork.Of(a).Service.PlayerList);
        Assert.Equal(ma.MAX_MYROBOT, ma.countObjRobot);
        Assert.True(ma.needClearRobot);

        var mb = games.Play(b);
        Assert.Equal(GameNetwork.Of(a).Service.CurrentRoom!.Name, GameNetwork.Of(b).Service.CurrentRoom!.Name);
        // At the next check with two players the robots go, and the newcomer never gets any.
        Assert.True(games.StepUntil(() => !ma.needClearRobot, check), "no check with two players");
        Assert.Equal(0, ma.countObjRobot);
        games.Step(check);
        Assert.Equal((0, 0), (ma.countObjRobot, mb.countObjRobot));
        Assert.Equal(2, GameNetwork.Of(b).Service.PlayerList.Count);
        Assert.NotNull(OnlineGames.StormOf(a, b));
    }

    [Fact]
    public void AThirdGameJoiningLateSeesTheStormsCoinsAndMissilesAlreadyThere()
    {
        using var games = new OnlineGames();
        var a = games.Game("Alpha", 11);
        var b = games.Game("Bravo", 23);
        var c = games.Game("Charlie", 37);
        var ma = games.Play(a);
        games.Play(b);
        // Long enough for the master's coin and missile checks to have filled the room.
        var missiles = (int)((MatchPopulation.CheckCoinPeriod + 10f) * Second);
        Assert.True(games.StepUntil(() => ma.countObjCoin == ma.MAX_COIN && ma.countObjMissile > 0, 2 * missiles),
            $"coins {ma.countObjCoin}, missiles {ma.countObjMissile}");

        var mc = games.Play(c);
        Assert.True(games.StepUntil(() => OnlineGames.StormOf(c, a) != null && OnlineGames.StormOf(c, b) != null, 5 * Second));
        Assert.Equal(3, GameNetwork.Of(c).Service.PlayerList.Count);
        Assert.True(OnlineGames.StormOf(a, c) != null && OnlineGames.StormOf(b, c) != null);
        Assert.Equal(ma.countObjCoin, mc.countObjCoin);
        Assert.Equal(ma.countObjMissile, mc.countObjMissile);
    }
}
