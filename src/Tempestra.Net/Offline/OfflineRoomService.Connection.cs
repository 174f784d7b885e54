/*
 * Being connected here just means that offline mode is on. Each outcome is queued through Post, so
 * the game hears it during a Service pass and not inside the call; a true result from Connect
 * therefore promises an answer, not a connection.
 */
using Microsoft.Extensions.Logging;

namespace Tempestra.Net.Offline;

public sealed partial class OfflineRoomService
{
    private bool _offlineMode;

    /// <inheritdoc />
    public bool OfflineMode
    {
        get => _offlineMode;
        set
        {
            if (value == _offlineMode) return;
            if (value)
            {
                _offlineMode = true;
                Post(c => c.OnConnected());
            }
            else
            {
                // The flag is left for Disconnect to clear, because Disconnect returns at once
                // when it is already false.
                Disconnect();
            }
        }
    }

    /// <inheritdoc />
    public bool Connect(string gameVersion)
    {
        ArgumentException.ThrowIfNullOrEmpty(gameVersion);
        if (IsConnected) return false;
        GameVersion = gameVersion;
        // This service has no room server; failing the attempt lets the game fall back to offline play.
        _logger.LogInformation("No room server is available to {Version}; the connection attempt fails", gameVersion);
        Post(c => c.OnConnectFailed(DisconnectCause.ServerUnreachable));
        return true;
    }

    /// <inheritdoc />
    public void Disconnect()
    {
        if (!IsConnected) return;
        // Leaving first queues OnLeftRoom ahead of OnDisconnected.
        LeaveRoom();
        _offlineMode = false;
        Post(c => c.OnDisconnected(DisconnectCause.ClientDisconnect));
    }
}
