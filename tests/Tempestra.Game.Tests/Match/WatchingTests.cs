/*
 * Checks what a beaten player sees and can do while staying in an online room. Each test starts a
 * match from the title screen of a simulated world, adds further players as bare room clients, and
 * moves them together with an in-memory room server through Rig.Step. Nothing crosses between
 * game, server and clients unless Step runs, so the tests wait in bounded loops until a scene, a
 * replica or a ranking entry turns up. The own storm is then ended directly, and the watched
 * storm, the label, the map layout and the room state are read from the same world.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;
using Tempestra.Game.Tests.Title;
using Tempestra.Game.Title;
using Tempestra.Net;
using Tempestra.Net.Online;
using Tempestra.Net.Server;
using Tempestra.Net.Transport;

namespace Tempestra.Game.Tests.Match;

/// <summary>After the own storm dies online, the player stays in the room and the view follows another storm.</summary>
public class WatchingTests
{
    /// <summary>
    /// Owns the game world and the extra clients. Both the game's online client and the others get
    /// their connections from the one in-memory network, which is how they meet in the same room.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly InMemoryNetwork Network = new();
        public readonly RoomServer Server;
        public readonly TitleWorld World;
        public readonly List<RoomClient> Others = [];

        public Rig()
        {
            Server = new RoomServer(Network.Server);
            // The game gets a service that holds an online client and an offline one, so pressing
            // start goes through the same choice of service as in play.
            var service = new SwitchingRoomService(new RoomClient(() => Network.CreateClient()), new Tempestra.Net.Offline.OfflineRoomService());
            World = new TitleWorld(p => p.SetInt("hurc_prefs_firstplay", 0), service: service);
            MatchWorld.RegisterTemplates(World.Scene);
        }

        public void Step(int frames)
        {
            // The order matters: what the game sends in its frame is handled by the server in the
            // same step and can reach the other clients at its end, while the game sees an answer
            // on its next frame at the earliest.
            for (var i = 0; i < frames; i++)
            {
                World.Frames(1);
                Server.RunOnce();
                foreach (var other in Others) other.Service();
            }
        }

        /// <summary>Another player in the room with a storm of its own at a map point.</summary>
        public (RoomClient Client, NetworkObject Storm) Player(string name, Vector3 at)
        {
            var other = new RoomClient(() => Network.CreateClient()) { NickName = name };
            other.SceneLoaded(MenuNet.MatchSceneName);
            // Joins the list before connecting, because Step services only listed clients;
            // otherwise the two waits below would run out with no connection.
            Others.Add(other);
            Assert.True(other.Connect(GameSettings.Of(World.Scene).OnlineVersion));
            // The wait gives up quietly after 30 steps; a client that is still not connected shows
            // up in the join that follows.
            for (var i = 0; i < 30 && !other.IsConnected; i++) Step(1);
            Assert.True(other.JoinRandomRoom(GameSettings.Of(World.Scene).MaxPlayers));
            for (var i = 0; i < 30 && !other.InRoom; i++) Step(1);
            // The last value tells whether the storm starts at z of zero or above: true for Gale
            // at z = 20, false for Squall at z = -25.
            var storm = other.Instantiate("pre_hurc", at, Quaternion.Identity, [1, at.Z >= 0f]);
            return (other, storm);
        }

        /// <summary>
        /// Finds the game's own copy of another player's storm by the view id both sides share. It
        /// is null until the spawn has reached the game, and again once that copy is gone.
        /// </summary>
        public HurcUpdate? Replica(NetworkObject storm) => World.Scene.ObjectsWithTag(Tags.TagHurc)
            .Select(s => s.GetComponent<HurcUpdate>()).FirstOrDefault(h => h != null && h.ViewId == storm.ViewId);

        public void Dispose()
        {
            foreach (var other in Others) other.Disconnect();
            World.Dispose();
        }
    }

    /// <summary>
    /// Gives null both when the label does not exist and when it is hidden, so a null answer means
    /// that no watching text is shown.
    /// </summary>
    static string? Label(Scene scene) =>
        scene.Find(MainManager.CanvasPath + "/" + MatchWatcher.LabelName) is { ActiveInHierarchy: true } go ? go.GetComponent<UIText>()!.Text : null;

    [Fact]
    public void TheBeatenPlayerWatchesItsBeaterThenTheLeaderAndContinueLeavesForANewMatch()
    {
        using var rig = new Rig();
        var w = rig.World;
        w.Clicks.startGame();
        for (var i = 0; i < 40 && w.Scene.ActiveSceneName != MenuNet.MatchSceneName; i++) rig.Step(1);
        Assert.Equal(MenuNet.MatchSceneName, w.Scene.ActiveSceneName);
        var (gale, galeStorm) = rig.Player("Gale", new Vector3(60f, 0.3f, 20f));
        var (_, squallStorm) = rig.Player("Squall", new Vector3(-70f, 0.3f, -25f));
        for (var i = 0; i < 60 && (rig.Replica(galeStorm) == null || rig.Replica(squallStorm) == null); i++) rig.Step(1);
        var m = MainManager.Of(w.Scene)!;
        var mine = m.mineHurc!.GetComponent<HurcUpdate>()!;
        var galeReplica = rig.Replica(galeStorm)!;

        // Gale beats the player's storm.
        mine.noteLoss(LossKind.Storm, galeReplica.GameObject);
        // The loss is noted first, so that the beater is already known when the game over picks a
        // storm to watch.
        mine.playerGameOver();
        rig.Step(150);

        Assert.True(m.needReConnect);
        Assert.True(w.Net.InRoom); // still in the room, watching
        Assert.Same(galeReplica.GameObject, m.watchedHurc);
        Assert.Equal("Watching Gale", Label(w.Scene));
        var camera = m.GetComponent<Tempestra.Game.Controls.CameraFollow>()!;
        // The camera stands beside the watched storm by a fixed sideways offset; with that taken
        // away, the difference in x must be about zero.
        Assert.InRange(camera.Transform.Position.X - galeReplica.Transform.Position.X - Tempestra.Game.Controls.CameraFollow.WatchSideways, -0.01f, 0.01f);
        Assert.False(galeReplica.isFarFromMe);

        // Gale leaves: Squall, the one left, is watched, and the map copies are laid out around it.
        gale.Disconnect();
        rig.Step(10);
        var squall = rig.Replica(squallStorm)!;
        Assert.Same(squall.GameObject, m.watchedHurc);
        Assert.Equal("Watching Squall", Label(w.Scene));
        Assert.False(squall.isFarFromMe);
        var x = squall.Transform.Position.X;
        // The expected layout is worked out from where the copies stand now. If they are already
        // laid out around Squall, placing them again moves nothing, so the results must equal the
        // present positions.
        var placed = EarthWrap.Place(x, m.Shared.EarthSize.X, new EarthCopies(m.earth!.Transform.Position.X,
            m.earthEast!.Transform.Position.X, m.earthWest!.Transform.Position.X));
        Assert.Equal(placed.Earth, m.earth.Transform.Position.X);
        Assert.Equal(placed.West, m.earthWest.Transform.Position.X);
        Assert.Equal(placed.East, m.earthEast.Transform.Position.X);

        // Continue leaves the room and joins a new match.
        m.continueGameOver();
        // A new match brings a new manager, so the loop waits for the old one to be replaced
        // rather than for a scene name, which would be the same in both matches.
        for (var i = 0; i < 200 && MainManager.Of(w.Scene) == m; i++) rig.Step(1);
        Assert.NotSame(m, MainManager.Of(w.Scene));
        Assert.True(w.Net.InRoom);
        Assert.Null(Label(w.Scene));
        w.Net.Service.Disconnect();
    }

    [Fact]
    public void AnotherPlayersStormLeavesTheRankingOnceThatPlayerWatches()
    {
        using var rig = new Rig();
        var w = rig.World;
        w.Clicks.startGame();
        for (var i = 0; i < 40 && w.Scene.ActiveSceneName != MenuNet.MatchSceneName; i++) rig.Step(1);
        var (gale, storm) = rig.Player("Gale", new Vector3(10f, 0.3f, 10f));
        for (var i = 0; i < 60 && rig.Replica(storm) == null; i++) rig.Step(1);
        var m = MainManager.Of(w.Scene)!;
        var replica = rig.Replica(storm)!.GameObject;
        // A replica can exist before it is listed in the ranking, so this needs its own wait;
        // without it the later absence would prove nothing.
        for (var i = 0; i < 60 && !m.hurcList.Contains(replica); i++) rig.Step(1);
        Assert.Contains(replica, m.hurcList);

        gale.SetLocalPlayerProperties(new Dictionary<string, object?> { [MatchWatcher.WatchingProperty] = true });
        rig.Step(5);

        Assert.DoesNotContain(replica, m.hurcList);
        // The own storm is still ranked, which rules out a list that was merely emptied.
        Assert.Contains(m.mineHurc!, m.hurcList);
    }

    [Fact]
    public void ExitFromTheBoardWhileWatchingLeavesTheRoomForTheTitle()
    {
        using var rig = new Rig();
        var w = rig.World;
        w.Clicks.startGame();
        for (var i = 0; i < 40 && w.Scene.ActiveSceneName != MenuNet.MatchSceneName; i++) rig.Step(1);
        var (_, storm) = rig.Player("Gale", new Vector3(10f, 0.3f, 10f));
        for (var i = 0; i < 60 && rig.Replica(storm) == null; i++) rig.Step(1);
        var m = MainManager.Of(w.Scene)!;
        // No loss is noted here, so the game over happens without a known beater.
        m.mineHurc!.GetComponent<HurcUpdate>()!.playerGameOver();
        rig.Step(150);
        Assert.True(w.Net.InRoom);
        // The other player, alone in play now, counts as alone for the room's robot rule.
        Assert.Equal(1, MatchWatcher.PlayersInPlay(rig.Others[0]));

        m.exitGameOver();
        rig.Step(5);

        // Exit must do both: show the title with its play button and drop the connection, not only
        // the room.
        Assert.Equal(TitleScene.Name, w.Scene.ActiveSceneName);
        Assert.False(w.Net.IsConnected);
        Assert.True(w.Shown("Button_play"));
    }
}
