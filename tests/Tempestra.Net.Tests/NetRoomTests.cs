/*
 * Drives a NetRoom directly, without a service, to check how it numbers players and passes on the
 * master role as they leave.
 */
namespace Tempestra.Net.Tests;

public sealed class NetRoomTests
{
    /// <summary>
    /// Starts at actor number 0; AddPlayer assigns the real one.
    /// </summary>
    private static NetPlayer Player(string name) => new(0, name, isLocal: false);

    [Fact]
    public void TheLowestActorNumberIsMasterAndTheNextTakesOverWhenItLeaves()
    {
        var room = new NetRoom("r", new RoomOptions { MaxPlayers = 3 });
        NetPlayer a = Player("a"), b = Player("b"), c = Player("c");
        room.AddPlayer(a);
        room.AddPlayer(b);
        room.AddPlayer(c);
        Assert.True(room.IsFull);

        // RemovePlayer returns the new master only if the removal hands the role on: null for b, c
        // when a goes, and null again once nobody is left.
        Assert.Null(room.RemovePlayer(b));
        Assert.Same(a, room.MasterClient);
        Assert.Same(c, room.RemovePlayer(a));
        Assert.Same(c, room.MasterClient);
        Assert.Null(room.RemovePlayer(c));
        Assert.Null(room.MasterClient);
    }

    [Fact]
    public void ActorNumbersAreNeverReusedInARoom()
    {
        var room = new NetRoom("r", new RoomOptions());
        var first = Player("a");
        room.AddPlayer(first);
        room.RemovePlayer(first);

        var second = Player("b");
        room.AddPlayer(second);

        Assert.Equal(2, second.ActorNumber);
        Assert.Null(room.GetPlayer(1));
        Assert.False(room.IsFull);
    }
}
