/*
 * Checks the life of networked objects: creation, ownership, view ids, replication and
 * destruction. The client that calls Instantiate gets its object at once; the others learn of it
 * as Service runs, so tests call PumpUntilEveryoneHas before they look at the copies. On the
 * game's side a client's factory supplies the handler, whose DestroyedCount shows that the end of
 * an object was reported exactly once. SpawnPoint also serves the call, scene and stream tests of
 * this class.
 */
using System.Numerics;
using Tempestra.Net.Tests.Fixtures;

namespace Tempestra.Net.Tests.Contract;

public abstract partial class RoomServiceContract
{
    private static readonly Vector3 SpawnPoint = new(12.5f, 0.3f, -7f);
    /// <summary>
    /// A turn of minus 90 degrees about the X axis; CreateFromAxisAngle takes radians and expects a
    /// unit axis.
    /// </summary>
    private static readonly Quaternion CoinTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);

    [Fact]
    public void AnInstantiatedObjectIsOwnedByItsCreatorAndReplicatedWithItsData()
    {
        var clients = ClientsInRoom();
        var owner = clients[^1];

        var storm = owner.Service.Instantiate("pre_hurc", SpawnPoint, Quaternion.Identity, [5, true]);

        // Checked before any pumping: object and handler are already linked when Instantiate
        // returns.
        Assert.Same(storm, owner.Factory.For(storm.ViewId).Object);
        Assert.Same(storm.Handler, owner.Factory.For(storm.ViewId));
        PumpUntilEveryoneHas(clients, storm.ViewId);
        foreach (var client in clients)
        {
            var copy = client.Service.GetObject(storm.ViewId)!;
            // True at the creator and false at the other clients, while the owner's actor number
            // checked below is the same everywhere.
            Assert.Equal(client == owner, copy.IsMine);
            Assert.False(copy.IsRoomObject);
            Assert.Equal(owner.Service.LocalPlayer.ActorNumber, copy.OwnerActorNumber);
            Assert.Equal(owner.Service.LocalPlayer.ActorNumber, copy.Owner!.ActorNumber);
            Assert.Equal(("pre_hurc", SpawnPoint, Quaternion.Identity), (copy.Template, copy.Position, copy.Rotation));
            NetValueCases.AssertSame(5, copy.InstantiationData[0]);
            NetValueCases.AssertSame(true, copy.InstantiationData[1]);
            Assert.Same(copy, client.Factory.For(storm.ViewId).Object);
        }
    }

    [Fact]
    public void RoomObjectsAreMadeByTheMasterClientAloneAndDrivenByIt()
    {
        var clients = ClientsInRoom();
        var master = clients[0];

        var coin = master.Service.InstantiateRoomObject("pre_coin", SpawnPoint, CoinTurn);

        Assert.NotNull(coin);
        PumpUntilEveryoneHas(clients, coin.ViewId);
        foreach (var client in clients)
        {
            var copy = client.Service.GetObject(coin.ViewId)!;
            Assert.True(copy.IsRoomObject);
            // Zero means no player, since actors in a room are numbered from 1. A room object
            // therefore has a null Owner, and the master client appears as its controller instead.
            Assert.Equal(0, copy.OwnerActorNumber);
            Assert.Null(copy.Owner);
            Assert.Equal(master.Service.LocalPlayer.ActorNumber, copy.ControllerActorNumber);
            Assert.Equal(client == master, copy.IsMine);
            Assert.Empty(copy.InstantiationData);
        }
        // The other clients get null, not an exception. With one client per room there is nobody
        // to refuse and the loop is empty.
        foreach (var other in clients.Skip(1))
            Assert.Null(other.Service.InstantiateRoomObject("pre_coin", SpawnPoint, CoinTurn));
    }

    [Fact]
    public void ViewIdsOfLiveObjectsAreUniqueInTheRoom()
    {
        var clients = ClientsInRoom();
        var master = clients[0].Service;
        var made = new List<(IRoomService Maker, NetworkObject Object)>();
        // Players' objects and room objects go into one list because their ids must not clash with
        // each other. Nothing is pumped in between, so the makers pick ids without having heard of
        // each other's objects.
        foreach (var client in clients)
            for (var i = 0; i < 3; i++)
                made.Add((client.Service, client.Service.Instantiate("pre_hurc", SpawnPoint, Quaternion.Identity)));
        for (var i = 0; i < 3; i++) made.Add((master, master.InstantiateRoomObject("pre_coin", SpawnPoint, CoinTurn)!));
        // A room object made after one was destroyed must not take a live object's id.
        Assert.True(made[^2].Object.Destroy());
        // The second of three coins is gone while the third lives. Numbering by live count plus
        // one would give 2 + 1 = 3 and clash with the third coin. Removing the entry keeps the
        // list to live objects, which the checks below assume.
        made.RemoveAt(made.Count - 2);
        made.Add((master, master.InstantiateRoomObject("pre_missile", SpawnPoint, Quaternion.Identity)!));

        Assert.Equal(made.Count, made.Select(m => m.Object.ViewId).Distinct().Count());
        // Looked up at its maker, because the other clients have not been pumped and need not know
        // the object yet.
        Assert.All(made, m => Assert.Same(m.Object, m.Maker.GetObject(m.Object.ViewId)));
    }

    [Fact]
    public void AnUnknownTemplateStillMakesTheObjectWithoutAGameSide()
    {
        var client = ClientsInRoom()[0];

        var odd = client.Service.Instantiate(RecordingFactory.UnknownTemplate, SpawnPoint, Quaternion.Identity);
        // With no handler to run it, the call must pass through Service without an exception.
        odd.Rpc("anything");
        client.Service.Service();

        Assert.Null(odd.Handler);
        Assert.Same(odd, client.Service.GetObject(odd.ViewId));
        Assert.True(odd.Destroy());
    }

    [Fact]
    public void InstantiationDataIsCopiedWhenSent()
    {
        var client = ClientsInRoom()[0];
        // The float array sits inside the data array. Copying just the outer array would leave the
        // inner one shared, and the 99 written later would show up in the object.
        var data = new object?[] { new[] { 1f, 2f } };

        var storm = client.Service.Instantiate("pre_hurc", SpawnPoint, Quaternion.Identity, data);
        ((float[])data[0]!)[0] = 99f;

        Assert.Equal(new[] { 1f, 2f }, storm.InstantiationData[0]);
    }

    [Fact]
    public void TheOwnerDestroysAnObjectForEveryClient()
    {
        var clients = ClientsInRoom();
        var owner = clients[^1];
        var storm = owner.Service.Instantiate("pre_hurc", SpawnPoint, Quaternion.Identity);
        PumpUntilEveryoneHas(clients, storm.ViewId);
        // A client that does not own the object is refused with false, and the object stays in
        // place for the owner to destroy below.
        foreach (var other in clients.Where(c => c != owner))
            Assert.False(other.Service.Destroy(other.Service.GetObject(storm.ViewId)!));

        Assert.True(owner.Service.Destroy(storm));

        // The owner sees the effect at once, before any pumping. From here the object is inert:
        // destroying it again or calling on it returns false.
        Assert.True(storm.IsDestroyed);
        Assert.False(storm.IsMine);
        Assert.Equal(1, owner.Factory.For(storm.ViewId).DestroyedCount);
        Assert.False(storm.Destroy());
        Assert.False(storm.Rpc("hurcTrigger", true));
        PumpUntil(clients, () => clients.All(c => c.Service.GetObject(storm.ViewId) is null));
        // Counted again after pumping, so a second report to the owner's handler, whether from the
        // repeated Destroy or from later Service runs, would fail here.
        Assert.All(clients, c => Assert.Equal(1, c.Factory.For(storm.ViewId).DestroyedCount));
        Assert.All(clients, c => Assert.DoesNotContain(c.Service.Objects, o => o.ViewId == storm.ViewId));
    }

    [Fact]
    public void WhenTheGameCannotMakeItsObjectInstantiateFailsAndLeavesNoObject()
    {
        var client = ClientsInRoom()[0];
        // Setup runs while the object is being made, so its exception comes out of Instantiate
        // itself. An unknown template is different: there the object is made with a null Handler.
        client.Factory.Setup = _ => throw new InvalidOperationException("template broken");

        Assert.Throws<InvalidOperationException>(() => client.Service.Instantiate("pre_hurc", SpawnPoint, Quaternion.Identity));

        // The half-made object must be taken out again, or it would stay listed although its
        // creator never received it.
        Assert.Empty(client.Service.Objects);
    }
}
