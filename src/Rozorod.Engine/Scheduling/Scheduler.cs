/*
 * Runs deferred calls and step-by-step routines for components, timed by the host's game clock.
 * AddInvoke queues entries that RunDueInvokes fires once due, while StartRoutine runs a body up to
 * its first wait and ResumeRoutines carries it on through Advance. Both passes walk a copied
 * batch, so a callback may start or cancel work while they run. ComponentDestroyed ends both kinds
 * of work for one owner.
 */
using System.Collections;

namespace Rozorod.Engine.Scheduling;

/// <summary>Deferred calls, repeating calls and timed routines, all on game time.</summary>
public sealed class Scheduler
{
    sealed class InvokeEntry
    {
        public Component Owner = null!;
        public Action Action = null!;
        public string? Name;
        public double Due;
        public float Period;
        public bool Cancelled;
    }

    readonly EngineHost m_host;
    readonly List<InvokeEntry> m_invokes = new();
    readonly List<InvokeEntry> m_dueBatch = new();
    // Finished entries are reused, so a call deferred again and again allocates nothing. Entries dropped while a
    // batch runs may still be in the batch: they are reused only after it.
    readonly Stack<InvokeEntry> m_freeEntries = new();
    readonly List<InvokeEntry> m_freeAfterBatch = new();
    /// <summary>
    /// True while RunDueInvokes walks its batch. An entry recycled during that time could be
    /// refilled by AddInvoke and then run too early from the same batch.
    /// </summary>
    bool m_inBatch;
    readonly List<Routine> m_routines = new();
    readonly List<Routine> m_routineBatch = new();

    internal Scheduler(EngineHost host) { m_host = host; }

    public int PendingInvokes => m_invokes.Count;
    public int RunningRoutines => m_routines.Count;

    internal void AddInvoke(Component owner, Action action, string? name, float delay, float period)
    {
        if (owner.IsDestroyed) return;
        var e = m_freeEntries.Count > 0 ? m_freeEntries.Pop() : new InvokeEntry();
        // Without a given name the method's own name is stored, so cancelling by name finds these
        // calls too.
        e.Owner = owner; e.Action = action; e.Name = name ?? action.Method.Name;
        e.Due = m_host.Time.GameTime + Math.Max(0, delay); e.Period = period; e.Cancelled = false;
        m_invokes.Add(e);
    }

    /// <summary>Removes the cancelled entries, keeping them for reuse.</summary>
    void DropCancelled()
    {
        // Compacts in place and keeps the order: with A, cancelled B and C, C moves to slot 1 and
        // the tail is cut.
        int kept = 0;
        for (int i = 0; i < m_invokes.Count; i++)
        {
            var e = m_invokes[i];
            if (!e.Cancelled) { m_invokes[kept++] = e; continue; }
            if (m_inBatch) m_freeAfterBatch.Add(e);
            else Free(e);
        }
        m_invokes.RemoveRange(kept, m_invokes.Count - kept);
    }

    void Free(InvokeEntry e)
    {
        // Clears the references so that a pooled entry does not keep its owner or callback alive.
        e.Owner = null!; e.Action = null!; e.Name = null;
        m_freeEntries.Push(e);
    }

    internal void CancelInvokes(Component owner, string? name)
    {
        foreach (var e in m_invokes)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Cancelled = true;
        DropCancelled();
    }

