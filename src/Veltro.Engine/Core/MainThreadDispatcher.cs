using System.Collections.Concurrent;

namespace Veltro.Engine.Core;

/// <summary>
/// Callbacks of outside services are posted here, from any thread, and run at the start of a later frame on
/// the main thread, never inside the call that started them.
/// </summary>
public sealed class MainThreadDispatcher
{
    readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    /// <summary>Runs what was queued before this call; what those callbacks post waits for the next frame.</summary>
    internal void Drain(Log log)
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { log.Error($"callback failed: {e}"); }
        }
    }
}
