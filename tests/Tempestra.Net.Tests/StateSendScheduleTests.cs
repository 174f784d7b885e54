namespace Tempestra.Net.Tests;

/// <summary>The state sends' beat: steady however late it is looked at, moved once per shift, and never by more than half a period.</summary>
public sealed class StateSendScheduleTests
{
    // One tick a millisecond, so the times below read as milliseconds.
    private static StateSendSchedule At10Hz()
    {
        var schedule = new StateSendSchedule(1000);
        schedule.SetRate(10);
        return schedule;
    }

    /// <summary>Looks every <paramref name="stepMs"/> from <paramref name="from"/> to <paramref name="to"/>; the times a send was due.</summary>
    private static List<long> Sends(StateSendSchedule schedule, long from, long to, long stepMs = 1)
    {
        var sends = new List<long>();
        for (var t = from; t < to; t += stepMs)
            if (schedule.TakeDue(t)) sends.Add(t);
        return sends;
    }

    [Fact]
    public void LookedAtOnceAFrameTheSendsKeepTheirBeatRatherThanDriftLater()
    {
        var schedule = At10Hz();

        // 60 frames a second, not a divisor of the period: each send is the first frame at or after its due time.
        var frames = Enumerable.Range(0, 600).Select(i => (long)Math.Round(i * 1000 / 60.0)).ToList();
        var sends = frames.Where(schedule.TakeDue).ToList();

        Assert.Equal(100, sends.Count);
        for (var i = 0; i < sends.Count; i++) Assert.InRange(sends[i] - i * 100, 0, 17);
    }

    [Fact]
    public void AShiftMovesTheBeatOnceAndTheSendsKeepTheNewPlace()
    {
        var schedule = At10Hz();
        Assert.Equal([0, 100, 200], Sends(schedule, 0, 250));

        Assert.Equal(30, schedule.Shift(30));

        Assert.Equal([330, 430, 530, 630], Sends(schedule, 250, 700));
        Assert.Equal(-20, schedule.Shift(-20));
        Assert.Equal([710, 810], Sends(schedule, 700, 900));
    }

    [Theory]
    [InlineData(10, 400, 50)]
    [InlineData(10, -400, -50)]
    [InlineData(10, 50, 50)]
    [InlineData(20, 40, 25)]
    [InlineData(20, -26, -25)]
    [InlineData(60, 100, 8)]
    [InlineData(1, 900, 500)]
    public void AShiftIsAtMostHalfAPeriodEitherWay(int rate, int askedMs, int movedMs)
    {
        var schedule = new StateSendSchedule(1000);
        schedule.SetRate(rate);
        Assert.True(schedule.TakeDue(0));
        var period = schedule.PeriodMs;

        Assert.Equal(movedMs, schedule.Shift(askedMs));

        var next = Sends(schedule, 1, 3 * period).First();
        Assert.Equal(Math.Max(1, period + movedMs), next);
    }

    [Fact]
    public void ABeatMovedIntoThePastSendsOnTheNextLookOnly()
    {
        var schedule = At10Hz();
        Assert.True(schedule.TakeDue(0));
        Assert.False(schedule.TakeDue(70));

        schedule.Shift(-40);

        Assert.Equal([71, 160, 260], Sends(schedule, 71, 300));
    }

    [Fact]
    public void NothingMovesBeforeTheFirstSendOrAfterARestart()
    {
        var schedule = At10Hz();
        Assert.Equal(0, schedule.Shift(30));
        Assert.Equal([5, 105], Sends(schedule, 5, 200));

        schedule.Restart();
        Assert.Equal(0, schedule.Shift(30));
        Assert.Equal([200, 300], Sends(schedule, 200, 350));
    }

    [Fact]
    public void AfterAStallTheBeatStartsAfreshInsteadOfSendingABurst()
    {
        var schedule = At10Hz();
        Assert.True(schedule.TakeDue(0));

        Assert.Equal([1000, 1100, 1200], Sends(schedule, 1000, 1250));
    }
}
