using System.Numerics;
using Tempestra.Engine.Maths;

namespace Tempestra.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with ordered children.
/// World values are derived from the parent chain on demand.
/// </summary>
public sealed class Transform : Component
{
    readonly List<Transform> _children = [];
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    // Kept with the rotation and scale, so the point conversions that run on every position get and
    // set skip the work that cannot change the result: most objects hang unrotated and unscaled
    // under a root. The inverse is the same value the conversion would compute each time.
    Quaternion _inverseLocalRotation = Quaternion.Identity;
    bool _identityRotation = true;
    bool _unitScale = true;

    internal Transform(GameObject owner) => Attach(owner);

    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public Quaternion LocalRotation { get => _localRotation; set => SetLocalRotation(Quaternion.Normalize(value)); }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _unitScale = value == Vector3.One;
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Maths.Rotation.ToEuler(_localRotation);
        set => SetLocalRotation(Maths.Rotation.Euler(value));
    }

    void SetLocalRotation(Quaternion q)
    {
        _localRotation = q;
        _identityRotation = q == Quaternion.Identity;
        _inverseLocalRotation = _identityRotation ? Quaternion.Identity : Quaternion.Inverse(q);
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => _localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent == null) return _localRotation;
            var parent = Parent.Rotation;
            // A product with the identity is the other factor exactly; most chains are unrotated.
            if (_identityRotation) return parent;
            return parent == Quaternion.Identity ? _localRotation : parent * _localRotation;
        }
        set => SetLocalRotation(Parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value));
    }

    public Vector3 EulerAngles
    {
        get => Maths.Rotation.ToEuler(Rotation);
        set => Rotation = Maths.Rotation.Euler(value);
    }

    /// <summary>The world scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A point in this transform's space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var t = this;
        do
        {
            if (!t._unitScale) local *= t._localScale;
            if (!t._identityRotation) local = Vector3.Transform(local, t._localRotation);
            local = t._localPosition + local;
            t = t.Parent;
        }
        while (t != null);
        return local;
    }

    /// <summary>
    /// <see cref="TransformPoint(Vector3)"/> and <see cref="LossyScale"/> from one walk up the
    /// chain when no ancestor is scaled (the world scale is then the own scale exactly), as the
    /// trigger pass asks for both of every live collider each step.
    /// </summary>
    internal Vector3 TransformPoint(Vector3 local, out Vector3 lossyScale)
    {
        var ancestorsUnscaled = true;
        var t = this;
        do
        {
            if (!t._unitScale)
            {
                local *= t._localScale;
                if (t != this) ancestorsUnscaled = false;
            }
            if (!t._identityRotation) local = Vector3.Transform(local, t._localRotation);
            local = t._localPosition + local;
            t = t.Parent;
        }
        while (t != null);
        lossyScale = ancestorsUnscaled ? _localScale : LossyScale;
        return local;
    }

    /// <summary>A world point to this transform's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p -= _localPosition;
        if (!_identityRotation) p = Vector3.Transform(p, _inverseLocalRotation);
        return _unitScale ? p : new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns by Euler angles (degrees) about the object's own axes.</summary>
    public void Rotate(float x, float y, float z) => LocalRotation = _localRotation * Maths.Rotation.Euler(x, y, z);

    /// <summary>Turns by Euler angles (degrees) about the world axes.</summary>
    public void RotateWorld(float x, float y, float z) => Rotation = Maths.Rotation.Euler(x, y, z) * Rotation;

    public void LookAt(Vector3 worldTarget) => Rotation = Maths.Rotation.LookRotation(worldTarget - Position, Vector3.UnitY);

    /// <summary>Moves under a new parent (null: a root). With worldPositionStays the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        var wasActive = GameObject.ActiveInHierarchy;
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }
        if (Parent != null) Parent._children.RemoveFromEnd(this);
        else GameObject.Scene.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else GameObject.Scene.AddRoot(GameObject);
        GameObject.RefreshActiveInHierarchy();
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // Colliders below may have gained or lost a body above them.
        Physics.TriggerSystem.RefreshBodies(GameObject);
        var isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive) GameObject.NotifyActive(isActive);
    }

    /// <summary>A descendant by relative path ("Panel_board/Text_valwinds"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (!c.GameObject.IsDestroyed && c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal void RemoveChild(Transform child) => _children.RemoveFromEnd(child);
}
