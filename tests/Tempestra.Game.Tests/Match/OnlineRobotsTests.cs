using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Tests.Title;
using Tempestra.Game.Title;
using Tempestra.Net;
using Tempestra.Net.Online;
using Tempestra.Net.Server;
using Tempestra.Net.Transport;

namespace Tempestra.Game.Tests.Match;

/// <summary>An online match on a room server: robots keep a lone player company and leave when a second player comes.</summary>
public class OnlineRobotsTests
{
    [Fact]
    public void RobotsComeWhileThePlayerIsAloneAndGoWhenASecondPlayerJoins()
    {
        var network = new InMemoryNetwork();
        // The room runs on the frames' own clock, so 30 s of play is 30 s for the server's rate limits too.
        var clock = new ManualClock();
        var server = new RoomServer(network.Server, time: clock);
        var service = new SwitchingRoomService(new RoomClient(() => network.CreateClient(), time: clock), new Tempestra.Net.Offline.OfflineRoomService());
        using var w = new TitleWorld(p => p.SetInt("hurc_prefs_firstplay", 0), service: service);
        MatchWorld.RegisterTemplates(w.Scene);
        WorldObjects.RobotTemplates.Register(w.Scene);
        var other = new RoomClient(() => network.CreateClient(), time: clock);
        other.SceneLoaded(MenuNet.MatchSceneName);
        void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                clock.Advance(TimeSpan.FromSeconds(1.0 / 60.0));
                w.Frames(1);
                server.RunOnce();
                other.Service();
            }
        }

        w.Clicks.startGame();
        for (var i = 0; i < 40 && w.Scene.ActiveSceneName != MenuNet.MatchSceneName; i++) Step(1);
        Assert.Equal(MenuNet.MatchSceneName, w.Scene.ActiveSceneName);
        var m = MainManager.Of(w.Scene)!;
        Assert.Equal(0, m.countObjRobot);

        // The room's check comes every 30 s: alone, five robots join.
        Step((int)((MatchModes.CheckHurcPeriod + 1f) * 60f));
        Assert.Equal(m.MAX_MYROBOT, m.countObjRobot);
        Assert.True(m.needClearRobot);

        Assert.True(other.Connect(GameSettings.Of(w.Scene).OnlineVersion));
        for (var i = 0; i < 30 && !other.IsConnected; i++) Step(1);
        Assert.True(other.JoinRandomRoom(GameSettings.Of(w.Scene).MaxPlayers));
        for (var i = 0; i < 30 && w.Net.PlayerCount < 2; i++) Step(1);
        Assert.True(other.InRoom);
        Assert.Equal(2, w.Net.PlayerCount);

        // At the next check the robots go (the own storm may meet its end later; the check is what counts).
        for (var i = 0; i < (int)((MatchModes.CheckHurcPeriod + 1f) * 60f) && m.needClearRobot; i++) Step(1);
        Assert.True(!m.needClearRobot, $"no check with two players: {w.Scene.ActiveSceneName}, in room {w.Net.InRoom}");
        Assert.Equal(2, w.Net.PlayerCount);
        Assert.Equal(0, m.countObjRobot);
        // The other player's storm is a networked object; only robots went.
        Assert.Contains(w.Scene.ObjectsWithTag(Tags.TagHurc), s => !s.IsDestroyed && s.GetComponent<Tempestra.Game.Platform.NetView>() != null);
        other.Disconnect();
    }
}
