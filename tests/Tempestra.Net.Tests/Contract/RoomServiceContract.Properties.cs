/*
 * Checks custom properties of rooms and players, and player names: how they spread, keep their
 * types and are refused. A setter changes the local values at once, while notices and the other
 * clients' values come through Service, so tests set, pump until the recorded changes arrive, then
 * compare. A null value removes a key, and one refused value must leave the whole set unapplied.
 * NetValueCases supplies the carried and the refused values.
 */
using System.Numerics;
using Tempestra.Net.Tests.Fixtures;

namespace Tempestra.Net.Tests.Contract;

public abstract partial class RoomServiceContract
{
    [Theory]
    [MemberData(nameof(NetValueCases.Carried), MemberType = typeof(NetValueCases))]
    public void RoomPropertiesReachEveryClientWithTheirTypes(object value)
    {
        var clients = ClientsInRoom();

        Assert.True(clients[0].Service.SetRoomProperties(new Dictionary<string, object?> { ["key"] = value }));
        // ClientsInRoom clears Events but does not touch RoomChanges, so a count of one also
        // demands that creating and joining the room record no property change. The client that
        // sets the value is told as well.
        PumpUntil(clients, () => clients.All(c => c.Callbacks.RoomChanges.Count == 1));

        foreach (var client in clients)
        {
            NetValueCases.AssertSame(value, client.Service.CurrentRoom!.CustomProperties["key"]);
            NetValueCases.AssertSame(value, Assert.Single(client.Callbacks.RoomChanges)["key"]);
        }
    }

    [Theory]
    [MemberData(nameof(NetValueCases.Carried), MemberType = typeof(NetValueCases))]
    public void PlayerPropertiesReachEveryClientWithTheirTypes(object value)
    {
        var clients = ClientsInRoom();
        var setter = clients[^1].Service;

        setter.SetLocalPlayerProperties(new Dictionary<string, object?> { ["key"] = value });
        // Read before any pumping: the setter sees its own value without waiting for the change to
        // come back.
        NetValueCases.AssertSame(value, setter.LocalPlayer.CustomProperties["key"]);
        PumpUntil(clients, () => clients.All(c => c.Callbacks.PlayerChanges.Count == 1));

        foreach (var client in clients)
        {
            var player = client.Service.GetPlayer(setter.LocalPlayer.ActorNumber)!;
            NetValueCases.AssertSame(value, player.CustomProperties["key"]);
            var (changed, changes) = Assert.Single(client.Callbacks.PlayerChanges);
            // Players are matched across clients by actor number, not by reference.
            Assert.Equal(setter.LocalPlayer.ActorNumber, changed.ActorNumber);
            NetValueCases.AssertSame(value, changes["key"]);
        }
    }

    [Fact]
    public void PropertiesAndNameSetBeforeConnectingComeIntoTheRoom()
    {
        // Built by hand rather than with ConnectedClient, which connects before it returns and so
        // leaves no moment to set a name or properties on a disconnected service.
        var client = new TestClient(CreateService(Clock));
        client.Service.NickName = "Ana";
        client.Service.SetLocalPlayerProperties(new Dictionary<string, object?> { ["myColor"] = 120.5f, ["mySymbol"] = 3 });
        StartConnecting(client.Service);
        PumpUntil([client], () => client.Service.IsConnected);

        client.Service.CreateRoom(null, new RoomOptions
        {
            MaxPlayers = 16,
            CustomProperties = new Dictionary<string, object?> { ["gtype"] = 1, ["WindyDirection"] = new Vector3(0.3f, 0, -0.9f) },
        });
        PumpUntil([client], () => client.Callbacks.Events.Contains("joined"));

        var me = client.Service.GetPlayer(client.Service.LocalPlayer.ActorNumber)!;
        Assert.Equal("Ana", me.NickName);
        Assert.True(me.CustomProperties.TryGet<float>("myColor", out var hue));
        Assert.Equal(120.5f, hue);
        // The default decides the type that is read: 0 makes this an int read.
        Assert.Equal(3, me.CustomProperties.GetOrDefault("mySymbol", 0));
        var room = client.Service.CurrentRoom!.CustomProperties;
        Assert.Equal(new Vector3(0.3f, 0, -0.9f), room.GetOrDefault("WindyDirection", Vector3.Zero));
        // gtype holds the int 1. TryGet wants the stored type and does not convert, so a float
        // read fails although the number would fit.
        Assert.False(room.TryGet<float>("gtype", out _));
    }

