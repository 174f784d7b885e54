/*
 * Checks how frame times are turned into physics steps of 0.02 seconds: time left over carries to
 * the next frame, the time scale applies first, and a cap limits the steps of one frame.
 */
using Tempestra.Engine.Core;

namespace Tempestra.Engine.Tests.Core;

public class PhysicsStepTests
{
    sealed class StepCounter : Behaviour
    {
        public int Steps;
        public float DeltaInStep;
        public override void FixedUpdate() { Steps++; DeltaInStep = Time.DeltaTime; }
    }

    /// <summary>
    /// Three frames of 1/60 sum to 0.05, which gives two steps and leaves 0.01 over; 0.05 followed
    /// by 0.01 gives two steps and then a third.
    /// </summary>
    public static TheoryData<float[], int> Frames => new()
    {
        { [1f / 60f, 1f / 60f, 1f / 60f], 2 },
        { [0.02f, 0.02f, 0.02f], 3 },
        { [0.01f, 0.01f, 0.01f, 0.01f], 2 },
        { [0.005f], 0 },
        { [0.05f, 0.01f], 3 },
        { [0.039f, 0.001f], 2 },
    };

    [Theory, MemberData(nameof(Frames))]
    public void StepsAccumulateAtTheFixedStep(float[] frames, int expectedSteps)
    {
        var scene = new Scene(1);
        var counter = scene.Add<StepCounter>();
        foreach (var dt in frames) scene.Frame(dt, dt);
        Assert.Equal(expectedSteps, counter.Steps);
        // Inside FixedUpdate, DeltaTime reads the fixed step whatever the frame's length.
        if (expectedSteps > 0) Assert.Equal(0.02f, counter.DeltaInStep);
    }

    [Fact]
    public void TimeScaleScalesTheStepsTaken()
    {
        var scene = new Scene(1);
        var counter = scene.Add<StepCounter>();
        scene.Time.TimeScale = 0.5f;
        // 60 × 0.02 × 0.5 is 0.6 seconds of game time, or 30 steps.
        scene.Run(60, 0.02f);
        Assert.Equal(30, counter.Steps);
    }

    [Fact]
    public void AStalledFrameRunsAtMostTheCapAndDropsTheBacklog()
    {
        var scene = new Scene(1);
        var counter = scene.Add<StepCounter>();
        scene.MaxPhysicsStepsPerFrame = 8;
        // One second would need 50 steps, so the cap of 8 cuts it short.
        scene.Frame(1f, 1f);
        Assert.Equal(8, counter.Steps);
        // The stall is not paid back later: the next normal frames step at the normal rate.
        scene.Run(3, 1f / 60f);
        Assert.Equal(8 + 2, counter.Steps);
    }
}
