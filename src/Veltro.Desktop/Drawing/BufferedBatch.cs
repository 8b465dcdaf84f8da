using System.Runtime.InteropServices;
using Raylib_cs;

namespace Veltro.Desktop.Drawing;

/// <summary>
/// Raylib's batch with several vertex buffers taking turns, in place of its default single one. With one buffer,
/// every flush of the batch after the first in a frame (a change of shader or blend, a picture made, a full batch)
/// refills the buffer the GPU is still drawing from, and a software renderer then stops to finish everything drawn
/// so far. With four, the buffer refilled is one the GPU is done with. The canvas draws through a batch of its own
/// (<see cref="VertexBatch"/>): this one carries little more than the quad that shows the frame in the window.
/// </summary>
sealed unsafe class BufferedBatch : IDisposable
{
    const int Buffers = 4;
    // Quads of four vertices per buffer (raylib's default is 8192); a fuller batch is drawn and refilled.
    const int QuadsPerBuffer = 256;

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
