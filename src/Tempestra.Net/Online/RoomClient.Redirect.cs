using LiteNetLib.Utils;
using Microsoft.Extensions.Logging;
using Tempestra.Net.Protocol;
using Tempestra.Net.Transport;

namespace Tempestra.Net.Online;

public sealed partial class RoomClient
{
    // The last room request, sent again to the process a redirect names.
    private byte[]? _lastRoomRequest;
    // Between a redirect and the connection to its process: the game still sees a connection and a join under way.
    private bool _redirecting;

    /// <summary>
    /// Makes the transport to another process of the server's cluster, when the server says the room
    /// lives there (by default UDP to that address).
    /// </summary>
    public Func<ServerAddress, IClientTransport> RedirectTransportFactory { get; set; } = address => new LiteNetClientTransport(address.Resolve());

    private void KeepRoomRequest(NetDataWriter message) => _lastRoomRequest = message.CopyData();

    /// <summary>
    /// The server placed the pending join on another process: this connection closes, a new one opens
    /// there with the ticket, and the same request goes again. The game sees only the join's outcome;
    /// if the other process cannot be reached, it sees the connection end.
    /// </summary>
    private bool ReadRedirect(NetDataReader r)
    {
        if (!Wire.TryGetText(r, 255, out var host) || host.Length == 0 || !r.TryGetInt(out var port) || port is < 1 or > 65535
            || !Wire.TryGetText(r, Hello.MaxTicketLength, out var ticket) || ticket.Length == 0 || !Wire.AtEnd(r))
            return false;
        if (!_joining || InRoom || _lastRoomRequest is null) return true;
        var address = new ServerAddress(host, port);
        _logger.LogInformation("The room is on {Address}; moving there", address);
        IClientTransport next;
        try
        {
            next = RedirectTransportFactory(address);
        }
        catch (Exception e)
        {
            _logger.LogWarning("The room's server {Address} cannot be reached: {Error}", address, e.Message);
            _redirecting = true;
            Closed(DisconnectCause.ServerUnreachable);
            return true;
        }
        // The old transport is mid-poll: it is closed once the poll returns.
        _retired = _transport;
        _transport = next;
        _handler = new TransportEvents(this, next);
        _state = ConnectionState.Connecting;
        _redirecting = true;
        next.Connect(HelloBytes(ticket));
        return true;
    }

    /// <summary>The redirect's connection is up: the room request goes again, now with the ticket behind it.</summary>
    private void RedirectConnected()
    {
        _redirecting = false;
        _state = ConnectionState.Connected;
        if (_lastRoomRequest is { } request) _transport?.Send(request, reliable: true);
    }
}
