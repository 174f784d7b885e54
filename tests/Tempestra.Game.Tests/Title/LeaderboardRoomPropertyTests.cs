/*
 * Plays from the title in offline and online mode, in a world given no room service of its own,
 * and checks that the local player carries the identity's id as a custom property.
 */
using Tempestra.Game.Core;
using Tempestra.Game.Services.Leaderboards;

namespace Tempestra.Game.Tests.Title;

public sealed class LeaderboardRoomPropertyTests
{
    [Theory]
    [InlineData(GameSettings.ModeOffline)]
    [InlineData(GameSettings.ModeOnline)]
    public void ThePlayersLeaderboardIdGoesIntoTheRoomAsAPlayerProperty(int mode)
    {
        using var w = new TitleWorld();
        w.Clicks.switchGameMode(mode, false);

        w.Clicks.startGame();
        w.Frames(5);

        Assert.True(w.Net.Service.LocalPlayer.CustomProperties.TryGet<string>(GameServices.PlayerIdProperty, out var id));
        Assert.Equal(GameServices.Of(w.Scene).Identity.Id, id);
    }
}