    internal bool IsInvoking(Component owner, string? name)
    {
        foreach (var e in m_invokes)
            if (!e.Cancelled && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    internal void RunDueInvokes()
    {
        if (m_invokes.Count == 0) return;
        double now = m_host.Time.GameTime;
        m_dueBatch.Clear();
        // The small tolerance absorbs rounding in the summed clock. Calls added by a running
        // action are not in this batch and wait for the next pass, even with zero delay.
        for (int i = 0; i < m_invokes.Count; i++)
            if (m_invokes[i].Due <= now + 1e-6) m_dueBatch.Add(m_invokes[i]);
        if (m_dueBatch.Count == 0) return;
        // This sort is not stable, so calls with an equal Due have no guaranteed order.
        m_dueBatch.Sort((a, b) => a.Due.CompareTo(b.Due));
        m_inBatch = true;
        try
        {
            foreach (var e in m_dueBatch)
            {
                if (e.Cancelled || e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
                // Steps from Due, not from now, so lateness does not add up: due 1.0 with period
                // 0.5 gives 1.5 even if run at 1.04. A one-shot is flagged before its action, so
                // IsInvoking no longer counts it there.
                if (e.Period > 0) e.Due += e.Period; else e.Cancelled = true;
                try { e.Action(); }
                catch (Exception ex) { Lifecycle.Report(e.Owner, e.Name ?? "Invoke", ex); }
            }
        }
        finally { m_inBatch = false; }
        DropCancelled();
        m_dueBatch.Clear();
        foreach (var e in m_freeAfterBatch) Free(e);
        m_freeAfterBatch.Clear();
    }

    internal Routine StartRoutine(Component owner, IEnumerator body)
    {
        var r = new Routine { Owner = owner, StartedFrame = m_host.Time.FrameCount };
        r.Stack.Push(body);
        // A destroyed owner gets a stopped handle, not null, and the body never runs.
        if (owner.IsDestroyed) { r.IsRunning = false; return r; }
        // Listed before the first Advance, so a body that ends at once can be removed again by
        // StopRoutine.
        m_routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopRoutine(Routine r)
    {
        r.IsRunning = false;
        m_routines.Remove(r);
    }

    internal void StopRoutines(Component owner)
    {
        for (int i = m_routines.Count - 1; i >= 0; i--)
            if (m_routines[i].Owner == owner) { m_routines[i].IsRunning = false; m_routines.RemoveAt(i); }
    }

    internal void ComponentDestroyed(Component c)
    {
        StopRoutines(c);
        CancelInvokes(c, null);
    }

    internal void ResumeRoutines()
    {
        // At time scale zero nothing resumes, and conditions are not polled either.
        if (m_routines.Count == 0 || m_host.Time.TimeScale <= 0) return;
        double now = m_host.Time.GameTime;
        int frame = m_host.Time.FrameCount;
        m_routineBatch.Clear();
        m_routineBatch.AddRange(m_routines);
        for (int i = 0; i < m_routineBatch.Count; i++)
        {
            var r = m_routineBatch[i];
            // Skips routines stopped earlier in this batch, and those started this frame, whose
            // first step StartRoutine already ran.
            if (!r.IsRunning || r.StartedFrame == frame) continue;
            if (r.Until != null)
            {
                bool ok;
                try { ok = r.Until(); } catch (Exception e) { Lifecycle.Report(r.Owner, "WaitUntil", e); StopRoutine(r); continue; }
                if (!ok) continue;
                r.Until = null;
            }
            else if (r.ResumeAt > now + 1e-6) continue;
            Advance(r);
        }
        m_routineBatch.Clear();
    }

    // Kept out of Advance: a lambda there would make every resume allocate its closure.
    static Func<bool> WhenFinished(Routine other) => () => !other.IsRunning;

    /// <summary>
    /// Steps the innermost enumerator, on top of the stack, until the routine must wait or ends. A
    /// nested enumerator is pushed and entered at once; when it finishes, its parent continues in
    /// the same call, without losing a frame.
    /// </summary>
    void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            if (r.Stack.Count == 0) { StopRoutine(r); return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) { Lifecycle.Report(r.Owner, "routine", e); StopRoutine(r); return; }
            // The body may have stopped its own routine during MoveNext; whatever it yielded is
            // then ignored.
            if (!r.IsRunning) return;
            if (!moved) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    r.ResumeAt = m_host.Time.GameTime; // next frame
                    return;
                case WaitForSeconds w:
                    r.ResumeAt = m_host.Time.GameTime + w.Seconds;
                    return;
                case WaitUntil u:
                    r.Until = u.Condition;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    r.Until = WhenFinished(other);
                    return;
                default:
                    // A yielded value of no known kind waits like null, until the next resume
                    // pass.
                    r.ResumeAt = m_host.Time.GameTime;
                    return;
            }
        }
    }
}
