namespace Tempestra.Game.Platform;

/// <summary>How the program was started: the command line and settings that the game reads.</summary>
public sealed record GameOptions
{
    /// <summary>Start straight into an offline match.</summary>
    public bool Offline { get; init; }

    /// <summary>The development build's extras (English texts, extra logging, frame-rate label, test aids).</summary>
    public bool Dev { get; init; }

    /// <summary>Base address of the data server; null runs the embedded one.</summary>
    public string? DataUrl { get; init; }

    /// <summary>Address of the room server (host:port); null uses the embedded default.</summary>
    public string? Server { get; init; }

    /// <summary>
    /// Room servers by region (code → HOST:PORT), used instead of <see cref="Server"/> when not empty:
    /// a development build asks for "eu", a release build plays where the round trip is lowest.
    /// </summary>
    public IReadOnlyDictionary<string, string>? Regions { get; init; }

    /// <summary>Seed of the game's random source; null picks one.</summary>
    public int? Seed { get; init; }

    /// <summary>Preferences profile name; null is the default profile.</summary>
    public string? Profile { get; init; }

    /// <summary>A bad link to the room server for measurements: added one-way latency in milliseconds (0: none).</summary>
    public int SimulatedLatencyMs { get; init; }

    /// <summary>A bad link to the room server for measurements: percent of unreliable messages lost each way.</summary>
    public double SimulatedLossPercent { get; init; }

    /// <summary>
    /// The way to a room server that runs in the same process (tests running several games against one
    /// server core): each call makes a fresh client transport for a connection attempt. When set it is
    /// used instead of <see cref="Server"/> and <see cref="Regions"/>; null connects over UDP as usual.
    /// </summary>
    public Func<Tempestra.Net.Transport.IClientTransport>? RoomTransport { get; init; }

    /// <summary>The network client's clock (its timeouts and state timestamps); null is the system clock.</summary>
    public TimeProvider? RoomClock { get; init; }

    /// <summary>True when the program runs with no window.</summary>
    public bool Headless { get; init; }

    /// <summary>The preferences file; null is the profile's file in the user's settings folder.</summary>
    public string? PrefsPath { get; init; }

    /// <summary>
    /// A preferences store to use as it is, instead of opening the file (a hidden game that must
    /// leave the player's files alone passes one that never saves); null opens <see cref="PrefsPath"/>.
    /// </summary>
    public Tempestra.Engine.Prefs.Preferences? Preferences { get; init; }

    /// <summary>The leaderboard identifiers from the host's settings.</summary>
    public Services.Leaderboards.LeaderboardIds Leaderboards { get; init; } = new();

    /// <summary>The ad identifiers and house provider's behaviour from the host's settings.</summary>
    public Services.Ads.AdSettings Ads { get; init; } = new();

    /// <summary>The store page the title's rate button opens (already checked to be http or https); null hides the button.</summary>
    public Uri? StorePage { get; init; }

    /// <summary>The texts around the coin store's check value.</summary>
    public Core.CoinCheckTexts CoinCheck { get; init; } = Core.CoinCheckTexts.Default;
}
