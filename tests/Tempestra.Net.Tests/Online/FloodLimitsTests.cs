/*
 * Sends more than the server allows and checks who pays for it: the sender's connection, its
 * address or nobody. Raw messages go straight through a peer's transport, past the client that
 * would not send them. KickedFrom and Connecting build the per-address cases, one by getting a
 * peer disconnected, the other by noting how a connect ends. Allowances and penalties follow the
 * room's manual clock, so nothing is earned back until a test advances it.
 */
using System.Net;
using Microsoft.Extensions.Logging;
using Tempestra.Net.Protocol;
using Tempestra.Net.Server;

namespace Tempestra.Net.Tests.Online;

/// <summary>
/// The limits a flood beside a live room ran into: messages about objects that are gone cost
/// nothing only in small numbers, an address whose peers keep getting disconnected waits, an address
/// that connects too often is not answered, and the log takes a few lines however many peers are refused.
/// </summary>
public sealed class FloodLimitsTests
{
    /// <summary>
    /// xUnit makes a new instance per test case, so kicks and spent allowances do not carry over
    /// from one case to another.
    /// </summary>
    private readonly InMemoryRoom _room = new();

    public static TheoryData<string> StaleKinds => ["state from outside a room", "state of an object that is gone", "calls to an object that is gone", "destroys of an object that is gone"];

    /// <summary>
    /// The id lies in the sender's own range, at number 77, which no test creates: for actor 2 it
    /// is 2 * IdsPerActor + 77. The message is well formed and only its object is missing.
    /// </summary>
    private static byte[] Stale(string kind, int actor) => kind switch
    {
        "state from outside a room" or "state of an object that is gone" => Raw.State(actor * NetworkObjectTable.IdsPerActor + 77, 1, 1f),
        "calls to an object that is gone" => Raw.Call(actor * NetworkObjectTable.IdsPerActor + 77, "hurcTrigger", [true]),
        _ => Raw.Destroy(actor * NetworkObjectTable.IdsPerActor + 77),
    };

    [Theory]
    [MemberData(nameof(StaleKinds))]
    public void AStreamOfMessagesAboutObjectsThatAreGoneCostsTheConnection(string kind)
    {
        var peers = _room.InRoom(2);
        // A sender outside a room is a third peer that is connected but never joins; otherwise the
        // second player sends, and the first is the bystander.
        var sender = kind == "state from outside a room" ? _room.Connected() : peers[1];
        for (var i = 0; i < 2000 && sender.Service.IsConnected; i++)
        {
            sender.Transport!.SendRaw(Stale(kind, sender.Actor));
            // The server sees messages only when pumped, so they arrive in batches of up to 100,
            // and the loop notices the disconnect after a pump.
            if (i % 100 == 0) _room.Pump();
        }
        _room.PumpUntil(() => !sender.Service.IsConnected);

        Assert.Contains("disconnected LimitsBroken", sender.Callbacks.Events);
        Assert.True(peers[0].Service.InRoom);
    }

    [Theory]
    [MemberData(nameof(StaleKinds))]
    public void AFewMessagesAboutObjectsThatAreGoneCostNothing(string kind)
    {
        var peers = _room.InRoom(2);
        var sender = kind == "state from outside a room" ? _room.Connected() : peers[1];
        // A few hundred, as a client crossing a leave or a destroy could send at most; the strikes stay whole.
        for (var i = 0; i < 200; i++) sender.Transport!.SendRaw(Stale(kind, sender.Actor));
        _room.Settle();

        Assert.True(sender.Service.IsConnected);
        // A single broken message after them is still only one strike.
        sender.Transport!.SendRaw([250]);
        _room.Settle();
        Assert.True(sender.Service.IsConnected);
    }

