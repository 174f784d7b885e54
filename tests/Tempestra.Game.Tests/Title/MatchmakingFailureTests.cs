/*
 * Runs the title against a real room server over an in-memory network and checks what the player
 * sees when joining fails or the connection goes. The rig owns the server, the title world and
 * further clients, and nothing moves between them unless a test calls Step. A second client
 * usually causes the failure by holding the only room or the only place. The tests then free that
 * place or cancel, to show that the title or the board is still usable afterwards.
 */
using Tempestra.Game.Core;
using Tempestra.Game.Title;
using Tempestra.Net;
using Tempestra.Net.Online;
using Tempestra.Net.Server;
using Tempestra.Net.Transport;

namespace Tempestra.Game.Tests.Title;

/// <summary>Every way matchmaking can fail on a room server ends in a message on the title, with retry and cancel.</summary>
public class MatchmakingFailureTests
{
    sealed class Rig : IDisposable
    {
        public readonly InMemoryNetwork Network = new();
        public readonly RoomServer Server;
        public readonly TitleWorld World;
        public readonly List<RoomClient> Others = [];

        public Rig(RoomServerOptions? options = null, Action<Engine.Prefs.Preferences>? prefs = null)
        {
            Server = new RoomServer(Network.Server, options ?? new RoomServerOptions());
            var service = new SwitchingRoomService(new RoomClient(() => Network.CreateClient()), new Tempestra.Net.Offline.OfflineRoomService());
            World = new TitleWorld(prefs, service: service);
        }

