using System.Runtime.InteropServices;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// Waits for the GPU to finish what it was given, so a frame's breakdown shows where the drawing
/// time really goes: a software renderer otherwise does all its work when the frame is presented.
/// Only on request (TEMPESTRA_GPU_TIMING=1), since waiting stalls the pipeline.
/// </summary>
public static unsafe class GpuFence
{
    static readonly delegate* unmanaged<void> Finish = Load();

    /// <summary>True when fences are on and OpenGL's glFinish was found.</summary>
    public static bool Enabled => Finish != null;

    /// <summary>Blocks until the GPU has drawn everything submitted so far (no-op when off).</summary>
    public static void Wait()
    {
        if (Finish != null) Finish();
    }

    static delegate* unmanaged<void> Load()
    {
        if (Environment.GetEnvironmentVariable("TEMPESTRA_GPU_TIMING") is not ("1" or "true")) return null;
        if (!NativeLibrary.TryLoad(OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1", out var gl))
            return null;
        return NativeLibrary.TryGetExport(gl, "glFinish", out var f) ? (delegate* unmanaged<void>)f : null;
    }
}
