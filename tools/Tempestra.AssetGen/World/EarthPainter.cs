using Tempestra.AssetGen.Imaging;

namespace Tempestra.AssetGen.World;

/// <summary>
/// Paints the base map from the land mask: ocean blues that lighten over the shelf near coasts,
/// land coloured by a rough climate (latitude, distance from the sea, noise) with relief-like
/// hill shading, white polar ice, and a light coastline.
/// </summary>
public static class EarthPainter
{
    static readonly Rgba Deep = Rgba.Hex("#0B3C8F"), Mid = Rgba.Hex("#1666C8"), Shallow = Rgba.Hex("#27B2DA"),
        Surf = Rgba.Hex("#8DE6F2"), Coast = Rgba.Hex("#F5F7E6"),
        Dry = Rgba.Hex("#E8CB8C"), Savanna = Rgba.Hex("#BCCB66"), Green = Rgba.Hex("#58B84E"),
        Forest = Rgba.Hex("#2F9A48"), Tundra = Rgba.Hex("#93A978"), Ice = Rgba.Hex("#F3F8FD"), IceShade = Rgba.Hex("#CFE0F0");

    /// <summary>RGB bytes of the map, row by row from the north-west corner.</summary>
    public static byte[] Paint(LandMask mask, float[] distance)
    {
        int w = mask.Width, h = mask.Height;
        var climate = new Noise(11);
        var hills = new Noise(23);
        var seaNoise = new Noise(37);

        // Height field for shading: smooth noise everywhere (sea too, so coasts add no steps). A
        // height tied to the distance from the sea would put creases along every landmass.
        var height = new float[w * h];
        Parallel.For(0, h, y =>
        {
            for (var x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                var ridge = 1 - MathF.Abs(hills.Fractal(u * 64, v * 32, 3, 64) * 2 - 1);
                height[y * w + x] = hills.Fractal(u * 48, v * 24, 4, 48) + ridge * 0.12f;
            }
        });

        var rgb = new byte[w * h * 3];
        Parallel.For(0, h, y =>
        {
            var lat = 90 - (y + 0.5f) * 180f / h;
            for (var x = 0; x < w; x++)
            {
                var i = y * w + x;
                var lon = -180 + (x + 0.5f) * 360f / w;
                float u = x / (float)w, v = y / (float)h;
                var cover = mask.Coverage[i];
                var sea = SeaColour(distance[i], mask.Land[i], lat, seaNoise.Fractal(u * 32, v * 16, 3, 32));
                var landCol = LandColour(mask, height, distance[i], x, y, lat, lon, climate.Fractal(u * 32, v * 16, 4, 32));
                var c = mask.Land[i] ? Rgba.Lerp(sea, landCol, Math.Max(cover, 0.5f)) : Rgba.Lerp(sea, landCol, Math.Min(cover, 0.5f));

                // Coastline: a light line that straddles the coast, a little more on the sea side.
                var signed = mask.Land[i] ? -distance[i] : distance[i];
                if (cover > 0 && cover < 1)
                    signed = 0.5f - cover;
                var line = Math.Clamp(1 - MathF.Abs(signed - 0.35f) / 1.1f, 0, 1);
                c = Rgba.Lerp(c, Coast, line * 0.85f);

                rgb[i * 3] = ToByte(c.R);
                rgb[i * 3 + 1] = ToByte(c.G);
                rgb[i * 3 + 2] = ToByte(c.B);
            }
        });
        return rgb;
    }

    static Rgba SeaColour(float dist, bool isLand, float lat, float n)
    {
        var d = isLand ? 0 : dist;
        var c = Rgba.Lerp(Deep, Mid, MathF.Exp(-d / 90f) * 0.85f + (n - 0.5f) * 0.25f);
        c = Rgba.Lerp(c, Shallow, MathF.Exp(-d / 14f) * 0.9f);
        c = Rgba.Lerp(c, Surf, MathF.Exp(-d / 2.5f) * 0.6f);
        // Cold seas are a little greyer; the far north carries pack ice.
        var cold = Sdf.SmoothStep(55, 80, MathF.Abs(lat));
        c = Rgba.Lerp(c, Rgba.Hex("#3F79A8"), cold * 0.35f);
        var pack = Sdf.SmoothStep(77, 84, lat) * Sdf.SmoothStep(0.35f, 0.6f, n + (lat - 80) * 0.05f);
        return Rgba.Lerp(c, Ice, Math.Clamp(pack, 0, 1) * 0.9f);
    }

    static Rgba LandColour(LandMask mask, float[] height, float dist, int x, int y, float lat, float lon, float n)
    {
        var a = MathF.Abs(lat);
        var band = a < 12 ? 0.85f
            : a < 25 ? 0.85f - (a - 12) / 13f * 0.6f
            : a < 45 ? 0.25f + (a - 25) / 20f * 0.4f
            : 0.65f;
        var moisture = band + 0.35f * MathF.Exp(-dist / 45f) + (n - 0.5f) * 0.45f;
        Rgba c = moisture < 0.35f ? Rgba.Lerp(Dry, Savanna, Math.Clamp(moisture / 0.35f, 0, 1))
            : moisture < 0.65f ? Rgba.Lerp(Savanna, Green, (moisture - 0.35f) / 0.3f)
            : Rgba.Lerp(Green, Forest, Math.Clamp((moisture - 0.65f) / 0.35f, 0, 1));
        c = Rgba.Lerp(c, Tundra, Sdf.SmoothStep(50, 68, a) * 0.9f);

        var shade = Hillshade(mask, height, x, y);
        var ice = IsIce(lat, lon) ? 1f : Sdf.SmoothStep(76, 80, lat);
        if (ice > 0)
            c = Rgba.Lerp(c, Rgba.Lerp(IceShade, Ice, Math.Clamp(0.55f + shade * 1.5f, 0, 1)), ice);
        var k = 1 + shade * (1 - ice * 0.6f);
        return new Rgba(c.R * k, c.G * k, c.B * k);
    }

    /// <summary>Antarctica, and Greenland without Iceland.</summary>
    static bool IsIce(float lat, float lon) => LandBoxBuilder.IsPolar(lon, lat);

    /// <summary>Brightness change from a light in the north-west; about ±0.2.</summary>
    static float Hillshade(LandMask mask, float[] height, int x, int y)
    {
        int w = mask.Width, h = mask.Height;
        int xl = (x - 1 + w) % w, xr = (x + 1) % w, yu = Math.Max(0, y - 1), yd = Math.Min(h - 1, y + 1);
        var dx = height[y * w + xr] - height[y * w + xl];
        var dy = height[yd * w + x] - height[yu * w + x];
        return Math.Clamp((-dx - dy) * 9f, -0.2f, 0.2f);
    }

    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}
