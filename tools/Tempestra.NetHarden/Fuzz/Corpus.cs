/*
 * Records the traffic that the fuzzer later mutates. Record plays one fixed session against an
 * in-memory server on a hand-moved clock, while a RecordingTransport around each client's
 * connection copies the frames into the lists of one Corpus. Pump runs between the steps to carry
 * requests to the server and answers back, so a step can rely on the room, scene or objects set up
 * before it.
 */
using System.Numerics;
using Tempestra.Net;
using Tempestra.Net.Online;
using Tempestra.Net.Server;
using Tempestra.Net.Transport;

namespace Tempestra.NetHarden.Fuzz;

/// <summary>
/// Real traffic to mutate: three network clients play a short scripted session on the in-memory
/// network (rooms, properties, scene sync, objects, state, every kind of remote call, leaving,
/// disconnecting), and every frame each way is kept.
/// </summary>
internal sealed class Corpus
{
    public List<byte[]> ToServer { get; } = [];
    public List<byte[]> ToClient { get; } = [];
    public List<byte[]> Requests { get; } = [];

    /// <summary>
    /// Fuzzer connects its own clients with this value too, so they present the same version as the
    /// replayed requests.
    /// </summary>
    public const string Version = "fuzz-1";
    public const string RoomName = "live";

    public static Corpus Record()
    {
        var corpus = new Corpus();
        var clock = new FuzzClock();
        var network = new InMemoryNetwork();
        var server = new RoomServer(network.Server, new RoomServerOptions(), clock);
        var clients = new List<RoomClient>();
        for (var i = 0; i < 3; i++)
        {
            // The three clients share the same lists, so frames lie in the order they passed, with
            // no mark of whose they were.
            var client = new RoomClient(() => new RecordingTransport(network.CreateClient(), corpus.ToServer, corpus.ToClient, corpus.Requests), time: clock)
            {
                NickName = "player" + i,
                ObjectFactory = new FuzzFactory(),
                AutomaticallySyncScene = true,
            };
            client.SetLocalPlayerProperties(new Dictionary<string, object?> { ["skin"] = i, ["tag"] = "t" + i });
            clients.Add(client);
        }
        // Clients are served before the server in each round, so an answer made in one round is
        // read in the next at the earliest. Six rounds move the clock 6 × 50 = 300 ms.
        void Pump(int rounds = 6)
        {
            for (var r = 0; r < rounds; r++)
            {
                clock.Advance(50);
                foreach (var c in clients) c.Service();
                server.RunOnce();
            }
        }
        foreach (var c in clients) c.Connect(Version);
        Pump();
        clients[0].CreateRoom(RoomName, new RoomOptions { MaxPlayers = 16 });
        Pump();
        clients[1].JoinRoom(RoomName);
        clients[2].JoinRandomRoom(16);
        Pump();
        clients[0].SetRoomProperties(new Dictionary<string, object?> { ["map"] = "earth", ["round"] = 3, ["wind"] = 1.5f });
        // The tag was "t1" since before connecting, so this null replaces a set key and gives the
        // corpus a change with a null value.
        clients[1].SetLocalPlayerProperties(new Dictionary<string, object?> { ["score"] = 5, ["tag"] = null });
        clients[0].LoadLevel("game_main");
        Pump();
        foreach (var c in clients) c.SceneLoaded("game_main");
        Pump();
        // ToList runs the lazy Select once, so each client creates one storm and storms[i] belongs
        // to clients[i].
        var storms = clients.Select((c, i) => c.Instantiate("pre_hurc", new Vector3(i, 0, 1), Quaternion.Identity, [i, true, "storm"])).ToList();
        var coin = clients[0].InstantiateRoomObject("pre_coin", Vector3.One, Quaternion.Identity, [1.5f, new[] { 1, 2 }])!;
        Pump(10);
        clients[0].RemoteCall(storms[0], "chatToAllRPC", "hello there");
        clients[1].RemoteCall(storms[1], "hurcTrigger", true);
        clients[2].RemoteCall(storms[2], "killedByOther", 1);
        clients[1].RemoteCall(storms[1], "skillMarkActionRPC", (object)new[] { Vector3.One, Vector3.UnitX });
        clients[2].RemoteCall(coin, "bombRPC");
        clients[0].RemoteCall(coin, "launchRPC");
        clients[0].RemoteCall(storms[0], "rpcLoadLevel");
        Pump(10);
        clients[0].SetRoomOpen(false);
        clients[1].Destroy(storms[1]);
        clients[2].RemoteCall(storms[2], "playerGameOver");
        Pump();
        clients[0].SetRoomOpen(true);
        clients[2].LeaveRoom();
        Pump();
        clients[2].JoinOrCreateRoom("other", new RoomOptions { MaxPlayers = 4 });
        clients[1].Disconnect();
        Pump();
        clients[0].Destroy(coin);
        Pump();
        foreach (var c in clients) c.Disconnect();
        Pump();
        return corpus;
    }
}
