/*
 * Drives the title's mode choice and play button and checks where the player ends up: in an
 * offline match, in a server room, or back on the title with a reason. A world made without a
 * service has no room server to reach, while the server tests pass in a switching service and must
 * alternate world frames with server turns for messages to move. The remaining tests cover the
 * arrow and enter keys, which go through the Press helper, and the survivor countdown text.
 */
using Tempestra.Engine.Input;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Title;

namespace Tempestra.Game.Tests.Title;

public class MatchmakingTests
{
    [Theory]
    [InlineData(GameSettings.ModeOffline)]
    [InlineData(GameSettings.ModeOnline)] // no room server: falls back to offline play
    [InlineData(GameSettings.ModeParty)]
    public void PlayEntersAMatchAndExitReturnsToTheTitle(int mode)
    {
        using var w = new TitleWorld();
        w.Clicks.switchGameMode(mode, false);

        w.Clicks.startGame();
        w.Frames(5);

        Assert.Equal(MenuNet.MatchSceneName, w.Scene.ActiveSceneName);
        // Holds for the online and party rows too, since without a server they end in an offline
        // room.
        Assert.True(w.Net.OfflineMode);
        Assert.NotNull(MainManager.Of(w.Scene));
        // Exactly one live object may carry the tag; destroyed ones are left out of the count.
        Assert.Single(w.Scene.ObjectsWithTag("TAG_HURC"), s => !s.IsDestroyed);

        MainManager.Of(w.Scene)!.GetComponent<MatchConnection>()!.LoadTitle();
        w.Frames(2);
        Assert.Equal(TitleScene.Name, w.Scene.ActiveSceneName);
        // Offline mode ends with the match, while the chosen game mode outlives both scene
        // changes.
        Assert.False(w.Net.OfflineMode);
        Assert.Equal(mode, GameSettings.Of(w.Scene).GameMode);
        Assert.True(w.Shown("Button_play"));
    }

    [Fact]
    public void APartyRoomIsJoinedByItsNameInLowerCase()
    {
        using var w = new TitleWorld(p => p.SetString("hurc_partyroom", "Storm Club"));
        w.Clicks.switchGameMode(GameSettings.ModeParty, false);

        w.Clicks.startGame();
        w.Frames(5);

        // The room gets the lower-case name, so players who type different case meet in one room.
        // The preference keeps the case as typed, as the last assert shows.
        Assert.Equal("storm club", w.Net.Service.CurrentRoom!.Name);
        Assert.Equal(GameSettings.Of(w.Scene).MaxPlayersParty, w.Net.Service.CurrentRoom.MaxPlayers);
        Assert.Equal("Storm Club", w.Prefs.GetString("hurc_partyroom"));
    }

    /// <summary>
    /// The second number is the room size expected for the mode: 16 places online, 32 in a party
    /// room.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.ModeOnline, 16)]
    [InlineData(GameSettings.ModeParty, 32)]
    public void WithARoomServerOnlineAndPartyPlayInAServerRoom(int mode, int size)
    {
        var network = new Tempestra.Net.Transport.InMemoryNetwork();
        var server = new Tempestra.Net.Server.RoomServer(network.Server);
        var service = new Tempestra.Net.SwitchingRoomService(new Tempestra.Net.Online.RoomClient(() => network.CreateClient()),
            new Tempestra.Net.Offline.OfflineRoomService());
        using var w = new TitleWorld(p => p.SetString("hurc_partyroom", "Beach"), service: service);
        w.Clicks.switchGameMode(mode, false);

        w.Clicks.startGame();
        // Each turn lets the title send in its frame and the server answer after it. The loop
        // stops once the match scene is active, and the scene assert reports it if twenty turns
        // were not enough.
        for (var i = 0; i < 20 && w.Scene.ActiveSceneName != MenuNet.MatchSceneName; i++)
        {
            w.Frames(1);
            server.RunOnce();
        }
        // Extra frames for the match scene to set up its objects before they are counted.
        w.Frames(2);
        server.RunOnce();

        Assert.Equal(MenuNet.MatchSceneName, w.Scene.ActiveSceneName);
        Assert.False(w.Net.OfflineMode);
        Assert.True(w.Net.InRoom);
        Assert.Equal(size, w.Net.Service.CurrentRoom!.MaxPlayers);
        // One room shows that the client really plays on this server, and that connecting did not
        // leave a second room behind.
        Assert.Equal(1, server.RoomCount);
        // In a server room the player's object must also have a NetView, which the offline test
        // does not ask for.
        Assert.Single(w.Scene.ObjectsWithTag("TAG_HURC"), s => !s.IsDestroyed && s.GetComponent<NetView>() != null);
        // Online the HUD shows the round trip.
        w.Frames(40);
        Assert.EndsWith(" ms", w.Scene.Find(Tempestra.Game.Match.MainManager.CanvasPath + "/Text_ping")!.GetComponent<Tempestra.Engine.UI.UIText>()!.Text);
        w.Net.Service.Disconnect();
    }

