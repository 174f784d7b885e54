using System.Collections;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Core;
using Tempestra.Game.Core;
using Tempestra.Net;

namespace Tempestra.Game.Title;

public sealed partial class MenuNet
{
    static readonly Wait RoomPoll = Wait.Seconds(1.8f);
    static readonly Wait OneSecond = Wait.Seconds(1f);

    void IRoomCallbacks.OnConnected()
    {
        // Switching to offline mode reports a connection too, possibly before Connect set the flag.
        if (!isConnecting) return;
        EnterRoom();
    }

    void IRoomCallbacks.OnJoinRandomFailed(JoinFailure failure)
    {
        if (!isConnecting || _net == null) return;
        if (!_net.Service.CreateRoom(null, NewRoomOptions(GameMode == GameSettings.ModeSurvivor ? MaxPlayersSurvivor : MaxPlayers)))
            ShowRoomFailure(failure);
    }

    // A room that cannot be created or joined (full, closed, the server's room limit, no room
    // directory) would leave the title waiting with nothing happening.
    void IRoomCallbacks.OnJoinRoomFailed(JoinFailure failure)
    {
        if (!isConnecting) return;
        ShowRoomFailure(failure);
    }

    /// <summary>
    /// No room could be entered: the title says why and offers play again (a retry on the same
    /// connection) and cancel (which disconnects and puts the menu back).
    /// </summary>
    void ShowRoomFailure(JoinFailure failure)
    {
        _log.LogInformation("No room could be entered: {Failure}", failure);
        isConnecting = false;
        SetShown("Image_loading", false);
        SetShown("text_loading", true);
        SetText("text_loading", "Connect failed: " + failure);
        SetShown("Button_play", true);
        SetShown("Button_cancel", true);
    }

    void IRoomCallbacks.OnJoinedRoom()
    {
        if (_net == null) return;
        RememberRegion(_net.Service, Scene);
        if (_waitRoutine != null) StopCoroutine(_waitRoutine);
        if (GameMode == GameSettings.ModeSurvivor)
        {
            if (_net.IsMasterClient) TitleController();
            _waitRoutine = StartCoroutine(SurvivorCountdown());
            return;
        }
        SetText("text_loading", Localized("newjoin_a") + _net.Service.NickName + Localized("newjoin_b"));
        _waitRoutine = StartCoroutine(WaitForRoom());
    }

    void IRoomCallbacks.OnConnectFailed(DisconnectCause cause)
    {
        SetText("text_loading", "Connect failed: " + cause);
        isConnecting = false;
        if (cause == DisconnectCause.VersionMismatch)
        {
            // The server runs another version: playing offline instead would hide that the game needs
            // an update, so the title stays, saying why.
            resetMenu();
            SetShown("text_loading", true);
            return;
        }
        if (GameMode == GameSettings.ModeSurvivor)
        {
            resetMenu();
            return;
        }
        if (_net != null && !_net.IsConnected) _net.OfflineMode = true;
        Connect();
    }

    void IRoomCallbacks.OnDisconnected(DisconnectCause cause)
    {
        isConnecting = false;
        if (_waitRoutine != null) StopCoroutine(_waitRoutine);
        _waitRoutine = null;
        resetMenu();
        // The player's own cancel says nothing; the server going away while the title waits does.
        if (cause is DisconnectCause.None or DisconnectCause.ClientDisconnect) return;
        SetShown("text_loading", true);
        SetText("text_loading", "Connection lost: " + cause);
    }

    IEnumerator WaitForRoom()
    {
        while (true)
        {
            if (_net is { PlayerCount: >= 1 })
            {
                LoadMatch();
                yield break;
            }
            yield return RoomPoll;
        }
    }

    IEnumerator SurvivorCountdown()
    {
        var s = WaitPlayerSecond;
        while (isConnecting && _net is { IsConnected: true })
        {
            yield return OneSecond;
            s--;
            if (_net is not { IsConnected: true, InRoom: true }) continue;
            var players = _net.PlayerCount;
            var size = _net.Service.CurrentRoom?.MaxPlayers ?? MaxPlayersSurvivor;
            if (!_net.IsMasterClient)
            {
                SetText("text_loading", Localized("survivor_mode_ct2") + ": " + players.ToString(CultureInfo.InvariantCulture)
                    + "/" + size.ToString(CultureInfo.InvariantCulture) + " ...");
                continue;
            }
            SetText("text_loading", Localized("survivor_mode_ct1") + ": " + players.ToString(CultureInfo.InvariantCulture)
                + "/" + size.ToString(CultureInfo.InvariantCulture) + ", " + s.ToString(CultureInfo.InvariantCulture) + "s");
            if (players < size && s > 0) continue;
            if (players < 2)
            {
                s = 10;
                continue;
            }
            _net.Service.SetRoomOpen(false);
            SendStartSignal();
            yield break;
        }
    }

    /// <summary>The room's title controller (the room object the start signal is sent on), made by the master when missing.</summary>
    TitleNetCalls? TitleController()
    {
        if (TitleNetCalls.Find(Scene) is { } found) return found;
        if (_net is not { IsMasterClient: true }) return null;
        return _net.InstantiateRoomObject(TitleNetCalls.TemplateName, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)
            ?.GetComponent<TitleNetCalls>();
    }

    /// <summary>
    /// The master starts the survivor match: <c>rpcLoadLevel</c> to every client of the room, itself
    /// included. Without a controller object (no template) the master loads the match itself and scene
    /// sync takes the room along.
    /// </summary>
    void SendStartSignal()
    {
        if (TitleController()?.SendLoadLevel() == true) return;
        rpcLoadLevel();
    }
}
