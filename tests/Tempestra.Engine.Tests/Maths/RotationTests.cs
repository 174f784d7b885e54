/*
 * Checks the Rotation helpers mainly by turning vectors and comparing where they land, so two
 * quaternions of opposite sign count as the same turn. The expected values fix the conventions:
 * angles in degrees, +z forward, +x right, +y up, Euler angles applied z first, then x, then y.
 * Euler is pinned down against hand-worked turns first, and the ToEuler, LookRotation, Slerp and
 * RotateTowards tests then lean on it or on ToEuler to read results back. A change of convention
 * in Euler therefore shows up in several tests at once.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;

namespace Tempestra.Engine.Tests.Maths;

public class RotationTests
{
    /// <summary>
    /// The comparison is strict, so a NaN in either vector fails too: its distance is NaN, which is
    /// not less than any tolerance.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Each row is Euler angles, input, result. The two-angle rows tell the order apart: for (90,
    /// 90, 0) pitch takes +z to -y and yaw leaves it there, while yaw first would have ended at +x.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Turns => new()
    {
        // A quarter turn about +y takes north (+z) to east (+x): clockwise seen from above.
        { V(0, 90, 0), V(0, 0, 1), V(1, 0, 0) },
        { V(0, 90, 0), V(1, 0, 0), V(0, 0, -1) },
        { V(0, -90, 0), V(0, 0, 1), V(-1, 0, 0) },
        { V(0, 180, 0), V(0, 0, 1), V(0, 0, -1) },
        // Pitching down: +x turns forward onto down.
        { V(90, 0, 0), V(0, 0, 1), V(0, -1, 0) },
        { V(0, 0, 90), V(1, 0, 0), V(0, 1, 0) },
        // z first, then x, then y.
        { V(90, 90, 0), V(0, 0, 1), V(0, -1, 0) },
        { V(0, 90, 90), V(1, 0, 0), V(0, 1, 0) },
        { V(90, 0, 90), V(1, 0, 0), V(0, 0, 1) },
    };

    [Theory, MemberData(nameof(Turns))]
    public void EulerTurnsVectorsInTheLeftHandedWorld(Vector3 euler, Vector3 v, Vector3 expected) =>
        Near(expected, Rotation.Euler(euler).Rotate(v));

    [Fact]
    public void EulerIsYawTimesPitchTimesRoll()
    {
        var e = V(20f, 35f, -50f);
        var composed = Rotation.AngleAxis(e.Y, Vector3.UnitY) * Rotation.AngleAxis(e.X, Vector3.UnitX) * Rotation.AngleAxis(e.Z, Vector3.UnitZ);
        var v = V(0.3f, -0.2f, 0.9f);
        // The innermost call acts first, so this is z, then x, then y. Matching it shows that in a
        // quaternion product the right-hand factor turns the vector first.
        var stepwise = Rotation.AngleAxis(e.Y, Vector3.UnitY).Rotate(Rotation.AngleAxis(e.X, Vector3.UnitX).Rotate(Rotation.AngleAxis(e.Z, Vector3.UnitZ).Rotate(v)));
        Near(stepwise, Rotation.Euler(e).Rotate(v));
        Near(stepwise, composed.Rotate(v));
    }

    /// <summary>
    /// Pitch stays short of straight up or down (89, and 271 which is -89), because at or past 90
    /// degrees other angles describe the same rotation and the originals could not be expected
    /// back.
    /// </summary>
    public static TheoryData<Vector3> EulerCases => new()
    {
        V(0, 0, 0), V(10, 20, 30), V(0, 270, 0), V(45, 0, 0), V(315, 120, 200),
        V(89, 10, 20), V(271, 5, 0), V(0, 359, 1), V(30, 200, 359),
    };

    [Theory, MemberData(nameof(EulerCases))]
    public void ToEulerGivesBackTheAngles(Vector3 euler)
    {
        var back = Rotation.ToEuler(Rotation.Euler(euler));
        for (var i = 0; i < 3; i++) Assert.True(MathF.Abs(Mathf.DeltaAngle(euler[i], back[i])) < 0.05f, $"{euler} came back as {back}");
    }

    [Fact]
    public void ToEulerRoundTripsRandomRotationsIncludingStraightUpAndDown()
    {
        var rnd = new GameRandom(7);
        var v = V(0.2f, 0.5f, 0.8f);
        for (var i = 0; i < 2000; i++)
        {
            var e = V(rnd.Range(-180f, 180f), rnd.Range(-180f, 180f), rnd.Range(-180f, 180f));
            // Steps 0, 20, 40 look straight down and 10, 30, 50 straight up. There yaw and roll
            // turn about the same line, so the angles are not unique and only the turned vector
            // can be compared.
            if (i % 10 == 0) e.X = i % 20 == 0 ? 90f : -90f;
            var q = Rotation.Euler(e);
            var back = Rotation.Euler(Rotation.ToEuler(q));
            Near(q.Rotate(v), back.Rotate(v), 1e-3f);
        }
    }

    public static TheoryData<Vector3> Directions => new()
    {
        V(1, 0, 0), V(-1, 0, 0), V(0, 0, -1), V(3, 1, 4), V(0, 1, 0), V(0, -5, 0), V(-2, -3, 0.5f),
    };

    [Theory, MemberData(nameof(Directions))]
    public void LookRotationTurnsForwardOntoTheDirectionWithUpKeptUp(Vector3 direction)
    {
        var q = Rotation.LookRotation(direction);
        Near(Vector3.Normalize(direction), q.Rotate(Vector3.UnitZ));
        var right = q.Rotate(Vector3.UnitX);
        Assert.True(MathF.Abs(right.Y) < 1e-4f, $"right {right} tilts");
        // Directions within 1% of vertical are left out, since looking straight up or down leaves
        // the up vector level and its Y near zero.
        if (MathF.Abs(direction.Y) < direction.Length() * 0.99f) Assert.True(q.Rotate(Vector3.UnitY).Y > 0f);
    }

    [Fact]
    public void LookRotationEastIsAQuarterTurnClockwise() =>
        Assert.Equal(90f, Rotation.ToEuler(Rotation.LookRotation(Vector3.UnitX)).Y, 3);

    [Fact]
    public void LookRotationOfZeroIsIdentity() => Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero));

    /// <summary>
    /// Unclamped, a factor of 2 would give 180 degrees and -1 would give -90. Halfway, both kinds
    /// of interpolation reach 45, so one expected yaw serves for both.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(0f, 90f, -1f, 0f)]
    public void SlerpAndLerpClampTheFactor(float from, float to, float t, float expectedYaw)
    {
        var a = Rotation.Euler(0f, from, 0f);
        var b = Rotation.Euler(0f, to, 0f);
        Assert.Equal(expectedYaw, Rotation.ToEuler(Rotation.Slerp(a, b, t)).Y, 2);
        Assert.Equal(expectedYaw, Rotation.ToEuler(Rotation.Lerp(a, b, t)).Y, 2);
    }

    [Fact]
    public void RotateTowardsStepsAtMostTheGivenAngle()
    {
        var a = Quaternion.Identity;
        var b = Rotation.Euler(0f, 100f, 0f);
        Assert.Equal(30f, Rotation.Angle(a, Rotation.RotateTowards(a, b, 30f)), 2);
        // The 150 degree step is longer than the 100 degrees to go, so it must stop on the target
        // and not overshoot.
        Assert.Equal(0f, Rotation.Angle(b, Rotation.RotateTowards(a, b, 150f)), 2);
    }
}
