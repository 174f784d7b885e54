/*
 * Checks the periodic state stream: the client that controls an object writes its values at the
 * send rate, and the other clients read them. Service decides on each run whether a send is due,
 * so the tests step the shared clock with Advance and then pump. StateToWrite supplies the values,
 * and Writes and Reads on the recording handlers show which side did what.
 */
using System.Numerics;

namespace Tempestra.Net.Tests.Contract;

public abstract partial class RoomServiceContract
{
    /// <summary>
    /// Builds a new array on each use, so the writer and the assertions share no instance.
    /// </summary>
    private static object[] StormState => [new Vector3(3, 0.3f, 4), 150f, new Vector3(0.2f, 1f, 0.5f)];

    [Fact]
    public void TheControllerWritesStateOncePerSendAndReplicasReadItInOrder()
    {
        var clients = ClientsInRoom();
        var owner = clients[^1];
        owner.Service.SendRate = 10;
        var storm = owner.Service.Instantiate("pre_hurc", SpawnPoint, Quaternion.Identity);
        var ownerSide = owner.Factory.For(storm.ViewId);
        ownerSide.StateToWrite = () => StormState;
        PumpUntilEveryoneHas(clients, storm.ViewId);
        // Earlier pumping may already have caused a write, so the checks below count from this
        // baseline.
        var writes = ownerSide.Writes;

        Clock.Advance(TimeSpan.FromMilliseconds(100));
        Pump(clients);
        Assert.Equal(writes + 1, ownerSide.Writes);
        // At rate 10 a send is due every 100 ms. After 60 ms nothing is due; the next 40 ms
        // complete the interval and bring the second write.
        Clock.Advance(TimeSpan.FromMilliseconds(60));
        Pump(clients);
        Assert.Equal(writes + 1, ownerSide.Writes);
        Clock.Advance(TimeSpan.FromMilliseconds(40));
        Pump(clients);
        Assert.Equal(writes + 2, ownerSide.Writes);

        // Empty with one client: the wait then ends at once and the loop is skipped.
        var replicas = clients.Where(c => c != owner).Select(c => c.Factory.For(storm.ViewId)).ToList();
        PumpUntil(clients, () => replicas.All(r => r.Reads.Count > 0));
        Assert.Empty(ownerSide.Reads);
        foreach (var replica in replicas)
        {
            Assert.Equal(0, replica.Writes);
            var read = replica.Reads[^1];
            Assert.Equal(StormState.Length, read.Length);
            for (var i = 0; i < read.Length; i++) Fixtures.NetValueCases.AssertSame(StormState[i], read[i]);
        }
    }

    [Fact]
    public void TheMasterClientWritesTheStateOfRoomObjects()
    {
        var clients = ClientsInRoom();
        var missile = clients[0].Service.InstantiateRoomObject("pre_missile", SpawnPoint, Quaternion.Identity)!;
        PumpUntilEveryoneHas(clients, missile.ViewId);
        // At any rate of one or more per second, a full second covers at least one send.
        Clock.Advance(TimeSpan.FromSeconds(1));

        Pump(clients);

        // Tests both directions: the master client must have written, and the others must not
        // have.
        Assert.All(clients, c => Assert.Equal(c == clients[0], c.Factory.For(missile.ViewId).Writes > 0));
    }

    [Fact]
    public void AWriterThatFailsDoesNotStopTheOtherObjects()
    {
        var client = ClientsInRoom()[0];
        // Made before fine, so a service that writes objects in the order they were made meets the
        // failure first.
        var broken = client.Service.Instantiate("pre_hurc", SpawnPoint, Quaternion.Identity);
        var fine = client.Service.Instantiate("pre_hurc", SpawnPoint, Quaternion.Identity);
        client.Factory.For(broken.ViewId).StateToWrite = () => [2.5d];
        Clock.Advance(TimeSpan.FromSeconds(1));

        client.Service.Service();

        // The failing writer was really called, and fine was still written in the same Service
        // run.
        Assert.Equal(1, client.Factory.For(broken.ViewId).Writes);
        Assert.Equal(1, client.Factory.For(fine.ViewId).Writes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(61)]
    public void ASendRateOutsideTheRangeIsRefused(int rate)
    {
        // No connection is needed, because the setter itself checks the value: 0 and 61 throw,
        // while 10 is accepted above.
        var service = CreateService(Clock);

        Assert.Throws<ArgumentOutOfRangeException>(() => service.SendRate = rate);
    }
}
