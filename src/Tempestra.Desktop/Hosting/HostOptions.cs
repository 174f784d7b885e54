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

    /// <summary>The options the game reads.</summary>
    public GameOptions ToGameOptions() => new()
    {
        Offline = Offline,
        Dev = Dev,
        DataUrl = DataUrl,
        Server = Server,
        Seed = Seed,
        Profile = Profile,
        Headless = Headless,
    };
}
