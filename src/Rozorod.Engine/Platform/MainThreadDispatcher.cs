namespace Rozorod.Engine.Platform;

/// <summary>Runs work posted from other threads on the main thread, at the start of the next frame.</summary>
public sealed class MainThreadDispatcher
{
    readonly Queue<Action> m_queue = new();
    readonly object m_lock = new();
    public void Post(Action action) { lock (m_lock) m_queue.Enqueue(action); }

    internal void Drain()
    {
        while (true)
        {
            Action? next;
            lock (m_lock) { if (m_queue.Count == 0) return; next = m_queue.Dequeue(); }
            try { next(); } catch (Exception e) { Log.Error($"Main-thread work failed: {e}"); }
        }
    }
}
