using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.Core;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;
using Tempestra.Net;

namespace Tempestra.Game.Match;

/// <summary>
/// The match's side of the room service: a connection lost during play leaves the match; after
/// the own match has ended (<see cref="MainManager.needReConnect"/>) the board stays and continue
/// connects again and loads a fresh match of the same mode. Offline, continuing joins the local
/// room at once and the match scene is loaded when the joined-room notification arrives.
/// Lives on the controller's object; attached on the controller's first frame.
/// </summary>
public sealed class MatchConnection : Behaviour, IRoomCallbacks
{
    /// <summary>The title scene.</summary>
    public const string TitleSceneName = "game_title";

    /// <summary>Text preference: the player's name.</summary>
    public const string PrefMyName = PreferenceKeys.MyName;

    /// <summary>Text preference: the party room's name.</summary>
    public const string PrefPartyRoom = PreferenceKeys.PartyRoom;

    /// <summary>Coins above which the language rule always plays offline.</summary>
    public const int CigOnlineCoinLimit = 888;

    bool _loadOnJoin;
    bool _matchLoadRequested;
    GameNetwork? _net;

    /// <summary>The controller of this match.</summary>
    public MainManager? Main { get; set; }

    /// <inheritdoc />
    public override void Awake()
    {
        if (GameNetwork.Find(Scene) == null) return;
        _net = GameNetwork.Of(Scene);
        _net.Service.AddCallbacks(this);
    }

    /// <inheritdoc />
    public override void OnDestroy() => _net?.Service.RemoveCallbacks(this);

    /// <summary>
    /// After the own match has ended: connects again in the game mode, offline when the mode is
    /// offline (or the language rule says so), and ends in a fresh load of the match scene.
    /// </summary>
    public void reConnect()
    {
        if (Main is not { needReConnect: true } || _net == null) return;
        MatchWatcher.End(Main);
        var service = _net.Service;
        if (!service.IsConnected)
        {
            var coins = GamePrefs.Of(Scene).GetInt(Core.HFUtils.CoinPreference, 0);
            // With no network to reach, continuing plays offline rather than waiting on a connection that cannot come.
            if (GameSettings.Of(Scene).GameMode == GameSettings.ModeOffline || !GameEnvironment.Of(Scene).IsNetworkReachable()
                || (GameSettings.Of(Scene).isCIG && !(MatchShared.Of(Scene).BannerHasLoaded && coins <= CigOnlineCoinLimit)))
                service.OfflineMode = true;
        }
        SetLocalPlayer();
        if (service.OfflineMode) JoinLocalRoom();
        else service.Connect(GameSettings.Of(Scene).OnlineVersion);
    }

    /// <summary>
    /// Leaves the match for the title scene. Until the game has a title scene, this starts a fresh
    /// offline match instead.
    /// </summary>
    public void LoadTitle()
    {
        if (_net == null) return;
        MatchWatcher.End(Main);
        try
        {
            Scene.LoadScene(TitleSceneName);
        }
        catch (KeyNotFoundException)
        {
            StartFreshOffline();
            return;
        }
        _net.ExpectEngineLoad(TitleSceneName);
    }

    void StartFreshOffline()
    {
        var service = _net!.Service;
        GameSettings.Of(Scene).GameMode = GameSettings.ModeOffline;
        if (!service.IsConnected) service.OfflineMode = true;
        SetLocalPlayer();
        if (service.OfflineMode) JoinLocalRoom();
    }

    void JoinLocalRoom()
    {
        var service = _net!.Service;
        if (service.InRoom) { LoadMatch(); return; }
        _loadOnJoin = true;
        service.JoinRandomRoom(GameSettings.Of(Scene).MaxPlayers);
    }

    void SetLocalPlayer()
    {
        var prefs = GamePrefs.Of(Scene);
        var service = _net!.Service;
        service.NickName = PlayerName.Clean(prefs.GetString(PrefMyName, "")) ?? "Player";
        service.SetLocalPlayerProperties(new Dictionary<string, object?>
        {
            ["myColor"] = Scene.Random.Range(0f, 359f),
            ["mySymbol"] = prefs.GetInt(MainManager.PrefSymbolSelected, 0),
            [Services.Leaderboards.GameServices.PlayerIdProperty] = Services.Leaderboards.GameServices.Of(Scene).Identity.Id,
        });
    }

    void LoadMatch()
    {
        if (_matchLoadRequested) return;
        _matchLoadRequested = true;
        _net!.LoadScene(MatchScene.Name);
    }

