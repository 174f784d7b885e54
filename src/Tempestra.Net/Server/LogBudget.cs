using Microsoft.Extensions.Logging;

namespace Tempestra.Net.Server;

/// <summary>
/// Bounds the server's lines about single peers (refusals, disconnects, failed messages): at most
/// <c>linesPerWindow</c> per window; the lines beyond are counted and reported as one line when the
/// window is over, so a flood of hostile peers costs a few lines a minute, not the disk. Loop thread only.
/// </summary>
internal sealed class LogBudget(ILogger logger, int linesPerWindow, long windowMs)
{
    private long _windowStart = long.MinValue;
    private int _used;
    private long _leftOut;

    /// <summary>True when a line may be written at <paramref name="nowMs"/>.</summary>
    public bool TryTake(long nowMs)
    {
        Tick(nowMs);
        if (_used < linesPerWindow)
        {
            _used++;
            return true;
        }
        _leftOut++;
        return false;
    }

    /// <summary>Opens a new window when the last one is over, reporting what it left out.</summary>
    public void Tick(long nowMs)
    {
        if (_windowStart != long.MinValue && nowMs - _windowStart < windowMs) return;
        if (_leftOut > 0)
            logger.LogWarning("{Count} more line(s) about refused or disconnected peers were left out of the log (at most {Lines} per {Seconds} s)",
                _leftOut, linesPerWindow, windowMs / 1000);
        _leftOut = 0;
        _used = 0;
        _windowStart = nowMs;
    }
}