    /// <summary>
    /// The clock stands still while calls are sent, so only the allowance in hand gets through. At
    /// 50 calls a second, 150 sent at once would deliver 50; after BurstSeconds another 150 would
    /// all pass, making 200, which is perSecond * 4.
    /// </summary>
    [Fact]
    public void ANewcomerStartsWithOneSecondOfCallsAndEarnsTheRestOfItsBurst()
    {
        var peers = _room.InRoom(2);
        var storm = peers[1].Service.Instantiate("pre_hurc", System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        // The other player must have the object before its factory can be asked for it by id.
        _room.PumpUntil(() => peers[0].Service.Objects.Count == 1);
        var received = peers[0].Client.Factory.For(storm.ViewId);
        received.Calls.Register<bool>("hurcTrigger", _ => { });
        var perSecond = (int)_room.Server.Options.RemoteCallsPerSecond;

        for (var i = 0; i < perSecond * 3; i++) peers[1].Transport!.SendRaw(Raw.Call(storm.ViewId, "hurcTrigger", [true]));
        _room.Settle();
        Assert.Equal(perSecond, received.Received.Count);

        // A player that stays earns the full burst; a flooder that reconnects for a fresh one does not.
        _room.Clock.Advance(TimeSpan.FromSeconds(_room.Server.Options.BurstSeconds));
        for (var i = 0; i < perSecond * 3; i++) peers[1].Transport!.SendRaw(Raw.Call(storm.ViewId, "hurcTrigger", [true]));
        _room.Settle();
        Assert.Equal(perSecond * 4, received.Received.Count);
    }

    /// <summary>
    /// Produces exactly one kick. The address must still be let in, which is asserted, so calling
    /// this during a penalty fails the test.
    /// </summary>
    private InMemoryRoom.Peer KickedFrom(IPAddress address)
    {
        var peer = _room.NewPeer(address);
        peer.Service.Connect(TestServers.Version);
        _room.PumpUntil(() => peer.Service.IsConnected);
        Assert.True(peer.Service.IsConnected);
        for (var i = 0; i < 200 && peer.Service.IsConnected; i++)
        {
            peer.Transport!.SendRaw([250, 1]);
            _room.Pump();
        }
        Assert.Contains("disconnected LimitsBroken", peer.Callbacks.Events);
        return peer;
    }

    /// <summary>
    /// Waits for the first event of either kind, so the caller can tell an accepted connect from a
    /// refused one. The peer is not disconnected here.
    /// </summary>
    private InMemoryRoom.Peer Connecting(IPAddress address)
    {
        var peer = _room.NewPeer(address);
        peer.Service.Connect(TestServers.Version);
        _room.PumpUntil(() => peer.Callbacks.Events.Count > 0);
        return peer;
    }

    [Fact]
    public void AnAddressKickedThreeTimesWaitsThenComesBackAndARepeatWaitsTwiceAsLong()
    {
        var flooder = IPAddress.Parse("127.0.0.9");
        var penalty = TimeSpan.FromSeconds(_room.Server.Options.PenaltySeconds);
        KickedFrom(flooder);
        KickedFrom(flooder);
        // Two kicks may be a cheater behind the same address as honest players: the address is still let in.
        KickedFrom(flooder);

        // The third kick started the wait, so this connect is refused, while the next line shows
        // that a neighbouring address is not held back.
        Assert.Equal(["connectFailed Rejected"], Connecting(flooder).Callbacks.Events);
        Assert.Equal(["connected"], Connecting(IPAddress.Parse("127.0.0.10")).Callbacks.Events);

        _room.Clock.Advance(penalty + TimeSpan.FromSeconds(1));
        KickedFrom(flooder);
        KickedFrom(flooder);
        KickedFrom(flooder);
        // The second wait is twice the penalty. With a penalty of 60 s, the connect after 61 s is
        // refused and the one after 121 s is let in.
        _room.Clock.Advance(penalty + TimeSpan.FromSeconds(1));
        Assert.Equal(["connectFailed Rejected"], Connecting(flooder).Callbacks.Events);
        _room.Clock.Advance(penalty);
        Assert.Equal(["connected"], Connecting(flooder).Callbacks.Events);
    }

    [Fact]
    public void AnAddressThatConnectsTooOftenIsNotAnswered()
    {
        var options = _room.Server.Options;
        // The allowance is rate times burst length: 2 a second over 5 s would let 10 connects in,
        // and the 3 after them would be refused.
        var burst = (int)(options.ConnectionsPerAddressPerSecond * options.BurstSeconds);
        var address = IPAddress.Parse("127.0.0.11");
        var outcomes = new List<string>();
        for (var i = 0; i < burst + 3; i++)
        {
            var peer = Connecting(address);
            outcomes.Add(peer.Callbacks.Events.Single());
            // Leaves at once, so that open connections from one address do not pile up and only
            // the rate of connects is tested.
            peer.Service.Disconnect();
            _room.Settle();
        }

        Assert.Equal(Enumerable.Repeat("connected", burst).Concat(Enumerable.Repeat("connectFailed Rejected", 3)), outcomes);
        _room.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(["connected"], Connecting(address).Callbacks.Events);
    }

    [Fact]
    public void RefusingThousandsOfPeersWritesAFewLines()
    {
        var log = new LogRecorder(LogLevel.Information);
        var room = new InMemoryRoom(TestServers.Options() with { GameVersion = "only-this" }, log);
        for (var i = 0; i < 2000; i++)
        {
            var peer = room.NewPeer(new IPAddress([127, 1, (byte)(i / 250), (byte)(1 + i % 250)]));
            peer.Service.Connect("another-version");
            // Steps the server and this peer alone; Pump would step all earlier peers again in
            // each of the 2000 rounds.
            room.Server.RunOnce();
            peer.Service.Service();
        }
        // The line that counts what was left out is written by a tick after the log window has
        // ended.
        room.Clock.Advance(TimeSpan.FromMilliseconds(RoomServer.PeerLogWindowMs + 1000));
        room.Server.RunOnce();

        Assert.Equal(2000, room.Server.Stats.Disconnects["VersionMismatch"]);
        Assert.Equal(RoomServer.PeerLogLines, log.Lines.Count(l => l.Message.StartsWith("Refused", StringComparison.Ordinal)));
        // 2000 refusals less the 30 that were written leave 1970.
        Assert.Equal(["1970 more line(s) about refused or disconnected peers were left out of the log (at most 30 per 10 s)"],
            log.Lines.Where(l => l.Message.Contains("left out", StringComparison.Ordinal)).Select(l => l.Message));
    }
}
