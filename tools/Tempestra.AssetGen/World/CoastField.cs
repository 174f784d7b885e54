namespace Tempestra.AssetGen.World;

/// <summary>
/// The land mask as a short-range signed distance to the coast, so that a bilinear lookup gives
/// smooth coastlines far below one texel: byte = 128 + 32 × distance in texels (positive on land),
/// clamped to ±4 texels. A byte of 128 or more is land, exactly as the mask decided.
/// </summary>
public static class CoastField
{
    public const float BytesPerTexel = 32;
    const int Reach = 5;

    public static byte[] Encode(LandMask mask, float[] chamfer)
    {
        int w = mask.Width, h = mask.Height;
        var bytes = new byte[w * h];
        Parallel.For(0, h, y =>
        {
            for (var x = 0; x < w; x++)
            {
                var i = y * w + x;
                var land = mask.Land[i];
                float s;
                var c = mask.Coverage[i];
                if (c > 0 && c < 1)
                    s = c - 0.5f;
                else if (chamfer[i] > Reach)
                    s = Reach;
                else
                    s = Nearest(mask, x, y, land) - 0.5f;
                var signed = land ? Math.Abs(s) : -Math.Abs(s);
                var v = (int)MathF.Round(128 + signed * BytesPerTexel);
                bytes[i] = (byte)(land ? Math.Clamp(v, 128, 255) : Math.Clamp(v, 0, 127));
            }
        });
        return bytes;
    }

    /// <summary>Distance between pixel centres to the nearest pixel of the other kind, within reach.</summary>
    static float Nearest(LandMask mask, int x, int y, bool land)
    {
        var best = (float)Reach;
        for (var dy = -Reach; dy <= Reach; dy++)
        {
            var yy = y + dy;
            if (yy < 0 || yy >= mask.Height)
                continue;
            for (var dx = -Reach; dx <= Reach; dx++)
            {
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < best && mask.IsLand(x + dx, yy) != land)
                    best = d;
            }
        }
        return best;
    }
}
