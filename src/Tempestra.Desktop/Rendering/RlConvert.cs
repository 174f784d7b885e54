/*
 * Scales the engine's float colour channels to raylib's bytes.
 */
using EngineColor = Tempestra.Engine.Maths.Color;
using RlColor = Raylib_cs.Color;

namespace Tempestra.Desktop.Rendering;

/// <summary>Conversions between the engine's values and raylib's.</summary>
public static class RlConvert
{
    public static RlColor ToRl(this EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 gives 128; channels outside 0..1 clamp.
    /// </summary>
    static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);
}