    /// <summary>
    /// The second value is the message expected on the title; null means that no message may be
    /// shown, because the player left by choice.
    /// </summary>
    [Theory]
    [InlineData(true, "Connection lost: ServerShutdown")]
    [InlineData(false, null)]
    public void ALostConnectionInAMatchLeavesForTheTitleAndSaysWhyButLeavingDoesNot(bool serverGoes, string? shown)
    {
        var network = new Tempestra.Net.Transport.InMemoryNetwork();
        var server = new Tempestra.Net.Server.RoomServer(network.Server);
        var service = new Tempestra.Net.SwitchingRoomService(new Tempestra.Net.Online.RoomClient(() => network.CreateClient()),
            new Tempestra.Net.Offline.OfflineRoomService());
        using var w = new TitleWorld(service: service);
        w.Clicks.switchGameMode(GameSettings.ModeOnline, false);
        w.Clicks.startGame();
        for (var i = 0; i < 20 && w.Scene.ActiveSceneName != MenuNet.MatchSceneName; i++)
        {
            w.Frames(1);
            server.RunOnce();
        }
        Assert.Equal(MenuNet.MatchSceneName, w.Scene.ActiveSceneName);

        // Both branches end the same connection, and only the side that ends it differs. The title
        // has to tell them apart by the reason.
        if (serverGoes) server.DisconnectAll();
        else w.Net.Service.Disconnect(); // the player's own leaving, as the exit button does
        for (var i = 0; i < 10; i++)
        {
            server.RunOnce();
            w.Frames(1);
        }

        Assert.Equal(TitleScene.Name, w.Scene.ActiveSceneName);
        Assert.False(w.Net.IsConnected);
        Assert.False(w.Net.InRoom);
        // Compares visibility with whether a text is expected, so the null row fails if any
        // message appears.
        Assert.Equal(shown != null, w.Shown("text_loading"));
        if (shown != null) Assert.Equal(shown, w.Text("text_loading"));
        Assert.True(w.Shown("Button_play"));
        // In both cases no reason is left pending once the title is up, so a later title does not
        // show this loss again.
        Assert.Null(GameNetwork.Of(w.Scene).LostConnection);
    }

    [Theory]
    [InlineData(GameSettings.ModeOnline)]
    [InlineData(GameSettings.ModeSurvivor)]
    public void AServerOfAnotherVersionIsShownOnTheTitleInsteadOfPlayingOffline(int mode)
    {
        var network = new Tempestra.Net.Transport.InMemoryNetwork();
        // The version differs from the one the client sends, so the server answers but refuses.
        // That is a different case from having no server, where online mode falls back to offline
        // play.
        var server = new Tempestra.Net.Server.RoomServer(network.Server, new Tempestra.Net.Server.RoomServerOptions { GameVersion = "HV9999" });
        var service = new Tempestra.Net.SwitchingRoomService(new Tempestra.Net.Online.RoomClient(() => network.CreateClient()),
            new Tempestra.Net.Offline.OfflineRoomService());
        using var w = new TitleWorld(service: service);
        w.Clicks.switchGameMode(mode, false);

        w.Clicks.startGame();
        for (var i = 0; i < 10; i++)
        {
            w.Frames(1);
            server.RunOnce();
        }

        Assert.Equal(TitleScene.Name, w.Scene.ActiveSceneName);
        // Falling back here would hide from the player that the versions do not match.
        Assert.False(w.Net.OfflineMode);
        Assert.False(w.Menu.isConnecting);
        Assert.True(w.Shown("text_loading"));
        Assert.Equal("Connect failed: VersionMismatch", w.Text("text_loading"));
        Assert.True(w.Shown("Button_play"));
    }

