using Tempestra.Net.Server;

namespace Tempestra.Net.Tests.Online;

public sealed class TickPaceTests
{
    /// <summary>
    /// Ticks of the given lengths on a clock in milliseconds, and what the pace sleeps after each: the
    /// rest of the period; nothing after a long tick (and a shorter wait after it); a fresh start
    /// after a stall, not a run of ticks back to back to catch up; at least a millisecond.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { 2, 2, 2 }, new[] { 8, 8, 8 })]
    [InlineData(10, new[] { 15, 2, 2 }, new[] { 0, 3, 8 })]
    [InlineData(10, new[] { 25, 1, 1, 1 }, new[] { 0, 0, 3, 9 })]
    [InlineData(10, new[] { 60, 2, 2 }, new[] { 0, 8, 8 })]
    [InlineData(1, new[] { 0, 0, 3, 0 }, new[] { 1, 1, 0, 0 })]
    public void SleepsOutTheRestOfThePeriod(int periodMs, int[] tickMs, int[] expectedSleeps)
    {
        long now = 0;
        var pace = new TickPace(periodMs, () => now, ms => now += ms, frequency: 1000);
        var slept = new List<int>();
        foreach (var work in tickMs)
        {
            now += work;
            slept.Add(pace.Wait());
        }
        Assert.Equal(expectedSleeps, slept);
    }
}
