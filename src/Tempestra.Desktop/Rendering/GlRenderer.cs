using System.Runtime.InteropServices;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// Which OpenGL renderer draws the window (GL_RENDERER), read through the same native lookup as
/// <see cref="GpuFence"/>: a software renderer (llvmpipe, softpipe, SwiftShader) pays for every
/// triangle on the CPU, which changes what is cheapest to draw.
/// </summary>
public static unsafe class GlRenderer
{
    const uint GlRendererName = 0x1F01;

    /// <summary>The renderer's name, or null when it cannot be read (no window yet, no libGL).</summary>
    public static string? Name()
    {
        if (!NativeLibrary.TryLoad(OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1", out var gl))
            return null;
        if (!NativeLibrary.TryGetExport(gl, "glGetString", out var f)) return null;
        var text = ((delegate* unmanaged<uint, byte*>)f)(GlRendererName);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text, Math.Min(256, StrLen(text)));
    }

    static int StrLen(byte* s)
    {
        var n = 0;
        while (n < 256 && s[n] != 0) n++;
        return n;
    }

    /// <summary>Whether a renderer's name is one of the software renderers that rasterise on the CPU.</summary>
    public static bool IsSoftware(string? name) =>
        name != null && (name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase));
}
