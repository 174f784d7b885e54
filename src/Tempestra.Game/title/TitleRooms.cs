using System.Collections;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Core;
using Tempestra.Game.Core;
using Tempestra.Game.Platform;
using Tempestra.Net;

namespace Tempestra.Game.Title;

/// <summary>
/// The title's answers to the room service while it connects: entering a room once connected,
/// creating one when none can be joined, saying why no room could be entered, waiting for the
/// room (and the survivor countdown with its start signal), and putting the menu back when the
/// connection fails or is dropped. <see cref="MenuNet"/> receives the callbacks and hands them here.
/// </summary>
public sealed class TitleRooms
{
    static readonly Wait RoomPoll = Wait.Seconds(1.8f);
    static readonly Wait OneSecond = Wait.Seconds(1f);

    readonly MenuNet _menu;
    Coroutine? _waitRoutine;

    public TitleRooms(MenuNet menu) => _menu = menu ?? throw new ArgumentNullException(nameof(menu));

    GameNetwork? Net => _menu.Net;

    public void OnConnected()
    {
        // Switching to offline mode reports a connection too, possibly before Connect set the flag.
        if (!_menu.isConnecting) return;
        _menu.EnterRoom();
    }

    public void OnJoinRandomFailed(JoinFailure failure)
    {
        var m = _menu;
        if (!m.isConnecting || Net is not { } net) return;
        if (!net.Service.CreateRoom(null, m.NewRoomOptions(m.GameMode == GameSettings.ModeSurvivor ? m.MaxPlayersSurvivor : m.MaxPlayers)))
            ShowRoomFailure(failure);
    }

    // A room that cannot be created or joined (full, closed, the server's room limit, no room
    // directory) would leave the title waiting with nothing happening.
    public void OnJoinRoomFailed(JoinFailure failure)
    {
        if (!_menu.isConnecting) return;
        ShowRoomFailure(failure);
    }

    /// <summary>
    /// No room could be entered: the title says why and offers play again (a retry on the same
    /// connection) and cancel (which disconnects and puts the menu back).
    /// </summary>
    void ShowRoomFailure(JoinFailure failure)
    {
        var m = _menu;
        m.Log.LogInformation("No room could be entered: {Failure}", failure);
        m.isConnecting = false;
        m.SetShown("Image_loading", false);
        m.SetShown("text_loading", true);
        m.SetText("text_loading", "Connect failed: " + failure);
        m.SetShown("Button_play", true);
        m.SetShown("Button_cancel", true);
    }

    public void OnJoinedRoom()
    {
        var m = _menu;
        if (Net is not { } net) return;
        MenuNet.RememberRegion(net.Service, m.Scene);
        if (_waitRoutine != null) m.StopCoroutine(_waitRoutine);
        if (m.GameMode == GameSettings.ModeSurvivor)
        {
            if (net.IsMasterClient) TitleController();
            _waitRoutine = m.StartCoroutine(SurvivorCountdown());
            return;
        }
        m.SetText("text_loading", m.Localized("newjoin_a") + net.Service.NickName + m.Localized("newjoin_b"));
        _waitRoutine = m.StartCoroutine(WaitForRoom());
    }

    public void OnConnectFailed(DisconnectCause cause)
    {
        var m = _menu;
        m.SetText("text_loading", "Connect failed: " + cause);
        m.isConnecting = false;
        if (cause == DisconnectCause.VersionMismatch)
        {
            // The server runs another version: playing offline instead would hide that the game needs
            // an update, so the title stays, saying why.
            m.resetMenu();
            m.SetShown("text_loading", true);
            return;
        }
        if (m.GameMode == GameSettings.ModeSurvivor)
        {
            m.resetMenu();
            return;
        }
        if (Net is { } net && !net.IsConnected) net.OfflineMode = true;
        m.Connect();
    }

    public void OnDisconnected(DisconnectCause cause)
    {
        var m = _menu;
        m.isConnecting = false;
        if (_waitRoutine != null) m.StopCoroutine(_waitRoutine);
        _waitRoutine = null;
        m.resetMenu();
        // The player's own cancel says nothing; the server going away while the title waits does.
        if (cause is DisconnectCause.None or DisconnectCause.ClientDisconnect) return;
        m.SetShown("text_loading", true);
        m.SetText("text_loading", "Connection lost: " + cause);
    }

    IEnumerator WaitForRoom()
    {
        while (true)
        {
            if (Net is { PlayerCount: >= 1 })
            {
                _menu.LoadMatch();
                yield break;
            }
            yield return RoomPoll;
        }
    }

    IEnumerator SurvivorCountdown()
    {
        var m = _menu;
        var s = m.WaitPlayerSecond;
        while (m.isConnecting && Net is { IsConnected: true })
        {
            yield return OneSecond;
            s--;
            if (Net is not { IsConnected: true, InRoom: true } net) continue;
            var players = net.PlayerCount;
            var size = net.Service.CurrentRoom?.MaxPlayers ?? m.MaxPlayersSurvivor;
            if (!net.IsMasterClient)
            {
                m.SetText("text_loading", m.Localized("survivor_mode_ct2") + ": " + players.ToString(CultureInfo.InvariantCulture)
                    + "/" + size.ToString(CultureInfo.InvariantCulture) + " ...");
                continue;
            }
            m.SetText("text_loading", m.Localized("survivor_mode_ct1") + ": " + players.ToString(CultureInfo.InvariantCulture)
                + "/" + size.ToString(CultureInfo.InvariantCulture) + ", " + s.ToString(CultureInfo.InvariantCulture) + "s");
            if (players < size && s > 0) continue;
            if (players < 2)
            {
                s = 10;
                continue;
            }
            net.Service.SetRoomOpen(false);
            SendStartSignal();
            yield break;
        }
    }

    /// <summary>The room's title controller (the room object the start signal is sent on), made by the master when missing.</summary>
    TitleNetCalls? TitleController()
    {
        if (TitleNetCalls.Find(_menu.Scene) is { } found) return found;
        if (Net is not { IsMasterClient: true } net) return null;
        return net.InstantiateRoomObject(TitleNetCalls.TemplateName, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)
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
        _menu.rpcLoadLevel();
    }
}
