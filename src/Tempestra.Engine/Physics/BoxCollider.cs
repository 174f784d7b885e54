/*
 * Gives the trigger detection a box's extent, computed from its centre and size under the
 * transform's scale; Fill stores the map-plane part in a shape, and WorldBounds adds y.
 */
using System.Numerics;
using Tempestra.Engine.Core;

namespace Tempestra.Engine.Physics;

/// <summary>An axis-aligned box in the map plane (rotation is ignored).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override void Bounds(out float minX, out float minZ, out float maxX, out float maxZ)
    {
        var c = Transform.TransformPoint(Center, out var s);
        // Abs keeps min below max under a mirrored scale: Size.X 2 with scale -3 gives hx 3.
        var hx = MathF.Abs(Size.X * s.X) * 0.5f;
        var hz = MathF.Abs(Size.Z * s.Z) * 0.5f;
        minX = c.X - hx; maxX = c.X + hx; minZ = c.Z - hz; maxZ = c.Z + hz;
    }

    internal override void Fill(ref TriggerSystem.Shape s)
    {
        Bounds(out s.MinX, out s.MinZ, out s.MaxX, out s.MaxZ);
        // Must be reset, since shapes persist per slot and this one may last have held a circle.
        s.Circle = false;
    }

    /// <summary>The box's world extent in all three axes (min, max).</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            var c = Transform.TransformPoint(Center);
            var half = Vector3.Abs(Size * Transform.LossyScale) * 0.5f;
            return (c - half, c + half);
        }
    }
}
