using System.Numerics;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// The map from a picture's pixels to a flat textured square's texture coordinates: the square,
/// seen through a perspective camera, is a plane, so pixel (x, y, 1) goes to (u·w, v·w, w) through
/// one 3 × 3 matrix (a homography). Picture pixels count from the bottom-left corner, as the
/// picture's texture rows do; texture v runs down the picture (its first image row is v = 0).
/// </summary>
public readonly struct RingMap
{
    // Rows of the matrix from picture pixel (x, y, 1) to (u·w, v·w, w), up to a common scale.
    public readonly double U0, U1, U2, V0, V1, V2, W0, W1, W2;

    RingMap(double u0, double u1, double u2, double v0, double v1, double v2, double w0, double w1, double w2)
    {
        (U0, U1, U2, V0, V1, V2, W0, W1, W2) = (u0, u1, u2, v0, v1, v2, w0, w1, w2);
    }

    /// <summary>Texture coordinates at picture point (x, y); false where the map has no answer.</summary>
    public bool TextureAt(double x, double y, out double u, out double v)
    {
        var w = W0 * x + W1 * y + W2;
        if (Math.Abs(w) < 1e-300) { u = v = double.NaN; return false; }
        u = (U0 * x + U1 * y + U2) / w;
        v = (V0 * x + V1 * y + V2) / w;
        return true;
    }

    /// <summary>Whether every corner of the square lies in front of the camera's plane (else it has no bounded picture).</summary>
    public static bool InFront(Matrix4x4 clipFromWorld, Vector3 centre, Vector3 across, Vector3 up)
    {
        var a = Vector4.Transform(new Vector4(across, 0f), clipFromWorld);
        var b = -Vector4.Transform(new Vector4(up, 0f), clipFromWorld);
        return InFront(a, b, Vector4.Transform(new Vector4(centre, 1f), clipFromWorld) - 0.5f * a - 0.5f * b);
    }

    static bool InFront(Vector4 a, Vector4 b, Vector4 c) =>
        c.W > 1e-4f && c.W + a.W > 1e-4f && c.W + b.W > 1e-4f && c.W + a.W + b.W > 1e-4f;

    /// <summary>
    /// The map for a square centred at <paramref name="centre"/> with edges <paramref name="across"/>
    /// (the texture's right) and <paramref name="up"/> (the texture's top), drawn through
    /// <paramref name="clipFromWorld"/> (row-vector form) into a picture <paramref name="width"/> ×
    /// <paramref name="height"/> pixels, and the square's bounds there (min x, min y, max x, max y).
    /// False when a corner reaches the camera's plane or behind it (no bounded picture of it).
    /// </summary>
    public static bool TryBuild(Matrix4x4 clipFromWorld, Vector3 centre, Vector3 across, Vector3 up, int width, int height,
        out RingMap map, out Vector4 bounds)
    {
        map = default;
        bounds = default;
        // clip(u, v) = a·u + b·v + c for the texture point (u, v) of the square.
        var a = Vector4.Transform(new Vector4(across, 0f), clipFromWorld);
        var b = -Vector4.Transform(new Vector4(up, 0f), clipFromWorld);
        var c = Vector4.Transform(new Vector4(centre, 1f), clipFromWorld) - 0.5f * a - 0.5f * b;
        if (!InFront(a, b, c)) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var k = 0; k < 4; k++)
        {
            var p = c + ((k & 1) == 0 ? Vector4.Zero : a) + ((k & 2) == 0 ? Vector4.Zero : b);
            float px = (p.X / p.W + 1f) * 0.5f * width, py = (p.Y / p.W + 1f) * 0.5f * height;
            (x0, y0, x1, y1) = (MathF.Min(x0, px), MathF.Min(y0, py), MathF.Max(x1, px), MathF.Max(y1, py));
        }
        bounds = new Vector4(x0, y0, x1, y1);
        // From (u, v, 1) to picture pixels in homogeneous form: x·w = (clip x + w)·width / 2, and so on.
        double hw = width * 0.5, hh = height * 0.5;
        double f00 = (a.X + a.W) * hw, f01 = (b.X + b.W) * hw, f02 = (c.X + c.W) * hw;
        double f10 = (a.Y + a.W) * hh, f11 = (b.Y + b.W) * hh, f12 = (c.Y + c.W) * hh;
        double f20 = a.W, f21 = b.W, f22 = c.W;
        // Its inverse up to scale: the adjugate.
        map = new RingMap(
            f11 * f22 - f12 * f21, f02 * f21 - f01 * f22, f01 * f12 - f02 * f11,
            f12 * f20 - f10 * f22, f00 * f22 - f02 * f20, f02 * f10 - f00 * f12,
            f10 * f21 - f11 * f20, f01 * f20 - f00 * f21, f00 * f11 - f01 * f10);
        return true;
    }
}
