/*
 * Runs a full game from its title and a bare RoomClient against one RoomServer over an in-memory
 * network, and checks that the client's new NickName reaches its storm's replica in the game. The
 * game enters the match first; then the client connects, joins and instantiates its storm, and
 * only then renames. The local Step function drives all three parties, so every wait is a loop of
 * steps.
 */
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

/// <summary>A player who takes a new name during an online match: the others' label of its storm shows it.</summary>
public class OnlineRenameTests
{
    [Fact]
    public void AnotherPlayersNewNameReachesTheLabelOfItsStorm()
    {
        var network = new InMemoryNetwork();
        var server = new RoomServer(network.Server);
        var service = new SwitchingRoomService(new RoomClient(() => network.CreateClient()), new Tempestra.Net.Offline.OfflineRoomService());
        using var w = new TitleWorld(p => p.SetInt("hurc_prefs_firstplay", 0), service: service);
        MatchWorld.RegisterTemplates(w.Scene);
        var other = new RoomClient(() => network.CreateClient()) { NickName = "Gale" };
        // The client has no scene, so it is told by hand that the match scene is loaded.
        other.SceneLoaded(MenuNet.MatchSceneName);
        void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // In this order a message sent in the game's frame can pass the server and reach
                // the client within one step, while the client's answer waits for the next step's
                // server pass.
                w.Frames(1);
                server.RunOnce();
                other.Service();
            }
        }
        w.Clicks.startGame();
        for (var i = 0; i < 40 && w.Scene.ActiveSceneName != MenuNet.MatchSceneName; i++) Step(1);
        Assert.True(other.Connect(GameSettings.Of(w.Scene).OnlineVersion));
        for (var i = 0; i < 30 && !other.IsConnected; i++) Step(1);
        Assert.True(other.JoinRandomRoom(GameSettings.Of(w.Scene).MaxPlayers));
        for (var i = 0; i < 30 && !other.InRoom; i++) Step(1);
        var storm = other.Instantiate("pre_hurc", new System.Numerics.Vector3(1f, 0.3f, 1f), System.Numerics.Quaternion.Identity, [1, true]);
        // Matched by view id because the game's own storm can carry the same tag. It is looked up
        // afresh at each call and is null until the replica exists.
        HurcUpdate? Replica() => w.Scene.ObjectsWithTag(Tags.TagHurc)
            .Select(s => s.GetComponent<HurcUpdate>()).FirstOrDefault(h => h != null && h.ViewId == storm.ViewId);
        for (var i = 0; i < 30 && Replica()?.labelName == null; i++) Step(1);
        Assert.StartsWith("Gale", Replica()!.labelName!.Text);

        other.NickName = "Squall";
        for (var i = 0; i < 10; i++) Step(1);

        Assert.StartsWith("Squall", Replica()!.labelName!.Text);
        Assert.Equal("Squall", Replica()!.OwnerName);
        other.Disconnect();
    }
}