    [Fact]
    public void ASurvivorConnectionThatFailsReturnsToTheMenu()
    {
        // No server can be reached. Survivor mode does not fall back to an offline match as online
        // mode does, but puts the menu back.
        using var w = new TitleWorld();
        w.Clicks.switchGameMode(GameSettings.ModeSurvivor, false);

        w.Clicks.startGame();
        // Checked before the first frame: cancel is offered as soon as the attempt starts, and
        // must be gone again once it has failed.
        Assert.True(w.Shown("Button_cancel"));
        w.Frames(3);

        Assert.Equal(TitleScene.Name, w.Scene.ActiveSceneName);
        Assert.False(w.Menu.isConnecting);
        Assert.True(w.Shown("Button_play"));
        Assert.True(w.Shown("Panel_mode"));
        Assert.False(w.Shown("Button_cancel"));
        Assert.False(w.Shown("Image_loading"));
    }

    [Fact]
    public void ArrowsStepThroughOfflineOnlineAndPartyAndShowTheChoice()
    {
        using var w = new TitleWorld();
        int[] seen = new int[4];
        for (var i = 0; i < 3; i++) seen[i] = Press(w, Key.Right);
        seen[3] = Press(w, Key.Left);

        // A fresh title starts on online. Right leads to party, wraps round to offline and comes
        // to online again; left then goes back to offline. Survivor is not among the arrow steps.
        Assert.Equal([GameSettings.ModeParty, GameSettings.ModeOffline, GameSettings.ModeOnline, GameSettings.ModeOffline], seen);
        var online = w.Menu.Ui("Panel_mode/Button_online")!.GetComponent<UIButton>()!;
        var offline = w.Menu.Ui("Panel_mode/Button_offline")!.GetComponent<UIButton>()!;
        // The choice is shown by swapping normal colours: the chosen button takes its highlighted
        // colour and the others their disabled colour, although they can still be clicked.
        Assert.Equal(offline.HighlightedColor, offline.NormalColor);
        Assert.Equal(online.DisabledColor, online.NormalColor);
    }

    [Fact]
    public void EnterPlaysAndTheModeStaysForTheNextTitle()
    {
        using var w = new TitleWorld();
        // Differs from the online mode a fresh title starts with, so the last assert proves that
        // the choice survived the scene change.
        w.Clicks.switchGameMode(GameSettings.ModeOffline, false);

        Press(w, Key.Enter);
        w.Frames(3);

        Assert.Equal(MenuNet.MatchSceneName, w.Scene.ActiveSceneName);
        Assert.Equal(GameSettings.ModeOffline, GameSettings.Of(w.Scene).GameMode);
    }

    // The master's countdown line shows the count as it stands, also once it has run past 0.
    [Theory]
    [InlineData(30, "1/20, 29s")]
    [InlineData(1, "1/20, 0s")]
    [InlineData(0, "1/20, -1s")]
    public void TheSurvivorCountdownShowsTheCountAfterTheFirstSecond(int wait, string shown)
    {
        using var w = new TitleWorld();
        GameSettings.Of(w.Scene).WaitPlayerSecond = wait;
        // With the network reported as unreachable, survivor mode opens an offline room and waits
        // in it, where a failed connection would have returned to the menu.
        GameEnvironment.Of(w.Scene).IsNetworkReachable = () => false; // an offline room: this client is its master, alone
        w.Clicks.switchGameMode(GameSettings.ModeSurvivor, false);

        w.Clicks.startGame();
        // At 60 frames a second this is just over one second, so the count has gone down exactly
        // once.
        w.Frames(63);

        Assert.Equal(TitleScene.Name, w.Scene.ActiveSceneName);
        Assert.EndsWith(": " + shown, w.Text("text_loading"));
    }

    /// <summary>
    /// Presses and releases a key over two frames and returns the game mode that results. The
    /// release needs a frame of its own: without it the key would still be down at the next call,
    /// and a second press of the same key would not be a new one.
    /// </summary>
    static int Press(TitleWorld w, Key key)
    {
        w.Scene.Input.BeginFrame();
        w.Scene.Input.SetKey(key, true);
        w.Scene.Frame(1f / 60f, 1f / 60f);
        w.Scene.Input.BeginFrame();
        w.Scene.Input.SetKey(key, false);
        w.Scene.Frame(1f / 60f, 1f / 60f);
        return GameSettings.Of(w.Scene).GameMode;
    }
}
