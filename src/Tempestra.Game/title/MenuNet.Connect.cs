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
    /// <summary>
    /// Whether the platform can reach a network at all; with none every mode plays offline
    /// (any network interface other than loopback that is up counts).
    /// </summary>
    public Func<bool> IsNetworkReachable { get => GameEnvironment.Of(Scene).IsNetworkReachable; set => GameEnvironment.Of(Scene).IsNetworkReachable = value; }

    internal string Localized(string key) => LocalizationManager.Of(Scene)?.GetLocalizedValue(key) ?? LocalizationManager.missingTextString;

    /// <summary>Starts a connection for the current <see cref="GameMode"/>: offline at once, else through the room server.</summary>
    public void Connect()
    {
        if (_net == null) return;
        var service = _net.Service;
        var offline = GameMode == GameSettings.ModeOffline || !IsNetworkReachable();
        if (isCIG)
        {
            var coins = Prefs.GetInt(HFUtils.CoinPreference, 0);
            if (!(MatchShared.Of(Scene).BannerHasLoaded && coins <= MatchConnection.CigOnlineCoinLimit)) offline = true;
        }
        // Offline mode can only be switched on while disconnected; a live connection is reused.
        if (offline && !service.IsConnected) service.OfflineMode = true;

        isConnecting = true;
        SetShown("Panel_mode", false);
        SetShown("text_loading", true);
        SetText("text_loading", Localized("connecting"));
        if (GameMode == GameSettings.ModeSurvivor) SetShown("Button_cancel", true);

        var prefs = Prefs;
        service.NickName = PlayerName.Clean(prefs.GetString(NamePreference, "")) ?? "Player";
        service.SetLocalPlayerProperties(new Dictionary<string, object?>
        {
            ["myColor"] = Scene.Random.Range(0f, 359f),
            ["mySymbol"] = prefs.GetInt(SymbolShop.SelectedPreference, 0),
            [Services.Leaderboards.GameServices.PlayerIdProperty] = Services.Leaderboards.GameServices.Of(Scene).Identity.Id,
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

    internal void EnterRoom()
    {
        var service = _net!.Service;
        if (service.InRoom) return;
        if (GameMode == GameSettings.ModeParty)
            service.JoinOrCreateRoom(Prefs.GetString(PartyRoomPreference, "").ToLowerInvariant(), NewRoomOptions(MaxPlayersParty));
        else
            service.JoinRandomRoom(GameMode == GameSettings.ModeSurvivor ? MaxPlayersSurvivor : MaxPlayers);
    }

    internal RoomOptions NewRoomOptions(int maxPlayers) => new()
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

    internal void LoadMatch()
    {
        if (_matchLoadRequested || _net == null) return;
        _matchLoadRequested = true;
        _net.LoadScene(MatchSceneName);
    }
}
