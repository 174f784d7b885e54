using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Net.Server;

namespace Tempestra.Net.Tests.Online;

public sealed class LoopPriorityTests
{
    /// <summary>
    /// The nice value lands on the calling thread only (a raised nice number is allowed to every
    /// process, so the test needs no privilege), and 0 leaves the thread as it is.
    /// </summary>
    [Theory]
    [InlineData(7, 7)]
    [InlineData(0, 0)]
    public void SetsTheCallingThreadsNiceOnly(int nice, int expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        int? seen = null;
        var took = false;
        var thread = new Thread(() =>
        {
            took = LoopPriority.TryRaise(nice, NullLogger.Instance);
            seen = NiceOf(File.ReadAllText("/proc/thread-self/stat"));
        });
        thread.Start();
        thread.Join();
        Assert.True(took);
        Assert.Equal(expected, seen);
        Assert.Equal(0, NiceOf(File.ReadAllText("/proc/thread-self/stat")));
    }

    [Theory]
    [InlineData(-21)]
    [InlineData(20)]
    public void ANiceOutOfRangeIsRefused(int nice) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RoomServerOptions { LoopNice = nice }.Check());

    // The nice value is the 19th field of /proc/.../stat, counted after the command name's closing parenthesis.
    private static int NiceOf(string stat) =>
        int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[16], CultureInfo.InvariantCulture);
}
