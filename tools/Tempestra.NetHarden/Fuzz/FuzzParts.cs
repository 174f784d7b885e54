using System.Numerics;
using Microsoft.Extensions.Logging;
using Tempestra.Net;
using Tempestra.Net.Transport;

namespace Tempestra.NetHarden.Fuzz;

/// <summary>A clock moved by hand, so rate limits and send rates follow the run, not the machine's speed.</summary>
internal sealed class FuzzClock : TimeProvider
{
    private long _ticks = 1_000_000;

    public override long TimestampFrequency => 1000;
    public override long GetTimestamp() => _ticks;
    public void Advance(long ms) => _ticks += ms;
}

/// <summary>Collects what a fault leaves behind: every error logged with an exception.</summary>
internal sealed class FaultLog : ILogger, ILogger<Tempestra.Net.Online.RoomClient>
{
    /// <summary>The errors logged, the first few hundred kept (the fuzzer reads the new ones after every input).</summary>
    public List<(string Message, Exception? Exception)> Errors { get; } = [];
    public long Count { get; private set; }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (logLevel < LogLevel.Error) return;
        Count++;
        if (Errors.Count < 500) Errors.Add((formatter(state, exception), exception));
    }
}

/// <summary>A storm's game side: streams a position, a float and an int; reads whatever comes.</summary>
internal sealed class FuzzHandler : INetworkObjectHandler
{
    public static long Reads;

    public void OnSerializeState(NetStateStream stream)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(new Vector3(1, 2, 3));
            stream.SendNext(0.5f);
            stream.SendNext(7);
            return;
        }
        Reads++;
        while (stream.Remaining > 0) stream.ReceiveNext();
    }

    public bool OnRemoteCall(string method, IReadOnlyList<object> args, NetPlayer? sender) => true;

    public void OnNetworkDestroyed() { }
}

internal sealed class FuzzFactory : INetworkObjectFactory
{
    public INetworkObjectHandler? Create(NetworkObject networkObject) => networkObject.Template == "unknown" ? null : new FuzzHandler();
}

/// <summary>A client transport that remembers every frame it sent and received (the corpus of real traffic).</summary>
internal sealed class RecordingTransport(IClientTransport inner, List<byte[]> sent, List<byte[]> received, List<byte[]> requests) : IClientTransport
{
    public int RoundTripTime => inner.RoundTripTime;
    public int MaxUnreliableSize => inner.MaxUnreliableSize;

    public void Connect(ReadOnlySpan<byte> request)
    {
        requests.Add(request.ToArray());
        inner.Connect(request);
    }

    public void Send(ReadOnlySpan<byte> message, bool reliable)
    {
        sent.Add(message.ToArray());
        inner.Send(message, reliable);
    }

    public void Poll(IClientTransportHandler handler) => inner.Poll(new Tap(handler, received));
    public void Flush() => inner.Flush();
    public void Disconnect() => inner.Disconnect();
    public void Dispose() => inner.Dispose();

    private sealed class Tap(IClientTransportHandler handler, List<byte[]> received) : IClientTransportHandler
    {
        public void OnConnected() => handler.OnConnected();

        public void OnReceive(ReadOnlySpan<byte> message, bool reliable)
        {
            received.Add(message.ToArray());
            handler.OnReceive(message, reliable);
        }

        public void OnClosed(TransportClose close, ReadOnlySpan<byte> reason) => handler.OnClosed(close, reason);
    }
}

/// <summary>A client transport whose server is the fuzzer: it connects at once and delivers what it is handed.</summary>
internal sealed class ScriptedTransport : IClientTransport
{
    private readonly Queue<byte[]> _inbox = new();
    private bool _connectPending;

    public int RoundTripTime => 0;
    public int MaxUnreliableSize => 1200;
    public long Sent { get; private set; }

    public void Connect(ReadOnlySpan<byte> request) => _connectPending = true;
    public void Send(ReadOnlySpan<byte> message, bool reliable) => Sent++;
    public void Deliver(byte[] frame) => _inbox.Enqueue(frame);

    public void Poll(IClientTransportHandler handler)
    {
        if (_connectPending)
        {
            _connectPending = false;
            handler.OnConnected();
        }
        while (_inbox.TryDequeue(out var frame)) handler.OnReceive(frame, reliable: frame.Length == 0 || frame[0] != 111);
    }

    public void Flush() { }
    public void Disconnect() { }
    public void Dispose() { }
}

/// <summary>One fault: what broke, and the input that broke it (kept as a regression case).</summary>
internal sealed record Finding(string Target, string Strategy, string What, byte[] Input)
{
    /// <summary>Faults are told apart by where they happen and what was thrown, not by the message's details.</summary>
    public string Key => Target + ": " + (What.IndexOf(": ", StringComparison.Ordinal) is var i and > 0 ? What[..i] : What);

    public override string ToString() => $"{Target} [{Strategy}] {What}\n    input {Convert.ToHexString(Input.AsSpan(0, Math.Min(Input.Length, 200)))}{(Input.Length > 200 ? $"... ({Input.Length} bytes)" : "")}";
}
