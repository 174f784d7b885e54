using Tempestra.Engine.Core;

namespace Tempestra.Engine.Physics;

/// <summary>
/// Marks an object as a mover: only pairs with at least one body are tested. The colliders of one
/// body (on its object and below it) never meet each other.
/// </summary>
public sealed class Rigidbody : Component
{
    static int _nextId;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
}
