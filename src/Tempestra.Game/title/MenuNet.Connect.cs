using System.Collections;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;
using Tempestra.Net;

namespace Tempestra.Game.Title;

public sealed partial class MenuNet
{
    static readonly Wait RoomPoll = Wait.Seconds(1.8f);
    static readonly Wait OneSecond = Wait.Seconds(1f);

    /// <summary>
    /// Whether the platform can reach a network at all; with none every mode plays offline. A room
    /// server on this machine counts as reachable.
    /// </summary>
    public static Func<bool> IsNetworkReachable { get; set; } = NetworkInterface.GetIsNetworkAvailable;

    static string Localized(string key) => LocalizationManager.instance?.GetLocalizedValue(key) ?? LocalizationManager.missingTextString;

    /// <summary>Starts a connection for the current <see cref="GameMode"/>: offline at once, else through the room server.</summary>
    public void Connect()
    {
        if (_net == null) return;
        var service = _net.Service;
        var offline = GameMode == GameSettings.ModeOffline || !IsNetworkReachable();
        if (isCIG)
        {
            var coins = Prefs.GetInt(HFUtils.CoinPreference, 0);
            if (!(MatchConnection.BannerHasLoaded && coins <= MatchConnection.CigOnlineCoinLimit)) offline = true;
        }
        // Offline mode can only be switched on while disconnected; a live connection is reused.
        if (offline && !service.IsConnected) service.OfflineMode = true;

        isConnecting = true;
        SetShown("Panel_mode", false);
        SetShown("text_loading", true);
        SetText("text_loading", Localized("connecting"));
        if (GameMode == GameSettings.ModeSurvivor) SetShown("Button_cancel", true);

        var prefs = Prefs;
        service.NickName = prefs.GetString(NamePreference, "") is { Length: > 0 } name ? name : "Player";
        service.SetLocalPlayerProperties(new Dictionary<string, object?>
        {
            ["myColor"] = Scene.Random.Range(0f, 359f),
            ["mySymbol"] = prefs.GetInt(SymbolShop.SelectedPreference, 0),
        });

        if (service.OfflineMode) EnterRoom();
        else if (service.IsConnected) EnterRoom();
        else service.Connect(OnlineVersion);
    }

    /// <summary>Shows the title's idle state: play and the modes, no loading signs, no cancel.</summary>
    public void resetMenu()
    {
        SetShown("Button_play", true);
        SetShown("Image_loading", false);
        SetShown("Panel_mode", true);
        SetShown("text_loading", false);
        SetShown("Button_cancel", false);
    }

    /// <summary>Loads the match scene, as every client of a survivor room does when its master starts it.</summary>
    public void rpcLoadLevel() => LoadMatch();

    void EnterRoom()
    {
        var service = _net!.Service;
        if (service.InRoom) return;
        if (GameMode == GameSettings.ModeParty)
            service.JoinOrCreateRoom(Prefs.GetString(PartyRoomPreference, "").ToLowerInvariant(), NewRoomOptions(MaxPlayersParty));
        else
            service.JoinRandomRoom(GameMode == GameSettings.ModeSurvivor ? MaxPlayersSurvivor : MaxPlayers);
    }

    RoomOptions NewRoomOptions(int maxPlayers) => new()
    {
        MaxPlayers = maxPlayers,
        IsOpen = true,
        IsVisible = true,
        CustomProperties = new Dictionary<string, object?>
        {
            ["gtype"] = 1,
            [MainManager.RoomPropertyWindyDirection] = new Vector3(Scene.Random.Range(-1f, 1f), 0f, Scene.Random.Range(-1f, 1f)),
        },
    };

    void LoadMatch()
    {
        if (_matchLoadRequested || _net == null) return;
        _matchLoadRequested = true;
        _net.LoadScene(MatchSceneName);
    }

    void IRoomCallbacks.OnConnected()
    {
        // Switching to offline mode reports a connection too, possibly before Connect set the flag.
        if (!isConnecting) return;
        EnterRoom();
    }

    void IRoomCallbacks.OnJoinRandomFailed(JoinFailure failure)
    {
        if (!isConnecting || _net == null) return;
        _net.Service.CreateRoom(null, NewRoomOptions(GameMode == GameSettings.ModeSurvivor ? MaxPlayersSurvivor : MaxPlayers));
    }

    void IRoomCallbacks.OnJoinedRoom()
    {
        if (_net == null) return;
        if (_waitRoutine != null) StopCoroutine(_waitRoutine);
        if (GameMode == GameSettings.ModeSurvivor)
        {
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
                + "/" + size.ToString(CultureInfo.InvariantCulture) + ", " + Math.Max(s, 0).ToString(CultureInfo.InvariantCulture) + "s");
            if (players < size && s > 0) continue;
            if (players < 2)
            {
                s = 10;
                continue;
            }
            _net.Service.SetRoomOpen(false);
            // The master's scene load is the start signal: every client of the room follows it.
            rpcLoadLevel();
            yield break;
        }
    }
}