    RoomOptions NewRoomOptions(int maxPlayers) => new()
    {
        MaxPlayers = maxPlayers,
        IsOpen = true,
        CustomProperties = new Dictionary<string, object?>
        {
            ["gtype"] = 1,
            [MainManager.RoomPropertyWindyDirection] = new Vector3(Scene.Random.Range(-1f, 1f), 0f, Scene.Random.Range(-1f, 1f)),
        },
    };

    void IRoomCallbacks.OnConnected()
    {
        if (Main is not { needReConnect: true } || _net == null || _net.InRoom) return;
        var service = _net.Service;
        if (GameSettings.Of(Scene).GameMode != GameSettings.ModeParty) service.JoinRandomRoom(GameSettings.Of(Scene).MaxPlayers);
        else service.JoinOrCreateRoom(GamePrefs.Of(Scene).GetString(PrefPartyRoom, "").ToLowerInvariant(), NewRoomOptions(GameSettings.Of(Scene).MaxPlayersParty));
    }

    void IRoomCallbacks.OnJoinRandomFailed(JoinFailure failure)
    {
        if (Main is not { needReConnect: true } || _net == null) return;
        if (!_net.Service.CreateRoom(null, NewRoomOptions(GameSettings.Of(Scene).MaxPlayers))) ContinueFailed(failure);
    }

    void IRoomCallbacks.OnJoinRoomFailed(JoinFailure failure)
    {
        if (Main is { needReConnect: true, isReconnecting: true }) ContinueFailed(failure);
    }

    /// <summary>
    /// Continue found no room (the party room full or closed, the server's room limit): the board says
    /// why, the connection is closed and continue may be pressed again.
    /// </summary>
    void ContinueFailed(JoinFailure failure)
    {
        _net?.Service.Disconnect();
        if (Main == null) return;
        Main.isReconnecting = false;
        var panel = Scene.Find(GameOverBoard.GameOverPath);
        if (panel == null) return;
        var notice = panel.Transform.Find(ContinueNoticeName)?.GameObject.GetComponent<Tempestra.Engine.UI.UIText>()
            ?? MatchSceneUi.TextNode(Scene, panel.Transform, ContinueNoticeName, MatchSceneUi.Center, MatchSceneUi.Center,
                new Vector2(0f, -240f), new Vector2(700f, 40f), "", 26f, Tempestra.Engine.Maths.Color.White);
        notice.Text = "Connect failed: " + failure;
    }

    /// <summary>The line on the game-over board that says why the last continue found no room.</summary>
    public const string ContinueNoticeName = "Text_continue_failed";

    void IRoomCallbacks.OnJoinedRoom()
    {
        if (_net == null) return;
        Title.MenuNet.RememberRegion(_net.Service, Scene);
        if (_net.PlayerCount < 1) return;
        if (_loadOnJoin || Main is { needReConnect: true }) LoadMatch();
    }

    void IRoomCallbacks.OnConnectFailed(DisconnectCause cause)
    {
        if (_net == null) return;
        _net.Service.OfflineMode = true;
        reConnect();
    }

    // A player who watches after its storm died stays in the room with the dead storm: the storm
    // leaves the match's storm list here, so the ranking board and its count show only storms in play.
    void IRoomCallbacks.OnPlayerPropertiesChanged(NetPlayer player, IReadOnlyDictionary<string, object?> changes)
    {
        if (Main == null || player.IsLocal || !changes.TryGetValue(MatchWatcher.WatchingProperty, out var watching) || watching is not true) return;
        Main.hurcList.RemoveAll(go => go.GetComponent<Storm.HurcUpdate>() is { identity: not null } storm
            && storm.OwnerId == player.ActorNumber && storm is not WorldObjects.RobotUpdate);
    }

    void IRoomCallbacks.OnPlayerNickNameChanged(NetPlayer player)
    {
        if (Main == null) return;
        foreach (var go in Main.hurcList)
        {
            if (go.IsDestroyed || go.GetComponent<Storm.HurcUpdate>() is not { } storm) continue;
            if (storm.identity != null && storm.OwnerId == player.ActorNumber && storm is not WorldObjects.RobotUpdate) storm.ownerRenamed();
        }
    }

    void IRoomCallbacks.OnDisconnected(DisconnectCause cause)
    {
        if (Main is not { needReConnect: false }) return;
        if (cause is not (DisconnectCause.None or DisconnectCause.ClientDisconnect)) GameNetwork.Of(Scene).LostConnection = cause;
        LoadTitle();
    }
}
