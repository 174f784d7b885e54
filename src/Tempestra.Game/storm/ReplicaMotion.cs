using System.Numerics;
using Tempestra.Engine.Maths;

namespace Tempestra.Game.Storm;

/// <summary>
/// How a replica reads its owner's course from the points the owner writes. A moving owner writes
/// its position plus a look-ahead of length L along its direction of travel (at rest, its exact
/// position). Between two writes the written point therefore moves by the owner's own travel plus
/// the change of the look-ahead vector: d = s·gap·u₂ + L·u₂ − L·u₁. Adding back the look-ahead the
/// last point carried (L·u₁) leaves (s·gap + L)·u₂, which gives the new direction u₂ and speed s at
/// once, through a turn as on a straight course. Taking d / gap as the velocity instead mixes the
/// look-ahead's swing into it: after a hard turn the estimate points across the corner at the top
/// speed, and the replica is thrown off by whole storm widths.
/// </summary>
public static class ReplicaMotion
{
    /// <summary>What a replica knows of its owner's course after a state: where the owner truly was, its velocity, and the look-ahead inside the written point.</summary>
    public readonly record struct Course(Vector3 True, Vector3 Velocity, Vector3 Look)
    {
        /// <summary>
        /// The course after a written point <paramref name="written"/> that moved <paramref name="delta"/>
        /// (the short way round the seam) since the last one, <paramref name="gap"/> seconds later.
        /// </summary>
        /// <param name="lookAhead">The owner's look-ahead length L.</param>
        /// <param name="topSpeed">The fastest the storm can go; a faster reading is cut to it.</param>
        /// <param name="minGap">Arrivals closer than this came bunched: the course is kept, only the point moves.</param>
        public Course Next(Vector3 written, Vector3 delta, float gap, float lookAhead, float topSpeed, float minGap)
        {
            // At rest the owner writes its exact point; after a long silence nothing of the old course holds.
            if (delta.LengthSquared() < 1e-8f) return First(written);
            if (gap > 1f)
            {
                var u = Vector3.Normalize(delta);
                return new Course(written - u * lookAhead, Vector3.Zero, u * lookAhead);
            }
            if (gap < minGap) return new Course(written - Look, Velocity, Look);
            var w = delta + Look;
            var length = w.Length();
            var along = length - lookAhead;
            if (length < 1e-6f) return First(written);
            var direction = w / length;
            float speed;
            if (along > 0f) speed = along / gap;
            // Less than a look-ahead though the last point was taken to carry none: it did (the
            // owner was already moving when the replica first heard of it), and so does this one.
            else if (Look == Vector3.Zero) speed = length / gap;
            // Less than a look-ahead after a moving point: the owner stopped, and writes its exact point.
            else return First(written);
            speed = MathF.Min(speed, topSpeed);
            // Arrival times jitter, so the speed is averaged; the direction is taken as it is.
            var previous = Velocity.Length();
            if (previous > 0f) speed = Mathf.Lerp(previous, speed, 0.5f);
            return new Course(written - direction * lookAhead, direction * speed, direction * lookAhead);
        }
    }

    /// <summary>The course known from a first written point: the owner there, at rest.</summary>
    public static Course First(Vector3 written) => new(written, Vector3.Zero, Vector3.Zero);
}
