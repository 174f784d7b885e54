using System.Numerics;
using Tempestra.Engine.Core;

namespace Tempestra.Engine.Physics;

/// <summary>
/// A trigger shape in the map plane (x–z; y is only a drawing layer), scaled by its transform.
/// Contacts are reported only for pairs in which at least one side carries a <see cref="Rigidbody"/>.
/// </summary>
public abstract class Collider : Component
{
    static int _nextId;

    internal readonly int ColliderId = Interlocked.Increment(ref _nextId);
    /// <summary>Id of the body this collider moves with (its own object's or an ancestor's), 0 for none.</summary>
    internal int BodyId;

    internal bool HasBody => BodyId != 0;
    internal int Slot = -1;

    /// <summary>A disabled collider takes no part in contacts (and sends no exit).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Offset of the shape from the object's origin, in its local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The shape's extent in the map plane: minX, minZ, maxX, maxZ.</summary>
    internal abstract void Bounds(out float minX, out float minZ, out float maxX, out float maxZ);

    internal bool IsLive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal override void OnAttached() => BodyId = FindBody(GameObject);

    /// <summary>The nearest body at or above the object, as its id (0: none).</summary>
    internal static int FindBody(GameObject g)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() is { } body) return body.Id;
        return 0;
    }
}

/// <summary>A circle in the map plane; the radius is scaled by the larger of the x and z scales.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal void Circle(out float cx, out float cz, out float r)
    {
        var c = Transform.TransformPoint(Center);
        var s = Transform.LossyScale;
        cx = c.X;
        cz = c.Z;
        r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
    }

    internal override void Bounds(out float minX, out float minZ, out float maxX, out float maxZ)
    {
        Circle(out var cx, out var cz, out var r);
        minX = cx - r; maxX = cx + r; minZ = cz - r; maxZ = cz + r;
    }
}

/// <summary>An axis-aligned box in the map plane (rotation is ignored).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override void Bounds(out float minX, out float minZ, out float maxX, out float maxZ)
    {
        var c = Transform.TransformPoint(Center);
        var s = Transform.LossyScale;
        var hx = MathF.Abs(Size.X * s.X) * 0.5f;
        var hz = MathF.Abs(Size.Z * s.Z) * 0.5f;
        minX = c.X - hx; maxX = c.X + hx; minZ = c.Z - hz; maxZ = c.Z + hz;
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

/// <summary>
/// Marks an object as a mover: only pairs with at least one body are tested. The colliders of one
/// body (on its object and below it) never meet each other.
/// </summary>
public sealed class Rigidbody : Component
{
    static int _nextId;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
}
