/*
 * Checks the scene's game, real and fixed clocks, first under a changed time scale and then over a
 * long run.
 */
using Tempestra.Engine.Core;

namespace Tempestra.Engine.Tests.Core;

public class GameTimeTests
{
    [Fact]
    public void ClocksCountFramesAndSecondsWithAndWithoutTheScale()
    {
        var scene = new Scene(1);
        // Thirty frames of 0.02 give 0.6 on both clocks; at half scale the next thirty add 0.3 of
        // game time and 0.6 of real time, hence 0.9 and 1.2.
        scene.Run(30, 0.02f);
        scene.Time.TimeScale = 0.5f;
        scene.Run(30, 0.02f);
        Assert.Equal(60, scene.Time.FrameCount);
        Assert.Equal(0.9f, scene.Time.Time, 4);
        Assert.Equal(1.2f, scene.Time.RealTime, 4);
        Assert.Equal(0.01f, scene.Time.FrameDeltaTime, 6);
        Assert.Equal(0.02f, scene.Time.UnscaledDeltaTime, 6);
        Assert.Equal(0.9f, scene.Time.FixedTime, 3);
    }

    [Fact]
    public void AnHourOfFramesDoesNotDrift()
    {
        var scene = new Scene(1);
        // That is 216,000 frames, enough for rounding errors in a running float sum to show.
        const int frames = 60 * 60 * 60;
        for (var i = 0; i < frames; i++) scene.Frame(1f / 60f, 1f / 60f);
        Assert.Equal(3600f, scene.Time.Time, 2);
        Assert.Equal(3600f, scene.Time.RealTime, 2);
        Assert.Equal(3600f, scene.Time.FixedTime, 1);
    }
}
