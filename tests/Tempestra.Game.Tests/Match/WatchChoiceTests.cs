using Tempestra.Game.Core;
using Tempestra.Game.Match;
using static Tempestra.Game.Match.WatchChoice;

namespace Tempestra.Game.Tests.Match;

public class WatchChoiceTests
{
    // Storms 1..4: "key:alive/dead:wind:beatenBy".
    static Candidate[] Parse(string storms) => [.. storms.Split(' ').Select(s =>
    {
        var p = s.Split(':');
        return new Candidate(int.Parse(p[0]), p[1] == "a", float.Parse(p[2]), int.Parse(p[3]));
    })];

    [Theory]
    [InlineData("1:a:50:0 2:a:90:0", 0, 1, 1)] // the storm that beat the player, though another leads
    [InlineData("1:a:50:0 2:a:90:0", 0, 0, 2)] // nobody known: the leader
    [InlineData("1:a:50:0 2:a:90:0", 1, 0, 1)] // a watched storm that lives stays watched
    [InlineData("1:d:50:3 2:a:90:0 3:a:40:0", 1, 1, 3)] // the watched one died: the storm that beat it
    [InlineData("1:d:50:3 2:a:90:0 3:d:40:4 4:a:30:0", 1, 1, 4)] // ... and past that one, who beat it
    [InlineData("1:d:50:3 2:a:90:0 3:d:40:1", 1, 1, 2)] // a cycle of the dead ends at the leader
    [InlineData("2:a:90:0 3:a:95:0", 1, 1, 3)] // the watched one left (and had beaten the player): the leader
    [InlineData("1:d:50:0 2:a:90:0", 0, 1, 2)] // the player's beater is dead and nobody beat it: the leader
    [InlineData("1:a:70:0 2:a:70:0", 0, 0, 1)] // equal winds: the lower key
    [InlineData("1:d:70:0 2:d:70:0", 0, 1, 0)] // nobody lives: none
    public void TheWatchedStormIsTheBeaterThenTheChainOfBeatersThenTheLeader(string storms, int current, int ownBeatenBy, int chosen)
    {
        Assert.Equal(chosen, Next(Parse(storms), current, ownBeatenBy));
    }

    [Theory]
    [InlineData(GameSettings.ModeOnline, false, true)]
    [InlineData(GameSettings.ModeParty, false, true)]
    [InlineData(GameSettings.ModeSurvivor, false, false)] // the last storm standing must not wait on watchers
    [InlineData(GameSettings.ModeOffline, true, false)]
    [InlineData(GameSettings.ModeOnline, true, false)] // online that fell back to offline play
    public void OnlyOnlineAndPartyRoomsLetABeatenPlayerWatch(int mode, bool offline, bool allowed)
    {
        Assert.Equal(allowed, MatchWatcher.Allowed(mode, offline));
    }
}
