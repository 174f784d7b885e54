using Tempestra.Net.Online;
using Tempestra.Net.Server;
using Tempestra.Net.Tests.Fixtures;
using Tempestra.Net.Transport;

namespace Tempestra.Net.Tests.Online;

/// <summary>
/// A server core on the in-memory network with clients that can be stepped by hand, each keeping its
/// transport so a test can also send what an honest client never would.
/// </summary>
public sealed class InMemoryRoom
{
    public InMemoryRoom(RoomServerOptions? options = null)
    {
        Server = new RoomServer(Network.Server, options ?? TestServers.Options(), Clock);
    }

    public ManualClock Clock { get; } = new();
    public InMemoryNetwork Network { get; } = new();
    public RoomServer Server { get; }
    public List<Peer> Peers { get; } = [];

    /// <summary>One client: its service, its recording game side and its transport of the moment.</summary>
    public sealed class Peer
    {
        public required TestClient Client { get; init; }
        public InMemoryNetwork.Client? Transport { get; set; }
        public IRoomService Service => Client.Service;
        public RecordingCallbacks Callbacks => Client.Callbacks;
        public int Actor => Service.LocalPlayer.ActorNumber;
    }

    public Peer NewPeer(System.Net.IPAddress? address = null)
    {
        Peer? peer = null;
        var service = new RoomClient(() => peer!.Transport = Network.CreateClient(address), time: Clock);
        peer = new Peer { Client = new TestClient(service) };
        Peers.Add(peer);
        return peer;
    }

    /// <summary>A peer connected with <paramref name="version"/>, its notifications cleared.</summary>
    public Peer Connected(string version = TestServers.Version)
    {
        var peer = NewPeer();
        peer.Service.Connect(version);
        PumpUntil(() => peer.Callbacks.Events.Count > 0);
        Assert.Equal(["connected"], peer.Callbacks.Events);
        peer.Callbacks.Events.Clear();
        return peer;
    }

    /// <summary><paramref name="count"/> connected peers in one room made by the first.</summary>
    public List<Peer> InRoom(int count, string name = "room")
    {
        var peers = new List<Peer>();
        for (var i = 0; i < count; i++)
        {
            var peer = Connected();
            peer.Service.JoinOrCreateRoom(name, new RoomOptions { MaxPlayers = 16 });
            PumpUntil(() => peer.Callbacks.Events.Contains("joined"));
            peers.Add(peer);
        }
        PumpUntil(() => peers.All(p => p.Service.PlayerList.Count == count));
        foreach (var peer in peers) peer.Callbacks.Events.Clear();
        return peers;
    }

    /// <summary>Steps every client and the server until <paramref name="done"/> holds (at most 50 rounds).</summary>
    public void PumpUntil(Func<bool> done)
    {
        for (var i = 0; i < 50 && !done(); i++) Pump();
    }

    /// <summary>A few full rounds, for checking that something does <em>not</em> arrive.</summary>
    public void Settle()
    {
        for (var i = 0; i < 5; i++) Pump();
    }

    public void Pump()
    {
        foreach (var peer in Peers) peer.Service.Service();
        Server.RunOnce();
    }
}
