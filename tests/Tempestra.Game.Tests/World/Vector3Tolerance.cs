/*
 * Lets Assert.Equal accept vectors that differ by rounding, measured as straight-line distance,
 * limit included.
 */
using System.Numerics;

namespace Tempestra.Game.Tests.World;

/// <summary>Vectors equal within a distance.</summary>
sealed class Vector3Tolerance(float distance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= distance;
    /// <summary>
    /// Closeness is not transitive, so only a constant hash agrees with Equals for every pair.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
