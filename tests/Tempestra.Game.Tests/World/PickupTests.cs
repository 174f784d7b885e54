/*
 * Puts coins, drops and storms on the same spot in a WorldRig, steps frames, and checks who is
 * rewarded and when the object goes. A storm from OwnStorm can earn coins, score, colour or wind,
 * while one from LocalStorm takes the object and earns nothing. Both helpers run one frame before
 * they return, so a baseline read after them already includes that frame. The manager's object
 * counts must return to zero once the object is gone.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.World;

public class PickupTests
{
    static readonly Vector3 Spot = new(12f, 0.3f, -6f);
    static readonly (string Clip, float Volume) GotCoin = ("audio/audio_09", 0.6f);
    static readonly (string Clip, float Volume) Sucking = ("audio/audio_14", 0.8f);

    GameObject RoomCoin(WorldRig rig) =>
        rig.Network.InstantiateRoomObject(WorldTemplates.Coin, Spot, Engine.Maths.Rotation.Euler(-90f, 0f, 0f))!;

    [Fact]
    public void TheOwnStormTakesACoinAndTheMasterRemovesItTwoSecondsLater()
    {
        using var rig = new WorldRig();
        var coin = RoomCoin(rig).GetComponent<CoinUpdate>()!;
        Assert.Equal(1, rig.Manager.countObjCoin);
        var coins = rig.Manager.coinNum;
        var own = rig.OwnStorm(Spot);
        // This storm reaches the coin a frame after the own one, so the owner check below also
        // shows that a later arrival does not take the coin over.
        rig.LocalStorm(Spot);
        rig.Step(2);
        Assert.Same(own, coin.coinOwner);
        Assert.Equal(coins + 1, rig.Manager.coinNum);
        Assert.True(rig.Heard(GotCoin.Clip, GotCoin.Volume));
        Assert.False(coin.GetComponent<Engine.Rendering.Renderer>()!.Visible);

        // At 60 frames a second, two seconds are 120 frames. About 104 have run since the storm
        // arrived when the coin must still exist, and about 134 when it must be gone.
        rig.Step(100);
        Assert.False(coin.GameObject.IsDestroyed);
        rig.Step(30);
        Assert.True(coin.GameObject.IsDestroyed);
        Assert.Equal(0, rig.Manager.countObjCoin);
    }

    [Fact]
    public void ACoinTakenFirstByARobotPaysNobody()
    {
        using var rig = new WorldRig();
        var coin = RoomCoin(rig).GetComponent<CoinUpdate>()!;
        var coins = rig.Manager.coinNum;
        var robot = rig.LocalStorm(Spot);
        rig.Step(2);
        // The robot has had three frames on the coin by now, so the own storm arrives at one that
        // already has an owner.
        rig.OwnStorm(Spot);
        rig.Step(2);
        Assert.Same(robot, coin.coinOwner);
        Assert.Equal(coins, rig.Manager.coinNum);
        Assert.False(rig.Heard(GotCoin.Clip, GotCoin.Volume));
    }

    [Fact]
    public void ACulledCoinIsHiddenButCanStillBeTaken()
    {
        using var rig = new WorldRig();
        var coin = RoomCoin(rig).GetComponent<CoinUpdate>()!;
        var own = rig.OwnStorm(Spot + new Vector3(0f, 0f, 30f));
        rig.Step(2);
        Assert.True(coin.isFarFromMe);
        Assert.False(coin.GetComponent<Engine.Rendering.Renderer>()!.Visible);
        var coins = rig.Manager.coinNum;
        own.Transform.Position = Spot;
        rig.Step(2);
        Assert.Same(own, coin.coinOwner);
        Assert.Equal(coins + 1, rig.Manager.coinNum);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ADropFillsItsColourOfTheOwnStorm(int kind)
    {
        using var rig = new WorldRig();
        var drop = rig.Spawn<DropUpdate>(WorldTemplates.Drop, Vector3.Zero);
        // Set before OwnStorm runs the first frame, so the drop never meets a storm with another
        // kind.
        drop.dropKind = kind;
        Assert.Equal(1, rig.Manager.countObjDrop);
        var storm = rig.OwnStorm(drop.Transform.Position);
        var score = rig.Manager.roundScore;
        rig.Step(2);

        var expected = Vector3.Zero;
        // The kind indexes the vector: 0 is X, 1 is Y, 2 is Z. A strength of 6 would add 0.5 to
        // that component and leave the others at zero.
        expected[kind] = drop.Strength / 12f;
        Assert.Equal(expected, storm.hurcProperty, new Vector3Tolerance(1e-5f));
        Assert.Equal(score + 1, rig.Manager.roundScore);
        Assert.True(rig.Heard(Sucking.Clip, Sucking.Volume));
        Assert.True(drop.GameObject.IsDestroyed);
        Assert.Equal(0, rig.Manager.countObjDrop);
    }

    [Fact]
    public void ADropOfAFullColourGivesWindInstead()
    {
        using var rig = new WorldRig();
        var drop = rig.Spawn<DropUpdate>(WorldTemplates.Drop, Vector3.Zero);
        drop.dropKind = 1;
        // Starting 6 units away keeps the frame inside OwnStorm free of contact, so Y, the
        // component of kind 1, can be filled to 1 before the storm is moved onto the drop.
        var storm = rig.OwnStorm(drop.Transform.Position + new Vector3(0f, 0f, 6f), 120f);
        storm.setHurcProperty(new Vector3(0.2f, 1f, 0f));
        storm.Transform.Position = drop.Transform.Position;
        rig.Step(2);
        Assert.Equal(new Vector3(0.2f, 1f, 0f), storm.hurcProperty);
        Assert.Equal(120f + drop.Strength, storm.windSpeed, 3);
    }

    [Fact]
    public void ADropTouchedByTwoStormsAtOnceIsTakenOnce()
    {
        using var rig = new WorldRig();
        var a = rig.LocalStorm(new Vector3(0f, 0.3f, 20f));
        var b = rig.LocalStorm(new Vector3(0f, 0.3f, 21f));
        var drop = rig.Spawn<DropUpdate>(WorldTemplates.Drop, Vector3.Zero);
        rig.Step();
        Assert.Equal(1, rig.Manager.countObjDrop);
        // Both storms are moved between two frames, so they meet the drop in the same one. A drop
        // counted out twice would leave the count at -1 instead of 0.
        a.Transform.Position = drop.Transform.Position;
        b.Transform.Position = drop.Transform.Position;
        rig.Step(2);
        Assert.True(drop.GameObject.IsDestroyed);
        Assert.Equal(0, rig.Manager.countObjDrop);
    }

    [Fact]
    public void ARobotRemovesADropWithoutGainingAnything()
    {
        using var rig = new WorldRig();
        var drop = rig.Spawn<DropUpdate>(WorldTemplates.Drop, Vector3.Zero);
        var robot = rig.LocalStorm(drop.Transform.Position);
        var score = rig.Manager.roundScore;
        rig.Step(2);
        Assert.True(drop.GameObject.IsDestroyed);
        Assert.Equal(Vector3.Zero, robot.hurcProperty);
        Assert.Equal(score, rig.Manager.roundScore);
        Assert.False(rig.Heard(Sucking.Clip, Sucking.Volume));
        Assert.Equal(0, rig.Manager.countObjDrop);
    }
}
