namespace Tempestra.Net.Tests.Fixtures;

/// <summary>
/// A networked object's game side for tests: answers the remote calls registered in <see cref="Calls"/>,
/// records what ran, writes <see cref="StateToWrite"/> when it drives the object and keeps what it reads.
/// </summary>
public sealed class RecordingHandler(NetworkObject networkObject) : INetworkObjectHandler
{
    public NetworkObject Object { get; } = networkObject;

    public RemoteCallTable Calls { get; } = new();

    /// <summary>Every call that ran here: method and arguments.</summary>
    public List<(string Method, object[] Args)> Received { get; } = [];

    /// <summary>The sender's actor number of each call in <see cref="Received"/> (null: sender unknown).</summary>
    public List<int?> Senders { get; } = [];

    public Func<object[]> StateToWrite { get; set; } = () => [];

    public int Writes { get; private set; }

    public List<object[]> Reads { get; } = [];

    public int DestroyedCount { get; private set; }

    public void OnSerializeState(NetStateStream stream)
    {
        if (stream.IsWriting)
        {
            Writes++;
            foreach (var value in StateToWrite()) stream.SendNext(value);
            return;
        }
        var values = new object[stream.Count];
        for (var i = 0; i < values.Length; i++) values[i] = stream.ReceiveNext();
        Reads.Add(values);
    }

    public bool OnRemoteCall(string method, IReadOnlyList<object> args, NetPlayer? sender)
    {
        if (!Calls.TryInvoke(method, args)) return false;
        Received.Add((method, args.ToArray()));
        Senders.Add(sender?.ActorNumber);
        return true;
    }

    public void OnNetworkDestroyed() => DestroyedCount++;
}
