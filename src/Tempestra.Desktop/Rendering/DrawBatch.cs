using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// rlgl's vertex batch with several buffers in turn, made the active one. raylib's own batch has a
/// single buffer, so every flush after the first in a frame overwrites vertices the GPU may not
/// have drawn yet, and a software renderer then waits for it; with buffers in turn it does not.
/// </summary>
public sealed unsafe class DrawBatch : IDisposable
{
    /// <summary>Buffers in turn: more than the flushes of a usual frame.</summary>
    public const int Buffers = 4;

    /// <summary>Quads each buffer holds (raylib's own batch holds 8192).</summary>
    public const int QuadsPerBuffer = 8192;

    RenderBatch* _batch;

    public DrawBatch()
    {
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(Buffers, QuadsPerBuffer);
        Rlgl.SetRenderBatchActive(_batch);
    }

    public void Dispose()
    {
        if (_batch == null) return;
        Rlgl.DrawRenderBatchActive();
        // Back to raylib's default batch before this one goes.
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }
}
