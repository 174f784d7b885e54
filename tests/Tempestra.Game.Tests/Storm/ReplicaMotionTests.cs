using System.Numerics;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Tests.Storm;

/// <summary>Reading the owner's course from written look-ahead points, against an owner simulated exactly.</summary>
public class ReplicaMotionTests
{
    const float L = 1.8f, Gap = 0.1f, Top = 30f, MinGap = 0.03f;

    // What the owner writes: its position plus L along its course, or its exact point at rest.
    static Vector3 Written(Vector3 at, Vector3 course) => course == Vector3.Zero ? at : at + Vector3.Normalize(course) * L;

    /// <summary>
    /// The owner goes <paramref name="before"/> (a velocity) for five writes, then <paramref name="after"/>
    /// for two; the replica reads every write. The last reading must give the owner's true point and velocity.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, 4f, 0f)]    // a straight course
    [InlineData(4f, 0f, 0f, 4f)]    // a right-angle turn
    [InlineData(4f, 0f, -4f, 0f)]   // turning right round
    [InlineData(4f, 0f, 2.8f, 2.8f)] // 45°
    [InlineData(0f, 0f, 0f, 3f)]    // starting from rest
    [InlineData(4f, 0f, 0f, 0f)]    // stopping
    [InlineData(4f, 0f, 8f, 0f)]    // a sprint on the same course
    public void TheCourseReadFromWrittenPointsIsTheOwnersOwnThroughTurnsStartsAndStops(float bx, float bz, float ax, float az)
    {
        var before = new Vector3(bx, 0f, bz);
        var after = new Vector3(ax, 0f, az);
        var at = new Vector3(-20f, 0.3f, 5f);
        var last = Written(at, before);
        var course = ReplicaMotion.First(last);
        Vector3 Step(Vector3 velocity)
        {
            at += velocity * Gap;
            var written = Written(at, velocity);
            course = course.Next(written, written - last, Gap, L, Top, MinGap);
            last = written;
            return at;
        }
        for (var i = 0; i < 5; i++) Step(before);
        Step(after);
        Step(after);

        Assert.True(Vector3.Distance(at, course.True) < 1e-3f, $"true point {course.True} for {at}");
        // The direction is the owner's at once; the speed is averaged over arrivals and so is close.
        Assert.True(Vector3.Distance(after, course.Velocity) < 0.35f * MathF.Max(after.Length(), 1f), $"velocity {course.Velocity} for {after}");
    }

    [Fact]
    public void AnOwnerAlreadyMovingWhenFirstHeardOfIsReadRightFromTheSecondPoint()
    {
        var velocity = new Vector3(0f, 0f, -5f);
        var at = new Vector3(10f, 0.3f, 0f);
        var first = Written(at, velocity);
        var course = ReplicaMotion.First(first);
        at += velocity * Gap;
        var second = Written(at, velocity);

        course = course.Next(second, second - first, Gap, L, Top, MinGap);

        Assert.True(Vector3.Distance(at, course.True) < 1e-3f);
        Assert.True(Vector3.Distance(velocity, course.Velocity) < 1e-3f);
    }

    [Fact]
    public void ReadingsAreBoundedByTheTopSpeedAndBunchedArrivalsKeepTheCourse()
    {
        var course = ReplicaMotion.First(Vector3.Zero);
        // A jump no storm can make in a tenth of a second.
        course = course.Next(new Vector3(40f, 0f, 0f), new Vector3(40f, 0f, 0f), Gap, L, Top, MinGap);
        Assert.True(course.Velocity.Length() <= Top + 1e-3f);
        var kept = course.Velocity;
        course = course.Next(new Vector3(41f, 0f, 0f), new Vector3(1f, 0f, 0f), 0.01f, L, Top, MinGap);
        Assert.Equal(kept, course.Velocity);
    }
}
