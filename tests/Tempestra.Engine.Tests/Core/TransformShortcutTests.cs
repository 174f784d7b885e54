/*
 * Compares a transform's point, position, scale and rotation conversions with a plain matrix
 * product over a three-level chain: root, mid and leaf. Each theory case names one way to turn,
 * scale or reparent mid. Check runs on the untouched chain, after Change has altered mid, and
 * again after Change has put it back, so a shortcut left on or off by mistake shows up as a
 * mismatch. The local functions share the transforms and the case name, and Check itself moves the
 * leaf.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;

namespace Tempestra.Engine.Tests.Core;

/// <summary>
/// Position and rotation conversions skip unrotated and unscaled levels. Whichever way a rotation or
/// scale is set, and back to identity, the conversions must match the full matrix product of the chain.
/// </summary>
public class TransformShortcutTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>The world matrix by the book: scale, then rotation, then translation, up the chain.</summary>
    static Matrix4x4 World(Transform t)
    {
        // System.Numerics treats points as row vectors, so the leftmost matrix acts first and the
        // parent's matrix is multiplied on the right.
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? m : m * World(t.Parent);
    }

    /// <summary>
    /// Each name must match a case label in Change exactly. The switch has no default, so a
    /// misspelt name would alter nothing and the test would still pass.
    /// </summary>
    public static TheoryData<string> Ways => new()
    {
        "LocalRotation", "LocalEulerAngles", "Rotation", "EulerAngles", "Rotate", "RotateWorld", "LookAt",
        "LocalScale", "SetParent keeping the world pose",
    };

    [Theory, MemberData(nameof(Ways))]
    public void ConversionsFollowEveryWayOfTurningOrScalingAndBack(string way)
    {
        var scene = new Scene(1);
        var root = scene.Create("root");
        root.Transform.LocalPosition = new Vector3(3f, 0f, -2f);
        var mid = scene.Create("mid", root.Transform);
        mid.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var leaf = scene.Create("leaf", mid.Transform);
        leaf.Transform.LocalPosition = new Vector3(-1f, 0.5f, 4f);
        leaf.Transform.LocalScale = new Vector3(1.5f, 1f, 0.25f);
        // Used just by the SetParent case, as a parent whose tilt and uneven scale differ from the
        // root's plain pose.
        var turned = scene.Create("turned");
        turned.Transform.LocalRotation = Rotation.Euler(10f, 70f, 0f);
        turned.Transform.LocalScale = new Vector3(2f, 3f, 0.5f);
        var m = mid.Transform;

        void Change(bool toIdentity)
        {
            switch (way)
            {
                case "LocalRotation": m.LocalRotation = toIdentity ? Quaternion.Identity : Rotation.Euler(0f, 90f, 0f); break;
                case "LocalEulerAngles": m.LocalEulerAngles = toIdentity ? Vector3.Zero : new Vector3(30f, 45f, 10f); break;
                case "Rotation": m.Rotation = toIdentity ? Quaternion.Identity : Rotation.Euler(0f, -60f, 0f); break;
                case "EulerAngles": m.EulerAngles = toIdentity ? Vector3.Zero : new Vector3(0f, 120f, 0f); break;
                // Rotate adds to the current rotation, so the way back assigns identity directly
                // instead of turning by the opposite angle.
                case "Rotate": if (toIdentity) m.LocalRotation = Quaternion.Identity; else m.Rotate(0f, 33f, 0f); break;
                case "RotateWorld": if (toIdentity) m.Rotation = Quaternion.Identity; else m.RotateWorld(15f, 0f, 0f); break;
                // Mid sits at (4, 2, 1) in the world, so the way back looks at (4, 2, 2), straight
                // along +z, which asks for the unturned facing.
                case "LookAt": m.LookAt(toIdentity ? m.Position + Vector3.UnitZ : new Vector3(50f, 0f, 0f)); break;
                case "LocalScale": m.LocalScale = toIdentity ? Vector3.One : new Vector3(2f, 0.5f, 4f); break;
                // Mid's own rotation and scale have to change to make up for the new parent, so
                // this case alters them without assigning them.
                case "SetParent keeping the world pose": m.SetParent(toIdentity ? root.Transform : turned.Transform); break;
            }
        }

        void Check()
        {
            var world = World(leaf.Transform);
            // The origin sent through the matrix gives its translation. On the first call that is
            // (3, 2.5, 5), the plain sum of the three local positions.
            Near(Vector3.Transform(Vector3.Zero, world), leaf.Transform.Position);
            var probe = new Vector3(0.3f, -2f, 1.5f);
            Near(Vector3.Transform(probe, world), leaf.Transform.TransformPoint(probe));
            // The trigger pass's one walk for the point and the world scale gives both exactly.
            foreach (var t in new[] { leaf.Transform, mid.Transform, root.Transform })
            {
                Assert.Equal(t.TransformPoint(probe), t.TransformPoint(probe, out var scale));
                Assert.Equal(t.LossyScale, scale);
            }
            // The inverse exists as long as no scale in the chain is zero. With the chain
            // untouched, the target maps to (7, 1, -3) - (4, 2, 1) = (3, -1, -4).
            Assert.True(Matrix4x4.Invert(World(mid.Transform), out var inverse));
            var target = new Vector3(7f, 1f, -3f);
            Near(Vector3.Transform(target, inverse), mid.Transform.InverseTransformPoint(target));
            // Exercises the setter, which has to convert a world point into mid's space. The leaf
            // stays there, so later calls start from a different local position; the matrix is
            // rebuilt at the top of each call for that reason.
            leaf.Transform.Position = target;
            Near(target, leaf.Transform.Position);
            var chain = Quaternion.Identity;
            // In a quaternion product the right-hand factor turns first, so each parent goes on
            // the left while walking up.
            for (var t = leaf.Transform; t != null; t = t.Parent) chain = t.LocalRotation * chain;
            // q and -q are the same rotation, hence the absolute value. The limit allows a
            // difference of about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(chain, leaf.Transform.Rotation)) > 0.9999f, $"expected {chain}, got {leaf.Transform.Rotation}");
        }

        Check();
        Change(toIdentity: false);
        Check();
        Change(toIdentity: true);
        Check();
    }
}
