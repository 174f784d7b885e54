using Microsoft.Extensions.Logging;
using Tempestra.Desktop.Window;

namespace Tempestra.Desktop.Hosting;

/// <summary>Builds logging and settings, then runs the window or the headless loop.</summary>
public static class HostRunner
{
    public static int Run(HostOptions options, TextWriter stdout)
    {
        using var loggers = CreateLoggers(options.Dev);
        var log = loggers.CreateLogger("Tempestra.Desktop");
        var settings = DesktopSettings.Load(DesktopSettings.DefaultFiles(options.Profile), log);
        options = options with
        {
            Server = options.Server ?? settings.Server,
            DataUrl = options.DataUrl ?? settings.DataUrl,
        };
        Tempestra.Game.Services.Leaderboards.GameServices.ConfiguredBoards = settings.Leaderboards;
        using var data = EmbeddedData.Start(options, loggers, new Tempestra.Server.Leaderboards.LeaderboardOptions
        {
            DatabasePath = settings.LeaderboardDatabase ?? Tempestra.Server.Leaderboards.LeaderboardPaths.DefaultDatabase(),
            Boards = settings.Leaderboards,
        });
        options = options with { DataUrl = data.BaseUrl };
        Tempestra.Game.Title.TitleSettings.RatePageUrl = settings.WebsiteUrl;
        var coinTexts = Tempestra.Game.Core.CoinCheckTexts.Default;
        Tempestra.Game.Core.HFUtils.CoinCheck = new Tempestra.Game.Core.CoinCheckTexts(
            settings.CoinCheckPrefix ?? coinTexts.Prefix, settings.CoinCheckSuffix ?? coinTexts.Suffix);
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

    /// <summary>Logs to standard error only, so a headless report on standard output stays pure JSON.</summary>
    public static ILoggerFactory CreateLoggers(bool dev) => LoggerFactory.Create(b =>
    {
        b.SetMinimumLevel(dev ? LogLevel.Debug : LogLevel.Information);
        b.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
        b.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
    });
}
