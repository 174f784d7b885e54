/*
 * Opens and closes the connection to a room server and turns transport events into state changes
 * and game callbacks. Connect prepares one hello, then races the candidates when there are
 * several, or opens a single transport. That transport reports to its own TransportEvents, which
 * passes messages to Receive once connected and an ending to Closed. Disconnect is the game's way
 * out and queues its callback, while Closed raises its callbacks directly.
 */
using LiteNetLib.Utils;
using Microsoft.Extensions.Logging;
using Tempestra.Net.Protocol;
using Tempestra.Net.Transport;

namespace Tempestra.Net.Online;

public sealed partial class RoomClient
{
    /// <summary>
    /// Connecting also covers a redirect to another server; _redirecting tells the two apart.
    /// </summary>
    private enum ConnectionState { Disconnected, Connecting, Connected }

    private ConnectionState _state;
    private IClientTransport? _transport;
    // A transport that closed during its own poll; disposed once the poll has returned.
    private IClientTransport? _retired;
    private TransportEvents _handler = null!;
    /// <summary>
    /// One writer is shared by the hello and the messages started with Begin, so a message must be
    /// sent or copied before the next one is started.
    /// </summary>
    private readonly NetDataWriter _out = new(autoResize: true, initialSize: 256);

    /// <inheritdoc />
    public bool Connect(string gameVersion)
    {
        ArgumentException.ThrowIfNullOrEmpty(gameVersion);
        if (_state != ConnectionState.Disconnected) return false;
        if (gameVersion.Length > Wire.MaxVersionLength)
            throw new ArgumentException($"A game version is at most {Wire.MaxVersionLength} characters.", nameof(gameVersion));
        GameVersion = gameVersion;
        // The name is fixed before the hello is built, since HelloBytes reads it from this field.
        _helloName = Wire.TrimNickName(NickName);
        var hello = HelloBytes(ticket: null);
        Region = null;
        var candidates = Candidates();
        if (candidates.Count > 1)
        {
            // Set before the race starts, because a racer's OnConnected is ignored in any other
            // state.
            _state = ConnectionState.Connecting;
            if (StartRace(candidates, hello)) return true;
            _state = ConnectionState.Disconnected;
            Post(c => c.OnConnectFailed(DisconnectCause.ServerUnreachable));
            return true;
        }
        IClientTransport transport;
        try
        {
            if (candidates.Count == 1) Region = candidates[0].Code;
            transport = candidates.Count == 1 ? candidates[0].Transport() : _transportFactory();
        }
        catch (Exception e)
        {
            // The state is still Disconnected here, so there is nothing to roll back. The result
            // is true because the outcome comes as a callback.
            _logger.LogWarning("The room server cannot be reached: {Error}", e.Message);
            Post(c => c.OnConnectFailed(DisconnectCause.ServerUnreachable));
            return true;
        }
        _transport = transport;
        // Each connection has its own event sink, so a late event of an old transport reaches nothing.
        _handler = new TransportEvents(this, transport);
        // The transport, sink and state must be in place before Connect is called: an event raised
        // inside that call would otherwise be ignored.
        _state = ConnectionState.Connecting;
        transport.Connect(hello);
        return true;
    }

    // The name this connection introduced itself with: a redirect's ticket is issued to it.
    private string _helloName = "";

