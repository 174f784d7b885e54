namespace Tempestra.Desktop.Rendering;

/// <summary>
/// Detail tiles whose texels are white or black with alpha, as one signed channel each:
/// 128 + alpha / 2 for light touches, 128 − alpha / 2 for dark ones (about 128 for none).
/// </summary>
public static class SignedTouches
{
    /// <summary>Writes the signed values of <paramref name="rgba"/> into channel <paramref name="channel"/> of <paramref name="packed"/> (both RGBA, same size).</summary>
    public static void Pack(ReadOnlySpan<byte> rgba, Span<byte> packed, int channel)
    {
        var n = Math.Min(rgba.Length, packed.Length) / 4;
        for (var i = 0; i < n; i++)
        {
            int r = rgba[i * 4], g = rgba[i * 4 + 1], b = rgba[i * 4 + 2], a = rgba[i * 4 + 3];
            // Light or dark by the texel's brightness; strength by its alpha.
            var light = r + g + b >= 3 * 128;
            var half = (a * 127 + 127) / 255;
            packed[i * 4 + channel] = (byte)(light ? 128 + half : 128 - half);
        }
    }
}
