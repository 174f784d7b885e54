/*
 * Checks the end of the title's version label, first with a region seeded in the preferences and
 * then with one received from a room server. The second test runs client and server in one process
 * over an in-memory network, stepping them by turns, and compares the preference and the label
 * once the room is entered.
 */
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Title;
using Tempestra.Net;
using Tempestra.Net.Online;
using Tempestra.Net.Server;
using Tempestra.Net.Transport;

namespace Tempestra.Game.Tests.Title;

/// <summary>The region the room server announces is kept in the preferences and ends the title's version label.</summary>
public class TitleRegionTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("us-east", "us-east")]
    public void TheVersionLabelEndsWithTheKeptRegionOrNothing(string kept, string shown)
    {
        // For the empty case the key is not written at all, so the label must end in a bare dot
        // when no region is stored.
        using var w = new TitleWorld(p => { if (kept.Length > 0) p.SetString(PreferenceKeys.Region, kept); });

        Assert.EndsWith("." + GameSettings.Of(w.Scene).OnlineVersion + "." + shown, w.Text("text_region"));
    }

    [Fact]
    public void EnteringARoomKeepsTheServersRegionAndShowsIt()
    {
        var network = new InMemoryNetwork();
        var server = new RoomServer(network.Server, new RoomServerOptions { Region = "ap" });
        var service = new SwitchingRoomService(new RoomClient(() => network.CreateClient()), new Tempestra.Net.Offline.OfflineRoomService());
        // Starts with a region other than the server's, so the change to "ap" can be seen.
        using var w = new TitleWorld(p => p.SetString(PreferenceKeys.Region, "eu"), service: service);
        GameSettings.Of(w.Scene).WaitPlayerSecond = 30;
        w.Clicks.switchGameMode(GameSettings.ModeSurvivor, false); // waits on the title, in the room
        Assert.EndsWith(".eu", w.Text("text_region"));

        w.Clicks.startGame();
        // The server advances only when RunOnce is called, so each pass gives the client a frame
        // and then the server a turn. Thirty passes bound the wait if joining fails.
        for (var i = 0; i < 30 && !w.Net.InRoom; i++)
        {
            w.Frames(1);
            server.RunOnce();
        }

        Assert.True(w.Net.InRoom);
        Assert.Equal("ap", w.Prefs.GetString(PreferenceKeys.Region));
        Assert.EndsWith("." + GameSettings.Of(w.Scene).OnlineVersion + ".ap", w.Text("text_region"));
        w.Net.Service.Disconnect();
    }
}