    /// <summary>
    /// Returns a copy of the written bytes, so later use of the shared writer cannot change a hello
    /// that is still waiting to be sent.
    /// </summary>
    private byte[] HelloBytes(string? ticket)
    {
        var properties = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in LocalPlayer.CustomProperties) properties[key] = value;
        var hello = new Hello(Wire.ProtocolVersion, GameVersion, _helloName, properties, ticket);
        _out.Reset();
        hello.Write(_out);
        return _out.CopyData();
    }

    /// <inheritdoc />
    public void Disconnect()
    {
        if (_state == ConnectionState.Disconnected) return;
        // Worked out before the fields below are cleared. It decides between OnConnectFailed and
        // OnDisconnected, and a redirect counts as a connection the game already had.
        var wasConnecting = _state == ConnectionState.Connecting && !_redirecting;
        _redirecting = false;
        if (InRoom) LeaveLocally();
        _joining = false;
        CloseRacers();
        var transport = _transport;
        // Cleared before the transport is closed, so an OnClosed raised by that closing is no
        // longer current and cannot notify the game a second time.
        _transport = null;
        _state = ConnectionState.Disconnected;
        try
        {
            transport?.Disconnect();
            transport?.Dispose();
        }
        catch (Exception e)
        {
            _logger.LogWarning("Closing the room server connection failed: {Error}", e.Message);
        }
        Post(c =>
        {
            if (wasConnecting) c.OnConnectFailed(DisconnectCause.ClientDisconnect);
            else c.OnDisconnected(DisconnectCause.ClientDisconnect);
        });
    }

    /// <summary>The connection ended on the transport's side; the room is left first.</summary>
    private void Closed(DisconnectCause cause)
    {
        // A connection that has already ended is not reported twice.
        if (_state == ConnectionState.Disconnected) return;
        // A redirect that fails ends a connection the game already had: it hears a disconnect.
        var wasConnecting = _state == ConnectionState.Connecting && !_redirecting;
        _redirecting = false;
        _state = ConnectionState.Disconnected;
        _joining = false;
        _retired = _transport;
        _transport = null;
        if (InRoom)
        {
            LeaveLocally(notifyNow: true);
        }
        _logger.LogInformation("Room server connection {What}: {Cause}", wasConnecting ? "failed" : "ended", cause);
        // The state and transport are already reset, so a callback may call Connect straight away;
        // the old transport waits in _retired.
        if (wasConnecting) Raise(c => c.OnConnectFailed(cause));
        else Raise(c => c.OnDisconnected(cause));
    }

    private void DisposeRetired()
    {
        // The field is emptied first, so a transport is not disposed twice even if Dispose throws.
        var retired = _retired;
        _retired = null;
        try
        {
            retired?.Dispose();
        }
        catch (Exception e)
        {
            _logger.LogWarning("Closing the room server connection failed: {Error}", e.Message);
        }
    }

    /// <summary>
    /// The first reason byte refines a rejection or a close by the server. For example, Rejected
    /// with VersionMismatch gives VersionMismatch, Rejected with an unlisted byte gives Rejected,
    /// and an empty reason falls through to the second switch.
    /// </summary>
    private static DisconnectCause CauseOf(TransportClose close, ReadOnlySpan<byte> reason)
    {
        if (reason.Length >= 1 && close is TransportClose.Rejected or TransportClose.ClosedByServer)
        {
            return (ServerCause)reason[0] switch
            {
                ServerCause.VersionMismatch => DisconnectCause.VersionMismatch,
                ServerCause.ServerFull or ServerCause.TooManyFromAddress => DisconnectCause.ServerFull,
                ServerCause.LimitsBroken or ServerCause.TooSlow => DisconnectCause.LimitsBroken,
                ServerCause.Shutdown => DisconnectCause.ServerShutdown,
                _ => close == TransportClose.Rejected ? DisconnectCause.Rejected : DisconnectCause.ServerDisconnect,
            };
        }
        return close switch
        {
            TransportClose.Unreachable => DisconnectCause.ServerUnreachable,
            TransportClose.Rejected => DisconnectCause.Rejected,
            TransportClose.Timeout => DisconnectCause.Timeout,
            TransportClose.ClosedByServer => DisconnectCause.ServerDisconnect,
            TransportClose.ClosedLocally => DisconnectCause.ClientDisconnect,
            _ => DisconnectCause.Exception,
        };
    }

    private NetDataWriter Begin(MessageType type)
    {
        _out.Reset();
        _out.Put((byte)type);
        return _out;
    }

    /// <summary>
    /// Without a transport the message is silently dropped.
    /// </summary>
    private void Send(NetDataWriter message) => _transport?.Send(message.AsReadOnlySpan(), reliable: true);

    /// <summary>The events of one transport; those of a transport already replaced are ignored.</summary>
    private sealed class TransportEvents(RoomClient client, IClientTransport transport) : IClientTransportHandler
    {
        private bool Current => client._transport == transport;

        public void OnConnected()
        {
            // There is no return after this: if RacerConnected has made this transport the current
            // one, the lines below complete the connection as for a single transport.
            if (client.IsRacer(transport) && client._state == ConnectionState.Connecting) client.RacerConnected(transport);
            if (!Current || client._state != ConnectionState.Connecting) return;
            // RedirectConnected takes over, so OnConnected is not raised here for a redirect.
            if (client._redirecting)
            {
                client.RedirectConnected();
                return;
            }
            client._state = ConnectionState.Connected;
            client.Raise(c => c.OnConnected());
        }

        /// <summary>
        /// Messages that arrive before the connection is complete, or from a transport that is not
        /// the current one, are dropped.
        /// </summary>
        public void OnReceive(ReadOnlySpan<byte> message, bool reliable)
        {
            if (!Current || client._state != ConnectionState.Connected) return;
            client.Receive(message);
        }

        public void OnClosed(TransportClose close, ReadOnlySpan<byte> reason)
        {
            // A racer's end goes to RacerClosed and not to Closed, so losing one candidate does
            // not by itself end the attempt here.
            if (client.IsRacer(transport))
            {
                client.RacerClosed(transport, CauseOf(close, reason));
                return;
            }
            if (!Current) return;
            client.Closed(CauseOf(close, reason));
        }
    }
}
