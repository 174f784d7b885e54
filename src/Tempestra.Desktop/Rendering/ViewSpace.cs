using System.Numerics;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// The one place where the game's left-handed world (x east, y up, z north) meets OpenGL's
/// right-handed eye space: vertices stay in world coordinates, and the view matrix is the inverse
/// of the camera's pose followed by a mirror of z. The projection is the same maths as
/// <see cref="Camera.WorldToScreenPoint"/>, so labels placed from it sit on what is drawn. The mirror
/// reverses the winding of every triangle on screen, so closed shapes cull front faces.
/// </summary>
public static class ViewSpace
{
    /// <summary>Mirrors z: camera space (looking along +z) to eye space (looking along −z).</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to eye space, in System.Numerics' row-vector form.</summary>
    public static Matrix4x4 View(Camera camera)
    {
        var t = camera.Transform;
        var pose = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        Matrix4x4.Invert(pose, out var inverse);
        return inverse * Mirror;
    }

    /// <summary>OpenGL's projection (depth −1…1) for the camera and the screen's aspect ratio, row-vector form.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float n = camera.NearClip, f = camera.FarClip;
        if (camera.Orthographic)
        {
            var h = camera.OrthographicSize;
            return new Matrix4x4(
                1f / (h * aspect), 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, -2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        var k = 1f / MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        return new Matrix4x4(
            k / aspect, 0, 0, 0,
            0, k, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2f * f * n / (n - f), 0);
    }

    /// <summary>A matrix in raylib's convention (column vectors), as rlgl's matrix stack takes it.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
