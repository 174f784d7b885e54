using Tempestra.Engine.Core;

namespace Tempestra.Engine.Physics;

/// <summary>
/// Marks an object as a mover: only pairs with at least one body are tested. The colliders of one
/// body (on its object and below it) never meet each other.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Unique within the scene, given when the body is attached.</summary>
    internal int Id;

    internal override void OnAttached() => Id = Scene.NextBodyId();
}
