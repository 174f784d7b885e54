/*
 * Checks how NetView ties an engine object to its networked counterpart: what is bound by the time
 * Awake runs, when remote calls and state writes happen, and how destroying one side removes the
 * other. Each test builds its own MatchWorld, in which pre_probe is a template carrying a Probe
 * that records what happens to it. Remote calls, state writes and removals are observed only after
 * world.Frames has run, so a test acts, steps the frames and then reads the probe or looks the
 * view id up in the service.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.Platform;
using Tempestra.Net;

namespace Tempestra.Game.Tests.Match;

public sealed class NetViewTests
{
    /// <summary>A networked test behaviour: records what it saw at creation, the calls it ran and its state writes.</summary>
    sealed class Probe : Behaviour, INetworkBehaviour
    {
        public bool MineAtAwake;
        /// <summary>
        /// Starts at -1 so that an Awake that never ran can't be mistaken for a view with no data,
        /// which would record 0.
        /// </summary>
        public int DataCountAtAwake = -1;
        public readonly List<string> Calls = [];
        public int Writes;

        public override void Awake()
        {
            var view = GetComponent<NetView>()!;
            MineAtAwake = view.isMine;
            DataCountAtAwake = view.instantiationData.Count;
        }

        public void OnSerializeState(NetStateStream stream)
        {
            // Counts only writing streams, so Writes is the number of times state was asked for
            // sending.
            if (!stream.IsWriting) return;
            stream.SendNext(1.5f);
            Writes++;
        }

        /// <summary>
        /// The handler takes an int, which is what makes a float argument a mismatch. The sender is
        /// read while the call runs, so the recorded text shows who the view names at that moment.
        /// </summary>
        public void RegisterRemoteCalls(RemoteCallTable calls) =>
            calls.Register<int>("pingRPC", n => Calls.Add("ping " + n + " from " + GetComponent<NetView>()!.CurrentSender?.ActorNumber));
    }

    static MatchWorld World()
    {
        var world = new MatchWorld(templates: false);
        world.Scene.RegisterTemplate("pre_probe", s =>
        {
            var go = s.Create("pre_probe");
            go.AddComponent<Probe>();
            return go;
        });
        return world;
    }

    [Fact]
    public void AwakeAlreadySeesTheBoundViewAndItsData()
    {
        using var world = World();
        var go = world.Net.Instantiate("pre_probe", Vector3.One, Quaternion.Identity, 4, true)!;
        var probe = go.GetComponent<Probe>()!;
        Assert.True(probe.MineAtAwake);
        // The two trailing arguments of Instantiate, 4 and true, are the instantiation data, hence
        // 2.
        Assert.Equal(2, probe.DataCountAtAwake);
        Assert.Equal(Vector3.One, go.Transform.Position);
    }

    [Fact]
    public void RemoteCallsRunOnTheNextServicePassWithTheSender()
    {
        using var world = World();
        var go = world.Net.Instantiate("pre_probe", Vector3.Zero, Quaternion.Identity)!;
        var view = go.GetComponent<NetView>()!;
        // RPC returns true for all three calls, including the two that get dropped, so its result
        // doesn't tell whether a handler will run.
        Assert.True(view.RPC("pingRPC", 3));
        Assert.True(view.RPC("pingRPC", 1.5f)); // wrong argument type: dropped
        Assert.True(view.RPC("noSuchRPC"));     // unknown: dropped
        var probe = go.GetComponent<Probe>()!;
        Assert.Empty(probe.Calls);
        world.Frames(1);
        Assert.Equal(["ping 3 from 1"], probe.Calls);
    }

    [Fact]
    public void TheControllingClientWritesState()
    {
        using var world = World();
        var probe = world.Net.Instantiate("pre_probe", Vector3.Zero, Quaternion.Identity)!.GetComponent<Probe>()!;
        world.Frames(1);
        // A baseline is taken because the test doesn't fix how many writes the first frame makes;
        // only the differences from it matter.
        var first = probe.Writes;
        world.Frames(1); // no time passed on the service's clock: no send due
        Assert.Equal(first, probe.Writes);
        world.Clock.Advance(TimeSpan.FromSeconds(0.11));
        world.Frames(1);
        Assert.Equal(first + 1, probe.Writes);
    }

    [Fact]
    public void RoomObjectsAreMadeOnlyByTheMasterAndDestroyedForTheRoom()
    {
        using var world = World();
        var coin = world.Net.InstantiateRoomObject("pre_probe", Vector3.Zero, Quaternion.Identity)!;
        var view = coin.GetComponent<NetView>()!;
        Assert.True(view.isRoomObject);
        Assert.True(view.isMine);
        Assert.True(world.Net.Destroy(coin));
        world.Frames(1);
        Assert.True(coin.IsDestroyed);
        Assert.Null(world.Net.Service.GetObject(view.Object.ViewId));
    }

    [Fact]
    public void DestroyingOwnEngineObjectRemovesItFromTheRoom()
    {
        using var world = World();
        var go = world.Net.Instantiate("pre_probe", Vector3.Zero, Quaternion.Identity)!;
        // The id is kept before the object goes, since the lookup at the end needs it.
        var id = go.GetComponent<NetView>()!.viewID;
        // Destroyed through the scene, not through world.Net, so the room must learn of it from
        // the engine side.
        world.Scene.Destroy(go);
        world.Frames(1);
        Assert.Null(world.Net.Service.GetObject(id));
    }

    [Fact]
    public void UnknownTemplatesMakeNoEngineObject()
    {
        using var world = World();
        Assert.Null(world.Net.Instantiate("pre_nothing", Vector3.Zero, Quaternion.Identity));
    }
}
