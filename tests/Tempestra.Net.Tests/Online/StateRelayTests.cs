using System.Numerics;

namespace Tempestra.Net.Tests.Online;

/// <summary>How state travels: one datagram per receiver and tick, as full as fits, newest wins.</summary>
public sealed class StateRelayTests
{
    private readonly InMemoryRoom _room = new();

    [Fact]
    public void UpdatesOfOneTickReachAReceiverInOneDatagram()
    {
        var peers = _room.InRoom(3);
        var storms = peers.Take(2).Select(p => p.Service.Instantiate("pre_hurc", Vector3.One, Quaternion.Identity)).ToList();
        for (var i = 0; i < 2; i++)
        {
            var value = 100f + i;
            peers[i].Client.Factory.For(storms[i].ViewId).StateToWrite = () => [new Vector3(1, 0, 1), value];
        }
        _room.PumpUntil(() => storms.All(s => peers[2].Service.GetObject(s.ViewId) is not null));
        _room.Settle();
        var before = peers[2].Transport!.UnreliableReceived;

        // Both owners send in the same round; the server takes both in one tick.
        _room.Clock.Advance(TimeSpan.FromSeconds(1));
        peers[0].Service.Service();
        peers[1].Service.Service();
        _room.Server.RunOnce();
        peers[2].Service.Service();

        Assert.Equal(before + 1, peers[2].Transport!.UnreliableReceived);
        Assert.Equal([100f, 101f], storms.Select(s => (float)peers[2].Client.Factory.For(s.ViewId).Reads[^1][1]));
    }

    [Fact]
    public void MoreUpdatesThanOneDatagramHoldsGoInSeveralAndAllArrive()
    {
        var peers = _room.InRoom(2);
        var owner = peers[0];
        var objects = Enumerable.Range(0, 60).Select(_ => owner.Service.Instantiate("pre_hurc", Vector3.One, Quaternion.Identity)).ToList();
        foreach (var o in objects) owner.Client.Factory.For(o.ViewId).StateToWrite = () => [new Vector3(o.ViewId, 0.3f, 2), 150f, Vector3.UnitY];
        _room.PumpUntil(() => peers[1].Service.Objects.Count == 60);
        _room.Settle();
        var before = peers[1].Transport!.UnreliableReceived;

        _room.Clock.Advance(TimeSpan.FromSeconds(1));
        _room.Settle();

        var datagrams = peers[1].Transport!.UnreliableReceived - before;
        Assert.InRange(datagrams, 2, 4);
        foreach (var o in objects)
            Assert.Equal(new Vector3(o.ViewId, 0.3f, 2), peers[1].Client.Factory.For(o.ViewId).Reads[^1][0]);
    }

    /// <summary>
    /// With a batch time, a receiver's batch waits that long from its first update and then takes the
    /// updates that came meanwhile in the same datagram; every receiver's batch waits on its own.
    /// </summary>
    [Fact]
    public void ABatchWaitsItsTimeAndTakesTheUpdatesThatCameMeanwhile()
    {
        var room = new InMemoryRoom(TestServers.Options() with { StateBatchMilliseconds = 5 });
        var peers = room.InRoom(3);
        var storms = peers.Take(2).Select(p => p.Service.Instantiate("pre_hurc", Vector3.One, Quaternion.Identity)).ToList();
        for (var i = 0; i < 2; i++)
        {
            var value = 100f + i;
            peers[i].Client.Factory.For(storms[i].ViewId).StateToWrite = () => [new Vector3(1, 0, 1), value];
        }
        room.PumpUntil(() => storms.All(s => peers[2].Service.GetObject(s.ViewId) is not null));
        room.Settle();
        var before = peers[2].Transport!.UnreliableReceived;

        room.Clock.Advance(TimeSpan.FromSeconds(1));
        peers[0].Service.Service();
        room.Server.RunOnce();
        room.Clock.Advance(TimeSpan.FromMilliseconds(2));
        peers[1].Service.Service();
        room.Server.RunOnce();
        peers[2].Service.Service();
        Assert.Equal(before, peers[2].Transport!.UnreliableReceived);

        room.Clock.Advance(TimeSpan.FromMilliseconds(3));
        room.Server.RunOnce();
        peers[2].Service.Service();
        Assert.Equal(before + 1, peers[2].Transport!.UnreliableReceived);
        Assert.Equal([100f, 101f], storms.Select(s => (float)peers[2].Client.Factory.For(s.ViewId).Reads[^1][1]));
        // The first owner's batch (the second owner's update) began 3 ms ago: it waits 2 ms more.
        var first = peers[0].Transport!.UnreliableReceived;
        room.Clock.Advance(TimeSpan.FromMilliseconds(2));
        room.Server.RunOnce();
        peers[0].Service.Service();
        Assert.Equal(first + 1, peers[0].Transport!.UnreliableReceived);
    }
}
