using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Tempestra.Server;

/// <summary>
/// Caps the data server's connections per address. Up to <c>maxPerAddress</c> connections of one
/// address are served; a connection beyond it is held unanswered for <c>holdFor</c> and then
/// closed, so a client that opens connections as fast as it can costs the server one accept per
/// connection per hold rather than a tight loop of accepts and closes. At most <c>maxHeld</c>
/// connections are held at once over all addresses (the rest are closed at once), so held
/// connections never take every place the web server has for the players.
/// </summary>
internal sealed class ConnectionGate(int maxPerAddress, int maxHeld, TimeSpan holdFor)
{
    private readonly Dictionary<IPAddress, int> _open = [];
    private readonly Lock _gate = new();
    private int _held;
    private long _refused;

    /// <summary>Connections served now, over all addresses.</summary>
    public int Open
    {
        get
        {
            lock (_gate) return _open.Values.Sum();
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
        if (TryEnter(address))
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

    private bool TryEnter(IPAddress address)
    {
        lock (_gate)
        {
            var open = _open.GetValueOrDefault(address);
            if (open >= maxPerAddress) return false;
            _open[address] = open + 1;
            return true;
        }
    }

    private void Leave(IPAddress address)
    {
        lock (_gate)
        {
            var open = _open[address] - 1;
            if (open == 0) _open.Remove(address);
            else _open[address] = open;
        }
    }
}
