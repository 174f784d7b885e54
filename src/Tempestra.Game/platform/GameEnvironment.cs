using Tempestra.Engine.Core;
using Tempestra.Game.Core;
using Tempestra.Game.Services.Ads;
using Tempestra.Game.Services.Leaderboards;

namespace Tempestra.Game.Platform;

/// <summary>
/// Facts about the running build and the host's settings that the host gives the game once at
/// start-up (<see cref="GameApp.Install"/>), one set per game instance.
/// </summary>
public sealed class GameEnvironment
{
    /// <summary>The game instance's environment (defaults until the game is installed).</summary>
    public static GameEnvironment Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Services.GetOrAdd(static () => new GameEnvironment());
    }

    /// <summary>
    /// True in a development build: English texts whatever the system language, extra logging and
    /// the other developer-only differences the game code checks for.
    /// </summary>
    public bool IsDevelopment { get; set; }

    /// <summary>The leaderboard identifiers the host configured (used when the leaderboard service is first made).</summary>
    public LeaderboardIds Leaderboards { get; set; } = new();

    /// <summary>The settings the ad controller gets when it is installed with none.</summary>
    public AdSettings Ads { get; set; } = new();

    /// <summary>The store page the title's rate button opens; null hides the button.</summary>
    public Uri? StorePage { get; set; }

    /// <summary>The texts around the coin store's check value.</summary>
    public CoinCheckTexts CoinCheck { get; set; } = CoinCheckTexts.Default;

    /// <summary>Whether the machine has a network at all (tests set a fixed answer).</summary>
    public Func<bool> IsNetworkReachable { get; set; } = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable;

    /// <summary>A fixed round trip for the storms' look-ahead in place of the room service's (tests); null reads the service.</summary>
    public Func<int>? RoundTripTime { get; set; }

    /// <summary>The wall clock of the match's tips banner (tests set a fixed one).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
