/*
 * Plays a survivor start with two clients on one in-memory server: the title world as master, and
 * a bare client that records the remote calls it receives. The master first waits alone past the
 * end of its count, then the second client joins and the start signal must follow. Nothing moves
 * without the local Step function, which runs a world frame, a server turn and the second client
 * in that order.
 */
using Tempestra.Game.Core;
using Tempestra.Game.Title;
using Tempestra.Net;
using Tempestra.Net.Online;
using Tempestra.Net.Server;
using Tempestra.Net.Transport;

namespace Tempestra.Game.Tests.Title;

/// <summary>A survivor room on a room server: the master closes it and starts everyone with a real rpcLoadLevel.</summary>
public class SurvivorStartTests
{
    /// <summary>
    /// Serves as factory and as handler for whatever objects the client is told to create. One
    /// handler serves them all, so a call is listed under the template of the object created last.
    /// </summary>
    sealed class Recorder : INetworkObjectFactory, INetworkObjectHandler
    {
        public readonly List<(string Template, string Method, int Sender)> Calls = [];
        string _template = "";
        public INetworkObjectHandler? Create(NetworkObject networkObject)
        {
            _template = networkObject.Template;
            return this;
        }
        public void OnSerializeState(NetStateStream stream) { }
        public bool OnRemoteCall(string method, IReadOnlyList<object> args, NetPlayer? sender)
        {
            // Sender 0 means that the call came without a player.
            Calls.Add((_template, method, sender?.ActorNumber ?? 0));
            return true;
        }
        public void OnNetworkDestroyed() { }
    }

    [Fact]
    public void TheMasterClosesTheFullEnoughRoomAndStartsEveryClientWithRpcLoadLevel()
    {
        var network = new InMemoryNetwork();
        var server = new RoomServer(network.Server);
        var service = new SwitchingRoomService(new RoomClient(() => network.CreateClient()), new Tempestra.Net.Offline.OfflineRoomService());
        using var w = new TitleWorld(service: service);
        // Two seconds are 120 frames at 60 a second, so the 200 steps below run past the end of
        // the count while the master is alone.
        GameSettings.Of(w.Scene).WaitPlayerSecond = 2;
        var other = new RoomClient(() => network.CreateClient());
        var recorder = new Recorder();
        // Set before the client connects, so no object or call can arrive unrecorded. The client
        // has no scene of its own and only reports the title as loaded.
        other.ObjectFactory = recorder;
        other.SceneLoaded(TitleScene.Name);
        void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                w.Frames(1);
                server.RunOnce();
                other.Service();
            }
        }

        w.Clicks.switchGameMode(GameSettings.ModeSurvivor, false);
        w.Clicks.startGame();
        for (var i = 0; i < 30 && !w.Net.InRoom; i++) Step(1);
        Assert.True(w.Net.IsMasterClient);
        // Alone when the count runs out: the wait is extended, the room stays open and on the title.
        Step(200);
        Assert.Equal(TitleScene.Name, w.Scene.ActiveSceneName);
        Assert.True(w.Net.Service.CurrentRoom!.IsOpen);
        Assert.Empty(recorder.Calls);

        Assert.True(other.Connect(GameSettings.Of(w.Scene).OnlineVersion));
        for (var i = 0; i < 30 && !other.IsConnected; i++) Step(1);
        // Asks for the survivor room size, so the random join can match the room the master is
        // waiting in.
        Assert.True(other.JoinRandomRoom(GameSettings.Of(w.Scene).MaxPlayersSurvivor));
        for (var i = 0; i < 30 && !other.InRoom; i++) Step(1);
        // Two players are enough to start. The 700 steps below are about 11.7 seconds at 60 frames
        // a second, a little more than the extension.
        Assert.Equal(2, other.CurrentRoom!.PlayerCount);
        // Within the extra ten seconds the master closes the room and sends the start signal.
        for (var i = 0; i < 700 && recorder.Calls.Count == 0; i++) Step(1);
        // Lets the master finish loading the match, and gives a second start signal time to show
        // up, which the single-call assert would catch.
        Step(5);

        var call = Assert.Single(recorder.Calls);
        // The sender must be the master's own actor number, and the call must belong to the
        // title's network object.
        Assert.Equal((TitleNetCalls.TemplateName, "rpcLoadLevel", w.Net.Service.LocalPlayer.ActorNumber), call);
        // Read from the second client's view of the room, so the closing has really gone through
        // the server.
        Assert.False(other.CurrentRoom!.IsOpen);
        Assert.Equal(MenuNet.MatchSceneName, w.Scene.ActiveSceneName);
        other.Disconnect();
    }
}
