/*
 * Checks the networking side of a storm: the point its owner writes, the stream's length, the data
 * given at creation and the check on who sent a call. The look-ahead is a static function tested
 * with bare numbers. The binding tests instantiate the template themselves and call Bind with an
 * identity of their own, so no room is needed.
 */
using System.Numerics;
using Tempestra.Game.Storm;
using Tempestra.Net;

namespace Tempestra.Game.Tests.Storm;

public class HurcNetTests
{
    /// <summary>
    /// The step of 0.1 between the two points shows movement. The lead is 1.76 without delay and
    /// grows by 0.0008 for each millisecond of round trip: 1.76 + 150 * 0.0008 = 1.88.
    /// </summary>
    [Theory]
    [InlineData(50, 1.8f)]
    [InlineData(150, 1.88f)]
    [InlineData(0, 1.76f)]
    public void MovingOwnerWritesAPointAheadByTheRoundTrip(int rtt, float ahead)
    {
        var p = HurcNet.LookAhead(new Vector3(10f, 0.3f, 0f), new Vector3(9.9f, 0.3f, 0f), rtt);
        Assert.Equal(new Vector3(10f + ahead, 0.3f, 0f).X, p.X, 4);
    }

    [Fact]
    public void RestingOwnerWritesItsExactPosition()
    {
        var at = new Vector3(10f, 0.3f, 4f);
        // A step of 0.005 still counts as rest, so even a round trip of 200 adds no lead.
        Assert.Equal(at, HurcNet.LookAhead(at, at + new Vector3(0.005f, 0f, 0f), 200));
    }

    [Fact]
    public void OwnerWritesPositionWindAndProperty()
    {
        var world = new StormScene();
        var storm = world.Spawn(new Vector3(10f, 0.3f, 0f), mine: true);
        world.Run(1);
        var stream = NetStateStream.ForWriting();
        storm.GetComponent<HurcNet>()!.OnSerializeState(stream);
        Assert.Equal(3, stream.Count);
    }

    /// <summary>
    /// A texture number out of range falls back to 1, as 9 and 0 do, while the hemisphere flag is
    /// still taken from the same data.
    /// </summary>
    [Theory]
    [InlineData(5, true, 5, true)]
    [InlineData(9, true, 1, true)]
    [InlineData(0, false, 1, false)]
    public void InstantiationDataSetsTextureAndHemisphere(int hurcNO, bool north, int expectedNO, bool expectedNorth)
    {
        var world = new StormScene();
        var go = world.Scene.Instantiate(HurcTemplate.TemplateName, Vector3.Zero, Quaternion.Identity);
        var storm = go.GetComponent<HurcUpdate>()!;
        go.GetComponent<HurcNet>()!.Bind(new HurcIdentity(false, 2, 2001, "P", 0f, 0, (_, _) => true), [hurcNO, north]);
        Assert.Equal((expectedNO, expectedNorth), (storm.hurcNO, storm.isInitNorth));
    }

    [Fact]
    public void CallsFromAnotherSenderAreNotTheOwners()
    {
        // The lambda passed to Bind captures this variable, so each assignment below changes the
        // sender the storm sees without another Bind.
        var sender = 0;
        var world = new StormScene();
        var go = world.Scene.Instantiate(HurcTemplate.TemplateName, Vector3.Zero, Quaternion.Identity);
        var storm = go.GetComponent<HurcUpdate>()!;
        go.GetComponent<HurcNet>()!.Bind(new HurcIdentity(false, 2, 2001, "P", 0f, 0, (_, _) => true, () => sender), []);
        // Sender 0 is accepted as well as the owner's number 2. Any change to this check must keep
        // both.
        Assert.True(storm.isCallFromOwner());
        sender = 2;
        Assert.True(storm.isCallFromOwner());
        sender = 3;
        Assert.False(storm.isCallFromOwner());
    }
}
