/*
 * Checks how the object table hands out view ids per owner and refuses duplicates, with the test
 * class itself acting as the host its objects need.
 */
using System.Numerics;

namespace Tempestra.Net.Tests;

public sealed class NetworkObjectTableTests : INetworkObjectHost
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each starts with an empty table.
    /// </summary>
    private readonly NetworkObjectTable _table = new();

    public int LocalActorNumber => 2;
    public int MasterActorNumber => 2;
    public NetPlayer? GetPlayer(int actorNumber) => null;
    public bool RemoteCall(NetworkObject target, string method, object?[] args) => false;
    public bool Destroy(NetworkObject target) => false;

    private NetworkObject Make(int viewId, int owner) =>
        new(this, viewId, "pre_coin", Vector3.Zero, Quaternion.Identity, [], owner, null);

    [Fact]
    public void ANewMasterCarriesOnAfterTheRoomObjectsItHasSeen()
    {
        // Room objects 1 and 7 came from the previous master; 7 was destroyed since.
        _table.Add(Make(1, 0));
        var gone = Make(7, 0);
        _table.Add(gone);
        _table.Remove(gone);

        // The highest id seen counts, not the highest still live: 7 is gone, yet the answer is 8
        // and not 2.
        Assert.Equal(8, _table.NextViewId(0));
    }

    [Fact]
    public void PlayersDrawFromTheirOwnRange()
    {
        _table.Add(Make(NetworkObjectTable.IdsPerActor + 4, 1));

        // Actor n draws from n * IdsPerActor + 1 upwards, so actor 1's object leaves actor 2 at
        // its first id.
        Assert.Equal(2 * NetworkObjectTable.IdsPerActor + 1, _table.NextViewId(2));
        Assert.Equal(NetworkObjectTable.IdsPerActor + 5, _table.NextViewId(1));
    }

    [Fact]
    public void ALiveViewIdCannotBeAddedTwice()
    {
        _table.Add(Make(3, 0));

        Assert.Throws<ArgumentException>(() => _table.Add(Make(3, 0)));
    }
}
