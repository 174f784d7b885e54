/*
 * Pins down how transforms combine through parents and what reparenting does to them. The tests
 * build small scenes, compare world and local values through the two tolerance helpers, and check
 * that the parent link, the child lists and the scene roots agree after a move. Reparenting is
 * tried with and without keeping the world pose, against a cycle, and under an inactive parent,
 * where the Probe behaviour counts its disable calls.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;

namespace Tempestra.Engine.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Takes the absolute dot product because a quaternion and its negation describe the same
    /// rotation.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldValuesComposeThroughParents()
    {
        var scene = new Scene(1);
        var earth = scene.Create("earth_east");
        earth.Transform.Position = new Vector3(10f, 0f, 0f);
        earth.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        earth.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var cloud = scene.Create("cloud", earth.Transform);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0), then moved by the
        // parent's (10, 0, 0) to reach x = 12.
        cloud.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        // +z of the parent points east after a quarter turn; scaled by 2.
        Near(new Vector3(12f, 0f, 0f), cloud.Transform.Position);
        Near(new Vector3(2f, 2f, 2f), cloud.Transform.LossyScale);
        // The setter runs the chain backwards: less the parent's position this is (0, 0, -4), the
        // turn undone gives (4, 0, 0), and dividing by the scale of 2 gives (2, 0, 0).
        cloud.Transform.Position = new Vector3(10f, 0f, -4f);
        Near(new Vector3(2f, 0f, 0f), cloud.Transform.LocalPosition);
    }

    public static TheoryData<bool> Stays => new() { true, false };

    [Theory, MemberData(nameof(Stays))]
    public void SetParentKeepsTheWorldPoseOnlyWhenAsked(bool worldPositionStays)
    {
        var scene = new Scene(1);
        var west = scene.Create("earth_west");
        // The two parents differ in position, turn and scale, so a world pose that is kept and
        // local values that are kept cannot be mistaken for each other.
        west.Transform.Position = new Vector3(-50f, 1f, 0f);
        west.Transform.LocalRotation = Rotation.Euler(0f, -90f, 0f);
        west.Transform.LocalScale = new Vector3(2f, 1f, 4f);
        var east = scene.Create("earth_east");
        east.Transform.Position = new Vector3(50f, 0f, 3f);
        east.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var obj = scene.Create("stuff", west.Transform);
        obj.Transform.LocalPosition = new Vector3(1f, 0f, 2f);
        obj.Transform.LocalRotation = Rotation.Euler(0f, 30f, 0f);
        // Captured before the move, since reparenting rewrites either the local values or the
        // world ones.
        var worldPos = obj.Transform.Position;
        var worldRot = obj.Transform.Rotation;
        var worldScale = obj.Transform.LossyScale;
        var localPos = obj.Transform.LocalPosition;

        obj.Transform.SetParent(east.Transform, worldPositionStays);
        Assert.Same(east.Transform, obj.Transform.Parent);
        Assert.Contains(obj.Transform, east.Transform.Children);
        Assert.DoesNotContain(obj.Transform, west.Transform.Children);
        if (worldPositionStays)
        {
            Near(worldPos, obj.Transform.Position);
            SameRotation(worldRot, obj.Transform.Rotation);
            Near(worldScale, obj.Transform.LossyScale);
        }
        else Near(localPos, obj.Transform.LocalPosition);

        // Without a parent, local and world values coincide. That is why the kept world scale can
        // be read from LocalScale below, and the kept local position from Position. In the false
        // case localPos is still the value from the start, carried through both moves.
        obj.Transform.SetParent(null, worldPositionStays);
        Assert.Contains(obj, scene.Roots);
        if (worldPositionStays)
        {
            Near(worldPos, obj.Transform.Position);
            SameRotation(worldRot, obj.Transform.Rotation);
            Near(worldScale, obj.Transform.LocalScale);
        }
        else Near(localPos, obj.Transform.Position);
    }

    [Fact]
    public void SetParentRefusesACycle()
    {
        var scene = new Scene(1);
        var a = scene.Create("a");
        var b = scene.Create("b", a.Transform);
        // b is already a child of a, so accepting this would close a loop, and a walk up the
        // Parent links would never reach null.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDeactivatesBehaviours()
    {
        var scene = new Scene(1);
        var hidden = scene.Create("hidden");
        hidden.SetActive(false);
        // The probe starts as an active root, so the disable call counted below comes from the
        // reparenting and not from its creation.
        var b = scene.Add<Probe>();
        b.Transform.SetParent(hidden.Transform);
        Assert.False(b.IsActiveAndEnabled);
        Assert.Equal(1, b.Disabled);
    }

    sealed class Probe : Behaviour
    {
        /// <summary>
        /// A count instead of a flag, so that a second OnDisable for the same move would fail the
        /// test as well.
        /// </summary>
        public int Disabled;
        public override void OnDisable() => Disabled++;
    }
}
