using System.Numerics;
using Tempestra.Engine.Core;

namespace Tempestra.Engine.Physics;

/// <summary>A circle in the map plane; the radius is scaled by the larger of the x and z scales.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal void Circle(out float cx, out float cz, out float r)
    {
        var c = Transform.TransformPoint(Center, out var s);
        cx = c.X;
        cz = c.Z;
        r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
    }

    internal override void Fill(ref TriggerSystem.Shape s)
    {
        Circle(out s.Cx, out s.Cz, out s.R);
        s.Circle = true;
        s.MinX = s.Cx - s.R; s.MaxX = s.Cx + s.R; s.MinZ = s.Cz - s.R; s.MaxZ = s.Cz + s.R;
    }

    internal override void Bounds(out float minX, out float minZ, out float maxX, out float maxZ)
    {
        Circle(out var cx, out var cz, out var r);
        minX = cx - r; maxX = cx + r; minZ = cz - r; maxZ = cz + r;
    }
}
