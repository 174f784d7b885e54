using System.Diagnostics;

namespace Tempestra.Net.Transport;

/// <summary>
/// A client transport on a bad link, for measuring how the game copes: every message and event is
/// held for a one-way latency in each direction, and a share of the unreliable messages is lost.
/// A lost reliable message arrives one round trip later instead (the resend), never out of order
/// with the reliable messages around it. The round-trip time reported includes the added latency.
/// Never used by a player's client unless asked for on the command line.
/// </summary>
public sealed class ImpairedClientTransport : IClientTransport
{
    /// <summary>Longest one-way latency that may be set, in milliseconds.</summary>
    public const int MaxLatencyMs = 2000;

    /// <summary>Most messages held in one direction; past it the oldest unreliable ones are lost first, then the link closes.</summary>
    public const int MaxHeld = 8192;

    private readonly IClientTransport _inner;
    private readonly int _latencyMs;
    private readonly double _loss;
    private readonly Random _random;
    private readonly Func<long> _nowMs;
    private readonly List<Held> _outgoing = [];
    private readonly List<Held> _incoming = [];
    private readonly Receiver _receiver;
    private long _lastReliableOut, _lastReliableIn;

    private enum Kind { Message, Connected, Closed }

    private sealed record Held(long DueMs, Kind Kind, byte[] Bytes, bool Reliable, TransportClose Close);

    /// <param name="inner">The real transport.</param>
    /// <param name="latencyMs">Added one-way latency, 0 to <see cref="MaxLatencyMs"/>.</param>
    /// <param name="lossPercent">Chance in percent (0 to 100) that an unreliable message is lost, each way.</param>
    /// <param name="random">The dice (a seeded one makes a run repeatable).</param>
    /// <param name="nowMs">The clock in milliseconds; the process's monotonic clock when null.</param>
    public ImpairedClientTransport(IClientTransport inner, int latencyMs, double lossPercent, Random? random = null, Func<long>? nowMs = null)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
        if (latencyMs is < 0 or > MaxLatencyMs) throw new ArgumentOutOfRangeException(nameof(latencyMs));
        if (!(lossPercent is >= 0 and <= 100)) throw new ArgumentOutOfRangeException(nameof(lossPercent));
        _latencyMs = latencyMs;
        _loss = lossPercent / 100.0;
        _random = random ?? new Random();
        var clock = Stopwatch.StartNew();
        _nowMs = nowMs ?? (() => clock.ElapsedMilliseconds);
        _receiver = new Receiver(this);
    }

    public int RoundTripTime => _inner.RoundTripTime + 2 * _latencyMs;

    public int MaxUnreliableSize => _inner.MaxUnreliableSize;

    public void Connect(ReadOnlySpan<byte> request) => _inner.Connect(request);

    public void Send(ReadOnlySpan<byte> message, bool reliable) =>
        Hold(_outgoing, ref _lastReliableOut, Kind.Message, message.ToArray(), reliable, default);

    public void Poll(IClientTransportHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        SendDue();
        _inner.Poll(_receiver);
        var now = _nowMs();
        for (var i = 0; i < _incoming.Count;)
        {
            var e = _incoming[i];
            if (e.DueMs > now) { i++; continue; }
            _incoming.RemoveAt(i);
            switch (e.Kind)
            {
                case Kind.Connected: handler.OnConnected(); break;
                case Kind.Closed: handler.OnClosed(e.Close, e.Bytes); break;
                default: handler.OnReceive(e.Bytes, e.Reliable); break;
            }
        }
    }

    public void Flush()
    {
        SendDue();
        _inner.Flush();
    }

    public void Disconnect() => _inner.Disconnect();

    public void Dispose() => _inner.Dispose();

    private void SendDue()
    {
        var now = _nowMs();
        for (var i = 0; i < _outgoing.Count;)
        {
            var m = _outgoing[i];
            if (m.DueMs > now) { i++; continue; }
            _outgoing.RemoveAt(i);
            _inner.Send(m.Bytes, m.Reliable);
        }
    }

    private void Hold(List<Held> queue, ref long lastReliable, Kind kind, byte[] bytes, bool reliable, TransportClose close)
    {
        var due = _nowMs() + _latencyMs;
        if (kind == Kind.Message && !reliable && _random.NextDouble() < _loss) return;
        if (kind != Kind.Message || reliable)
        {
            if (kind == Kind.Message && _random.NextDouble() < _loss) due += 2L * _latencyMs + 1;
            // Reliable traffic keeps its order: nothing overtakes a resend.
            due = Math.Max(due, lastReliable);
            lastReliable = due;
        }
        if (queue.Count >= MaxHeld)
        {
            var oldest = queue.FindIndex(h => h.Kind == Kind.Message && !h.Reliable);
            if (oldest < 0) { _inner.Disconnect(); return; }
            queue.RemoveAt(oldest);
        }
        queue.Add(new Held(due, kind, bytes, reliable, close));
    }

    private sealed class Receiver(ImpairedClientTransport owner) : IClientTransportHandler
    {
        public void OnConnected() => owner.Hold(owner._incoming, ref owner._lastReliableIn, Kind.Connected, [], true, default);

        public void OnReceive(ReadOnlySpan<byte> message, bool reliable) =>
            owner.Hold(owner._incoming, ref owner._lastReliableIn, Kind.Message, message.ToArray(), reliable, default);

        public void OnClosed(TransportClose close, ReadOnlySpan<byte> reason) =>
            owner.Hold(owner._incoming, ref owner._lastReliableIn, Kind.Closed, reason.ToArray(), true, close);
    }
}
