using System.Runtime.InteropServices;
using Raylib_cs;

namespace Veltro.Desktop.Drawing;

/// <summary>
/// Raylib's batch with several vertex buffers taking turns, in place of its default single one. With one buffer,
/// every flush of the batch after the first in a frame (a change of shader or blend, a picture made, a full batch)
/// refills the buffer the GPU is still drawing from, and a software renderer then stops to finish everything drawn
/// so far. With four, the buffer refilled is one the GPU is done with.
/// </summary>
sealed unsafe class BufferedBatch : IDisposable
{
    const int Buffers = 4;
    // Raylib's default size: quads of four vertices per buffer.
    const int QuadsPerBuffer = 8192;

    RenderBatch* batch;

    /// <summary>Makes the batch the active one; needs the window's GL context.</summary>
    public BufferedBatch()
    {
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(Buffers, QuadsPerBuffer);
        Rlgl.SetRenderBatchActive(batch);
    }

    public void Dispose()
    {
        if (batch == null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
    }
}
