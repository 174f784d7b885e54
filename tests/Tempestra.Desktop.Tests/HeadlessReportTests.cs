using Tempestra.Desktop.Hosting;
using Tempestra.Engine.Core;

namespace Tempestra.Desktop.Tests;

/// <summary>
/// The headless report keeps the warm-up apart from the steady state: the warm-up lasts while the
/// runtime still compiles, and allocation is counted on every thread, not only the game's; it says
/// when a match's own storm was lost and what the steady frames cost while it was in play.
/// </summary>
public class HeadlessReportTests
{
    /// <summary>Hands a megabyte to another thread, which allocates it, every frame.</summary>
    sealed class WorkerAllocator : Behaviour
    {
        public static object? Kept;
        public override void Update() => Task.Run(() => Kept = new byte[1 << 20]).Wait();
    }

    static Scene Bare()
    {
        var scene = new Scene(1);
        scene.Create("x");
        return scene;
    }

    public static TheoryData<int, int, int, bool> WarmUps => new()
    {
        // frames, the frame the runtime last compiles at, expected warm-up frames, settled
        { 3000, 0, HeadlessRunner.QuietFrames, true },             // quiet from the start
        { 3000, 200, 200 + HeadlessRunner.QuietFrames, true },
        { 3000, 1400, 1500, false },                              // still compiling at half the run: cut there
        { 100, 0, 50, false },                                    // a short run is split in halves
    };

    [Theory, MemberData(nameof(WarmUps))]
    public void TheWarmUpLastsWhileTheRuntimeCompiles(int frames, int lastCompile, int expectedWarm, bool settled)
    {
        var scene = Bare();
        var frame = 0;
        // Counts one more compiled method per frame until the last compile, then stays.
        var report = HeadlessRunner.Loop(scene, frames, () => false, 1, () => Math.Min(frame++, lastCompile));

        Assert.Equal(frames, report.Frames);
        Assert.Equal(expectedWarm, report.WarmUp.Frames);
        Assert.Equal(frames - expectedWarm, report.Steady.Frames);
        Assert.Equal(report.Steady.Frames, report.SteadyFrames);
        Assert.Equal(settled, report.WarmUp.Settled);
        Assert.Equal(report.Steady.FrameMs, report.FrameMs);
        Assert.Equal((frames + HeadlessRunner.TenSeconds - 1) / HeadlessRunner.TenSeconds, report.MeanMsPerTenSeconds.Count);
    }

    [Fact]
    public void AllocationOnOtherThreadsIsCounted()
    {
        var scene = Bare();
        scene.Create("alloc").AddComponent<WorkerAllocator>();
        var report = HeadlessRunner.Loop(scene, 40, () => false, 1, () => 0);

        Assert.Equal(20, report.Steady.Frames);
        // Other tests may allocate at the same time, so only the lower bound is exact.
        Assert.True(report.AllocatedBytesPerFrame >= 1 << 20, $"{report.AllocatedBytesPerFrame} bytes a frame");
        Assert.True(report.WarmUp.AllocatedBytes >= 20L << 20, $"{report.WarmUp.AllocatedBytes} bytes in the warm-up");
    }

    /// <summary>An offline match of a returning player (no tutorial), with a store that is never saved.</summary>
    static Scene OfflineMatch()
    {
        var prefs = new Tempestra.Engine.Prefs.Preferences(Path.Combine(Path.GetTempPath(), "tempestra-report-" + Guid.NewGuid().ToString("N"), "prefs.json")) { AutoSave = false };
        prefs.SetInt(Tempestra.Game.Match.PreferenceKeys.FirstPlay, 0);
        prefs.SetInt(Tempestra.Game.Match.PreferenceKeys.FirstPlayLand, 0);
        var scene = new Scene(2);
        var first = Tempestra.Game.GameApp.Install(scene, new Tempestra.Game.Platform.GameOptions { Offline = true, Seed = 2, Headless = true, Preferences = prefs });
        scene.LoadSceneNow(first!);
        return scene;
    }

    public static TheoryData<int?, bool> Losses => new()
    {
        // the frame the own storm loses its wind (null: never), whether the steady state had it in play
        { null, true },
        { 900, true },   // lost within the steady state (which begins at 600 here)
        { 200, false },  // lost during the warm-up: no steady frame had it in play
    };

    [Theory, MemberData(nameof(Losses))]
    public void TheReportSaysWhenTheOwnStormWasLostAndTheSteadyMeanBeforeIt(int? loseAt, bool steadyInPlay)
    {
        var scene = OfflineMatch();
        var calls = 0;
        bool Quit()
        {
            // The loop asks before each frame: the storm loses all its wind before frame loseAt.
            if (calls++ == loseAt)
                Tempestra.Game.Match.MainManager.Of(scene)!.mineHurc!.GetComponent<Tempestra.Game.Storm.HurcUpdate>()!.addWindSpeed(-1000f);
            return false;
        }
        var report = HeadlessRunner.Loop(scene, 1200, Quit, 2, () => 0);

        Assert.Equal(600, report.WarmUp.Frames);
        Assert.True(report.FirstFrameMs > 0);
        if (loseAt is { } at)
        {
            var lost = Assert.IsType<int>(report.OwnStormLostAtFrame);
            Assert.InRange(lost, at, at + 300);
        }
        else Assert.Null(report.OwnStormLostAtFrame);
        if (!steadyInPlay) Assert.Null(report.SteadyInPlayMeanMs);
        else if (loseAt == null) Assert.Equal(report.Steady.MeanMs, report.SteadyInPlayMeanMs);
        else Assert.True(report.SteadyInPlayMeanMs > 0);
        Tempestra.Game.Platform.GameNetwork.Of(scene).Service.Disconnect();
    }

    [Fact]
    public void ARunWithoutAMatchHasNoStormToLose()
    {
        var report = HeadlessRunner.Loop(Bare(), 100, () => false, 1, () => 0);

        Assert.Null(report.OwnStormLostAtFrame);
        Assert.Null(report.SteadyInPlayMeanMs);
    }
}
