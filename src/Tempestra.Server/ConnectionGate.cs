using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Tempestra.Server;

/// <summary>
/// Caps the data server's connections per address: how many one address is served on at once
/// (<c>maxPerAddress</c>), and how many new ones it may open a second (<c>newPerSecondPerAddress</c>,
/// after a burst of <c>maxPerAddress</c>), with a cap on new connections a second over all addresses
/// (<c>newPerSecond</c>). A connection past a cap is held unanswered for <c>holdFor</c> and then
/// closed, so a client that opens connections as fast as it can costs the server one accept per
/// connection per hold rather than a tight loop of accepts, answers and closes. At most
/// <c>maxHeld</c> connections are held at once (the rest are closed at once), so held connections
/// never take every place the web server has for the players.
/// </summary>
internal sealed class ConnectionGate(int maxPerAddress, int newPerSecondPerAddress, int newPerSecond, int maxHeld, TimeSpan holdFor)
{
    private readonly Dictionary<IPAddress, Sender> _senders = [];
    private readonly Lock _gate = new();
    private readonly double _ticksPerSecond = Stopwatch.Frequency;
    private double _allTokens = newPerSecond;
    private long _allStamp = Stopwatch.GetTimestamp();
    private long _lastSweep = Stopwatch.GetTimestamp();
    private int _held;
    private long _refused;

    /// <summary>Connections served now, over all addresses.</summary>
    public int Open
    {
        get
        {
            lock (_gate) return _senders.Values.Sum(s => s.Open);
        }
    }

    /// <summary>Addresses remembered now (with a connection open or a rate still counting).</summary>
    public int Remembered
    {
        get
        {
            lock (_gate) return _senders.Count;
        }
    }

    /// <summary>Connections held unanswered now.</summary>
    public int Held => Volatile.Read(ref _held);

    /// <summary>Connections refused (held, or closed at once) since the start.</summary>
    public long Refused => Interlocked.Read(ref _refused);

    /// <summary>Kestrel's connection middleware: serves the connection through <paramref name="next"/> or holds and closes it.</summary>
    public async Task OnConnectionAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        if (connection.RemoteEndPoint is not IPEndPoint { Address: var remote })
        {
            await next(connection).ConfigureAwait(false);
            return;
        }
        var address = remote.IsIPv4MappedToIPv6 ? remote.MapToIPv4() : remote;
        if (TryEnter(address, Stopwatch.GetTimestamp()))
        {
            try
            {
                await next(connection).ConfigureAwait(false);
            }
            finally
            {
                Leave(address);
            }
            return;
        }
        Interlocked.Increment(ref _refused);
        if (Interlocked.Increment(ref _held) <= maxHeld)
        {
            try
            {
                await Task.Delay(holdFor, connection.ConnectionClosed).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // The client gave up first.
            }
        }
        Interlocked.Decrement(ref _held);
        connection.Abort(new ConnectionAbortedException("too many connections from this address"));
    }

    /// <summary>Counts a new connection of <paramref name="address"/> at <paramref name="now"/> (a stopwatch timestamp); false past a cap.</summary>
    internal bool TryEnter(IPAddress address, long now)
    {
        lock (_gate)
        {
            Sweep(now);
            _allTokens = Math.Min(newPerSecond, _allTokens + Math.Max(0, now - _allStamp) / _ticksPerSecond * newPerSecond);
            _allStamp = Math.Max(_allStamp, now);
            if (!_senders.TryGetValue(address, out var sender)) sender = new Sender { Tokens = maxPerAddress, Stamp = now };
            sender.Tokens = Math.Min(maxPerAddress, sender.Tokens + Math.Max(0, now - sender.Stamp) / _ticksPerSecond * newPerSecondPerAddress);
            sender.Stamp = Math.Max(sender.Stamp, now);
            if (sender.Open >= maxPerAddress || sender.Tokens < 1 || _allTokens < 1)
            {
                if (sender.Open > 0 || sender.Tokens < maxPerAddress) _senders[address] = sender;
                return false;
            }
            sender.Tokens--;
            _allTokens--;
            sender.Open++;
            _senders[address] = sender;
            return true;
        }
    }

    /// <summary>A connection of <paramref name="address"/> that <see cref="TryEnter"/> let in has closed.</summary>
    internal void Leave(IPAddress address)
    {
        lock (_gate)
        {
            if (!_senders.TryGetValue(address, out var sender)) return;
            sender.Open--;
            _senders[address] = sender;
        }
    }

    /// <summary>Forgets addresses with nothing open whose rate has come back whole; at most once a second.</summary>
    private void Sweep(long now)
    {
        if (now - _lastSweep < Stopwatch.Frequency) return;
        _lastSweep = now;
        List<IPAddress>? idle = null;
        foreach (var (address, sender) in _senders)
        {
            if (sender.Open == 0 && sender.Tokens + (now - sender.Stamp) / _ticksPerSecond * newPerSecondPerAddress >= maxPerAddress)
                (idle ??= []).Add(address);
        }
        if (idle is null) return;
        foreach (var address in idle) _senders.Remove(address);
    }

    private struct Sender
    {
        public int Open;
        public double Tokens;
        public long Stamp;
    }
}