    [Fact]
    public void ANullValueRemovesAProperty()
    {
        var clients = ClientsInRoom();
        var service = clients[0].Service;
        service.SetRoomProperties(new Dictionary<string, object?> { ["a"] = 1, ["b"] = 2 });

        service.SetRoomProperties(new Dictionary<string, object?> { ["a"] = null });
        // Waits for two changes, the first set and the removal, because stopping after one could
        // catch a client that still has a. Removing a key is therefore reported like setting one.
        PumpUntil(clients, () => clients.All(c => c.Callbacks.RoomChanges.Count == 2));

        Assert.All(clients, c => Assert.Equal(["b"], c.Service.CurrentRoom!.CustomProperties.Keys));
    }

    [Theory]
    [MemberData(nameof(NetValueCases.Refused), MemberType = typeof(NetValueCases))]
    public void ValuesTheServiceCannotCarryAreRefusedAndChangeNothing(object? value)
    {
        var client = ClientsInRoom()[0];
        var service = client.Service;
        // A null property value means "remove", so the property case stands in another refused value for it.
        var changes = new Dictionary<string, object?> { ["ok"] = 1, ["bad"] = value ?? new object() };

        // The valid entry ok shares the set with bad. A service that applied entries one by one
        // while checking them could leave ok behind, which the empty property checks below would
        // catch.
        Assert.Throws<ArgumentException>(() => service.SetRoomProperties(changes));
        Assert.Throws<ArgumentException>(() => service.SetLocalPlayerProperties(changes));
        // The raw value goes in here, so a null case is tried as null: in instantiation data null
        // does not mean "remove".
        Assert.Throws<ArgumentException>(() => service.Instantiate("pre_hurc", Vector3.Zero, Quaternion.Identity, [value]));
        service.Service();

        Assert.Empty(service.CurrentRoom!.CustomProperties);
        Assert.Empty(service.LocalPlayer.CustomProperties);
        Assert.Empty(service.Objects);
        // A refused change must not be reported either, even after Service has run.
        Assert.Empty(client.Callbacks.Events);
    }

    [Fact]
    public void ChangingAnArrayAfterSettingItChangesNoProperty()
    {
        var service = ClientsInRoom()[0].Service;
        var points = new[] { 1, 2 };

        service.SetRoomProperties(new Dictionary<string, object?> { ["p"] = points });
        // Two copies protect the stored value: one on setting, or its first slot would become 99
        // here, and one on reading, or its second would when read is changed. With both it stays
        // 1, 2.
        points[0] = 99;
        Assert.True(service.CurrentRoom!.CustomProperties.TryGet<int[]>("p", out var read));
        read[1] = 99;

        Assert.Equal([1, 2], service.CurrentRoom.CustomProperties.GetOrDefault<int[]>("p", []));
    }

    [Fact]
    public void RoomPropertiesCannotBeSetOutsideARoom()
    {
        // Connected but in no room. The refusal is a false result, unlike a value that cannot be
        // carried, which throws.
        var service = ConnectedClient().Service;

        Assert.False(service.SetRoomProperties(new Dictionary<string, object?> { ["a"] = 1 }));
    }

    [Fact]
    public void ANameTakenInTheRoomReachesEveryClientOnceTheTakerIncluded()
    {
        var clients = ClientsInRoom();
        var renamer = clients[^1].Service;
        var actor = renamer.LocalPlayer.ActorNumber;

        renamer.NickName = "Typhoon Tip";
        renamer.NickName = "Typhoon Tip"; // the same name again is no change
        PumpUntil(clients, () => clients.All(c => c.Callbacks.Events.Contains($"renamed {actor} Typhoon Tip")));
        // Further rounds after the first notice give a second one, from the repeated assignment or
        // from the taker's own change coming back, time to arrive and break the single-event
        // check.
        for (var i = 0; i < 3; i++) Pump(clients);

        foreach (var client in clients)
        {
            Assert.Equal("Typhoon Tip", client.Service.GetPlayer(actor)!.NickName);
            Assert.Single(client.Callbacks.Events, e => e.StartsWith("renamed", StringComparison.Ordinal));
        }
    }
}
