using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;

namespace Tempestra.Engine.Rendering;

/// <summary>
/// A perspective (or orthographic) camera looking along its +z. <see cref="WorldToScreenPoint"/>
/// is the projection the renderer uses, so labels placed from it sit where things are drawn.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = new(0.05f, 0.2f, 0.4f);

    /// <summary>
    /// Screen pixels of a world point: x from the left, y from the bottom, z the distance in front
    /// of the camera in world units (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Scene.Screen;
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / (OrthographicSize * screen.Aspect);
            ny = local.Y / OrthographicSize;
        }
        else
        {
            var t = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
            var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            nx = local.X / (z * t * screen.Aspect);
            ny = local.Y / (z * t);
        }
        return new Vector3((nx + 1f) * 0.5f * screen.Width, (ny + 1f) * 0.5f * screen.Height, local.Z);
    }

    /// <summary>The world ray through a screen point (pixels, y from the bottom).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        var screen = Scene.Screen;
        var nx = pixel.X / screen.Width * 2f - 1f;
        var ny = pixel.Y / screen.Height * 2f - 1f;
        var rot = Transform.Rotation;
        if (Orthographic)
        {
            var o = Transform.Position + Vector3.Transform(new Vector3(nx * OrthographicSize * screen.Aspect, ny * OrthographicSize, 0f), rot);
            return (o, Transform.Forward);
        }
        var t = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var dir = Vector3.Normalize(new Vector3(nx * t * screen.Aspect, ny * t, 1f));
        return (Transform.Position, Vector3.Transform(dir, rot));
    }

    /// <summary>Where a screen point meets the horizontal plane at height y, if it does.</summary>
    public Vector3? ScreenToPlane(Vector2 pixel, float y)
    {
        var (o, d) = ScreenPointToRay(pixel);
        if (MathF.Abs(d.Y) < 1e-6f) return null;
        var k = (y - o.Y) / d.Y;
        return k < 0f ? null : o + d * k;
    }
}
