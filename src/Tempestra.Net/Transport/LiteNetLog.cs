using LiteNetLib;
using Microsoft.Extensions.Logging;

namespace Tempestra.Net.Transport;

/// <summary>
/// Sends LiteNetLib's own messages (socket bind failures and the like) to our log instead of the
/// console. LiteNetLib has one logger for the process; the first transport made with a logger sets it.
/// </summary>
internal static class LiteNetLog
{
    private static int _installed;

    public static void Install(ILogger? logger)
    {
        if (logger is null || Interlocked.Exchange(ref _installed, 1) == 1) return;
        NetDebug.Logger = new Bridge(logger);
    }

    private sealed class Bridge(ILogger logger) : INetLogger
    {
        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            var text = args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args);
            // A failed bind is reported to the caller as an exception; here it is detail only.
            logger.Log(level == NetLogLevel.Error ? LogLevel.Debug : LogLevel.Trace, "LiteNetLib: {Message}", text);
        }
    }
}
