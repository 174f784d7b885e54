using Microsoft.Extensions.Logging;
using Tempestra.Desktop.Window;

namespace Tempestra.Desktop.Hosting;

/// <summary>Builds logging and settings, then runs the window or the headless loop.</summary>
public static class HostRunner
{
    public static int Run(HostOptions options, TextWriter stdout)
    {
        JitProfile.Start(options.Headless);
        using var loggers = CreateLoggers(options.Dev);
        var log = loggers.CreateLogger("Tempestra.Desktop");
        var settings = DesktopSettings.Load(DesktopSettings.DefaultFiles(options.Profile), log);
        options = options with
        {
            Server = options.Server ?? settings.Server,
            Regions = (options.Server ?? settings.Server ?? settings.PublicServer) is null && settings.Regions is { Count: > 0 } ? settings.Regions : null,
            DataUrl = UsableDataUrl(options.DataUrl, settings.DataUrl, Console.Error),
        };
        // When this client hosts the rooms, its leaderboards hold wind reports to what the rooms saw.
        var winds = new Tempestra.Server.Leaderboards.RoomWindLedger();
        using var rooms = EmbeddedRooms.Start(options, settings, loggers, winds);
        using var data = EmbeddedData.Start(options, loggers, new Tempestra.Server.Leaderboards.LeaderboardOptions
        {
            DatabasePath = settings.LeaderboardDatabase ?? Tempestra.Server.Leaderboards.LeaderboardPaths.DefaultDatabase(),
            Boards = settings.Leaderboards,
            RoomWinds = rooms.IsHosting ? winds : null,
        });
        if (!Tempestra.Game.Title.TitleSettings.TryReadStorePage(settings.StorePageUrl, out var storePage))
            log.LogWarning("StorePageUrl {Url} is not an http or https address; the rate button stays hidden", settings.StorePageUrl);
        var coinTexts = Tempestra.Game.Core.CoinCheckTexts.Default;
        options = options with
        {
            Server = rooms.Address,
            DataUrl = data.BaseUrl,
            Leaderboards = settings.Leaderboards,
            Ads = settings.Ads,
            StorePage = storePage,
            CoinCheck = new Tempestra.Game.Core.CoinCheckTexts(settings.CoinCheckPrefix ?? coinTexts.Prefix, settings.CoinCheckSuffix ?? coinTexts.Suffix),
        };
        try
        {
            return options.Headless
                ? HeadlessRunner.Run(options, loggers, stdout)
                : DesktopWindow.Run(options, settings, loggers);
        }
        catch (Exception e)
        {
            log.LogCritical(e, "Tempestra stopped with an error");
            return 1;
        }
    }

    /// <summary>
    /// The data server address to use: --data-url, else the settings file's. One that is not an
    /// absolute http or https address is refused out loud on <paramref name="console"/> (whether or
    /// not this is a development build) and left out, so the embedded data server serves instead.
    /// </summary>
    public static string? UsableDataUrl(string? fromCommandLine, string? fromSettings, TextWriter console)
    {
        ArgumentNullException.ThrowIfNull(console);
        var (text, source) = fromCommandLine != null ? (fromCommandLine, "--data-url") : (fromSettings, "the settings' DataUrl");
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (Tempestra.Game.Platform.DataServiceAddress.Parse(text) != null) return text;
        var shown = text.Length > 200 ? text[..200] + "…" : text;
        console.WriteLine($"{source} \"{shown}\" is not an http or https address; using the embedded data server instead");
        return null;
    }

    /// <summary>Logs to standard error only, so a headless report on standard output stays pure JSON.</summary>
    public static ILoggerFactory CreateLoggers(bool dev) => LoggerFactory.Create(b =>
    {
        b.SetMinimumLevel(dev ? LogLevel.Debug : LogLevel.Information);
        b.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
        b.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
    });
}
