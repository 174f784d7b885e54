using System.Numerics;
using Tempestra.Engine.Core;

namespace Tempestra.Engine.Physics;

/// <summary>
/// A trigger shape in the map plane (x–z; y is only a drawing layer), scaled by its transform.
/// Contacts are reported only for pairs in which at least one side carries a <see cref="Rigidbody"/>.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Unique within the scene, in order of attachment; orders the pairs of a contact.</summary>
    internal int ColliderId;
    /// <summary>Id of the body this collider moves with (its own object's or an ancestor's), 0 for none.</summary>
    internal int BodyId;

    internal bool HasBody => BodyId != 0;
    internal int Slot = -1;

    bool _enabled = true;
    internal TriggerSystem? System;

    /// <summary>A disabled collider takes no part in contacts (and sends no exit).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            System?.SetEnabled(this, value);
        }
    }

    /// <summary>Offset of the shape from the object's origin, in its local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The shape's extent in the map plane: minX, minZ, maxX, maxZ.</summary>
    internal abstract void Bounds(out float minX, out float minZ, out float maxX, out float maxZ);

    /// <summary>Writes the shape's extent (and, for a circle, its centre and radius) for one detection pass.</summary>
    internal abstract void Fill(ref TriggerSystem.Shape s);

    internal bool IsLive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal override void OnAttached()
    {
        ColliderId = Scene.NextColliderId();
        BodyId = FindBody(GameObject);
    }

    /// <summary>The nearest body at or above the object, as its id (0: none).</summary>
    internal static int FindBody(GameObject g)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() is { } body) return body.Id;
        return 0;
    }
}