        /// <summary>
        /// One step is a title frame, then a server turn, then the other clients. What the title
        /// sends in its frame can be handled in the same step, but the server's answer is read in a
        /// later frame, so tests step several times before they check.
        /// </summary>
        public void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                World.Frames(1);
                Server.RunOnce();
                foreach (var other in Others) other.Service();
            }
        }

        /// <summary>Another player on the server, alone in a party room of one place.</summary>
        public RoomClient OtherInRoom(string name)
        {
            // Connects with the title's own version so that the server treats both players alike.
            // The waits are bounded: a connection that never comes up fails at the assert below
            // and does not hang the test.
            var other = new RoomClient(() => Network.CreateClient());
            Others.Add(other);
            other.Connect(GameSettings.Of(World.Scene).OnlineVersion);
            for (var i = 0; i < 30 && !other.IsConnected; i++) Step(1);
            other.CreateRoom(name, new RoomOptions { MaxPlayers = 1 });
            for (var i = 0; i < 30 && !other.InRoom; i++) Step(1);
            Assert.True(other.InRoom);
            return other;
        }

        public void Dispose()
        {
            foreach (var other in Others) other.Disconnect();
            World.Dispose();
        }
    }

    /// <summary>
    /// The state after a failed join: the message has taken the place of the loading image, and
    /// play and cancel are offered together. The menu no longer counts as connecting, which is what
    /// lets play start another attempt.
    /// </summary>
    static void AssertFailureShown(TitleWorld w, string text)
    {
        Assert.Equal(TitleScene.Name, w.Scene.ActiveSceneName);
        Assert.False(w.Menu.isConnecting);
        Assert.True(w.Shown("text_loading"));
        Assert.Equal(text, w.Text("text_loading"));
        Assert.True(w.Shown("Button_play"));
        Assert.True(w.Shown("Button_cancel"));
        Assert.False(w.Shown("Image_loading"));
    }

    // The random join finds no room of the size, and the server makes none: its one room is taken.
    [Theory]
    [InlineData(GameSettings.ModeOnline)]
    [InlineData(GameSettings.ModeSurvivor)]
    public void WhenTheRandomJoinAndTheCreateAfterItFailTheTitleSaysWhyAndCancelPutsTheMenuBack(int mode)
    {
        using var rig = new Rig(new RoomServerOptions { MaxRooms = 1 });
        var w = rig.World;
        rig.OtherInRoom("elsewhere");
        w.Clicks.switchGameMode(mode, false);

        w.Clicks.startGame();
        rig.Step(20);

        AssertFailureShown(w, "Connect failed: RoomFull");
        // Only the room was refused, so the server connection stays up until cancel drops it
        // further down.
        Assert.True(w.Net.IsConnected);
        Assert.False(w.Net.InRoom);

        // Play again tries again on the same connection, and fails the same way.
        w.Clicks.startGame();
        // Checked before any step runs. The old message is the same text as the new one, so
        // without this a click that did nothing would pass as a second failure.
        Assert.True(w.Menu.isConnecting);
        rig.Step(20);
        AssertFailureShown(w, "Connect failed: RoomFull");

        w.Clicks.cancelGame();
        rig.Step(5);
        Assert.False(w.Net.IsConnected);
        Assert.True(w.Shown("Panel_mode"));
        Assert.True(w.Shown("Button_play"));
        Assert.False(w.Shown("Button_cancel"));
        Assert.False(w.Shown("text_loading"));
    }

    [Fact]
    public void AFullPartyRoomIsShownAndPlayingAgainOnceThereIsRoomEntersTheMatch()
    {
        // The title joins by the lower-case form of the stored name, so "Beach" meets the "beach"
        // that the other client holds with its single place taken.
        using var rig = new Rig(prefs: p => p.SetString("hurc_partyroom", "Beach"));
        var w = rig.World;
        var other = rig.OtherInRoom("beach");
        w.Clicks.switchGameMode(GameSettings.ModeParty, false);

        w.Clicks.startGame();
        rig.Step(20);
        AssertFailureShown(w, "Connect failed: RoomFull");

        other.LeaveRoom();
        // The leave has to reach the server before the title asks again, or the room would still
        // be full.
        rig.Step(5);
        w.Clicks.startGame();
        for (var i = 0; i < 200 && w.Scene.ActiveSceneName != MenuNet.MatchSceneName; i++) rig.Step(1);

        Assert.Equal(MenuNet.MatchSceneName, w.Scene.ActiveSceneName);
        Assert.Equal("beach", w.Net.Service.CurrentRoom!.Name);
        w.Net.Service.Disconnect();
    }

    [Fact]
    public void TheServerGoingAwayWhileTheTitleWaitsInARoomIsShown()
    {
        using var rig = new Rig();
        var w = rig.World;
        // Long enough that the countdown cannot end within the few dozen steps of this test and
        // start the match before the server goes.
        GameSettings.Of(w.Scene).WaitPlayerSecond = 30;
        w.Clicks.switchGameMode(GameSettings.ModeSurvivor, false);
        w.Clicks.startGame();
        for (var i = 0; i < 30 && !w.Net.InRoom; i++) rig.Step(1);
        Assert.True(w.Net.InRoom);

        rig.Server.DisconnectAll();
        rig.Step(10);

        Assert.Equal(TitleScene.Name, w.Scene.ActiveSceneName);
        Assert.False(w.Net.IsConnected);
        Assert.True(w.Shown("text_loading"));
        Assert.Equal("Connection lost: ServerShutdown", w.Text("text_loading"));
        Assert.True(w.Shown("Button_play"));
        // The mode panel is back here, so this is the plain menu with a message on it, unlike the
        // refused join, which waits for retry or cancel.
        Assert.True(w.Shown("Panel_mode"));
    }
    [Fact]
    public void AContinueThatFindsNoRoomSaysSoOnTheBoardAndContinueWorksAgain()
    {
        using var rig = new Rig(prefs: p => p.SetString("hurc_partyroom", "Beach"));
        var w = rig.World;
        w.Clicks.switchGameMode(GameSettings.ModeParty, false);
        w.Clicks.startGame();
        for (var i = 0; i < 200 && w.Scene.ActiveSceneName != MenuNet.MatchSceneName; i++) rig.Step(1);
        Assert.Equal(MenuNet.MatchSceneName, w.Scene.ActiveSceneName);
        // Kept to tell later whether the match was reloaded: the same manager means the player is
        // still on the old board, another one means a new match began.
        var m = Tempestra.Game.Match.MainManager.Of(w.Scene)!;
        rig.Step(2);
        // The own match ends: the board, then the disconnect that waits for continue.
        m.isGameOver = true;
        m.gameOver();
        // Raised before the disconnect, so the match already waits for a continue when the
        // connection goes.
        m.needReConnect = true;
        w.Net.Service.Disconnect();
        // Gives the server turns to notice the disconnect, as the other client is about to create
        // a room under the same name.
        rig.Step(3);
        // Meanwhile someone takes the party room's only place.
        var other = rig.OtherInRoom("beach");

        m.continueGameOver();
        // Ends as soon as the attempt is over. Forty steps only bound the wait, and the next
        // assert catches an attempt still running.
        for (var i = 0; i < 40 && m.isReconnecting; i++) rig.Step(1);

        Assert.False(m.isReconnecting);
        Assert.False(w.Net.IsConnected);
        Assert.Same(m, Tempestra.Game.Match.MainManager.Of(w.Scene));
        var notice = w.Scene.Find(Tempestra.Game.Match.GameOverBoard.GameOverPath + "/" + Tempestra.Game.Match.MatchConnection.ContinueNoticeName);
        Assert.Equal("Connect failed: RoomFull", notice!.GetComponent<Tempestra.Engine.UI.UIText>()!.Text);

        other.LeaveRoom();
        rig.Step(3);
        m.continueGameOver();
        // Waits for the manager to be replaced, not for a scene name, because the old and the new
        // match share the same scene name.
        for (var i = 0; i < 200 && Tempestra.Game.Match.MainManager.Of(w.Scene) == m; i++) rig.Step(1);
        Assert.NotSame(m, Tempestra.Game.Match.MainManager.Of(w.Scene));
        Assert.Equal("beach", w.Net.Service.CurrentRoom!.Name);
        w.Net.Service.Disconnect();
    }
}
