using Tempestra.Game.Platform;

namespace Tempestra.Desktop.Hosting;

/// <summary>How the desktop program was started, after the command line and the settings file.</summary>
public sealed record HostOptions
{
    public bool Offline { get; init; }
    public string? Server { get; init; }
    public string? DataUrl { get; init; }
    public string? Profile { get; init; }
    public int? Seed { get; init; }

    /// <summary>The development build's extras (the --dev flag or TEMPESTRA_DEV=1).</summary>
    public bool Dev { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frames a headless run lasts.</summary>
    public int Frames { get; init; } = 600;

    /// <summary>A PNG to write after <see cref="ScreenshotAfter"/> seconds, after which the program exits.</summary>
    public string? Screenshot { get; init; }

    public double ScreenshotAfter { get; init; } = 2.0;

    /// <summary>The window size asked for on the command line, instead of the remembered one.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>The --window text as given (to report one that is not a size).</summary>
    public string? WindowText { get; init; }

    /// <summary>Open the asset gallery instead of the game.</summary>
    public bool Gallery { get; init; }

    /// <summary>A headless run plays by itself in real time (<see cref="BotPilot"/>).</summary>
    public bool Bot { get; init; }

    /// <summary>The bot's game mode by name: online, party, survivor or offline.</summary>
    public string Mode { get; init; } = "online";

    /// <summary>The bot's party room name.</summary>
    public string? Party { get; init; }

    /// <summary>A chat line the bot sends once another player is in its room.</summary>
    public string? Chat { get; init; }

    /// <summary>Players the bot's room must hold before it sends <see cref="Chat"/>.</summary>
    public int ChatPlayers { get; init; } = 2;

    /// <summary>The bot's player name.</summary>
    public string? Name { get; init; }

    /// <summary>Measurements: added one-way latency to the room server, in milliseconds.</summary>
    public int SimulatedLatencyMs { get; init; }

    /// <summary>Measurements: percent of unreliable messages lost each way.</summary>
    public double SimulatedLossPercent { get; init; }

    /// <summary>With a bot: a file that gets the storms' positions each frame.</summary>
    public string? Trace { get; init; }

    /// <summary>With a bot: always steer for the nearest other storm.</summary>
    public bool Hunt { get; init; }

    /// <summary>
    /// A hidden offline game plays on a worker while the title is up, so the match's code is compiled
    /// and optimised before the player's match (<see cref="TitleWarmUp"/>); --no-warm-up turns it off.
    /// </summary>
    public bool WarmUp { get; init; } = true;

    /// <summary>Room servers by region code (from the settings), used when no single server is named.</summary>
    public IReadOnlyDictionary<string, string>? Regions { get; init; }

    /// <summary>The options the game reads.</summary>
    /// <summary>The leaderboard identifiers from the settings file.</summary>
    public Tempestra.Game.Services.Leaderboards.LeaderboardIds Leaderboards { get; init; } = new();

    /// <summary>The ad settings from the settings file.</summary>
    public Tempestra.Game.Services.Ads.AdSettings Ads { get; init; } = new();

    /// <summary>The store page from the settings file, already checked.</summary>
    public Uri? StorePage { get; init; }

    /// <summary>The coin check texts from the settings file.</summary>
    public Tempestra.Game.Core.CoinCheckTexts CoinCheck { get; init; } = Tempestra.Game.Core.CoinCheckTexts.Default;

    public GameOptions ToGameOptions() => new()
    {
        Offline = Offline,
        Dev = Dev,
        DataUrl = DataUrl,
        Server = Server,
        Regions = Server == null ? Regions : null,
        Seed = Seed,
        Profile = Profile,
        Headless = Headless,
        SimulatedLatencyMs = SimulatedLatencyMs,
        SimulatedLossPercent = SimulatedLossPercent,
        Leaderboards = Leaderboards,
        Ads = Ads,
        StorePage = StorePage,
        CoinCheck = CoinCheck,
    };
}
