/*
 * Drives components through creation, enabling, start, frame updates and destruction.
 * ComponentAdded registers a component and, when its object is active, runs Awake and then
 * RefreshEnabled, which compares the wanted state with m_enabledState and acts only on a
 * difference. Enabling queues an unstarted component for RunStarts, and the update passes skip it
 * until then. Removed objects wait in a queue until RunDestroys. Exceptions from component steps
 * are logged with the component's name, so the remaining components still get their turn.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Rozorod.Engine.Scenes;

/// <summary>Runs the component steps in the engine's order and keeps the per-frame lists.</summary>
internal sealed class Lifecycle
{
    readonly EngineHost m_host;
    readonly List<Component> m_update = new();
    readonly List<Component> m_lateUpdate = new();
    readonly List<Component> m_all = new();
    readonly List<Component> m_startQueue = new();
    readonly List<Component> m_startBatch = new();
    readonly List<(GameObject obj, bool wasActive)> m_destroyQueue = new();
    readonly List<(GameObject obj, bool wasActive)> m_destroyBatch = new();
    /// <summary>
    /// Nesting depth of BeginDefer calls; above zero, new components collect in m_deferred and
    /// activation changes are not acted on.
    /// </summary>
    int m_deferDepth;
    readonly List<Component> m_deferred = new();
    /// <summary>
    /// Reflection results per component type, shared by all instances so that adding another
    /// component of a known type needs no new lookup.
    /// </summary>
    static readonly ConcurrentDictionary<Type, (bool update, bool late)> s_overrides = new();

    public Lifecycle(EngineHost host) { m_host = host; }

    /// <summary>While deferring (a scene being composed), new components wait to be created until the scene is complete.</summary>
    public void BeginDefer() => m_deferDepth++;

    public void EndDefer()
    {
        // Only the outermost EndDefer releases the batch: with two nested BeginDefer calls, the
        // first EndDefer leaves the depth at 1 and returns.
        if (--m_deferDepth > 0) return;
        var batch = m_deferred.ToArray();
        m_deferred.Clear();
        // Two passes let every Awake in the batch run before the first OnEnable, so OnEnable can
        // rely on its neighbours being set up. Components on inactive objects are passed over and
        // get their Awake from Walk once activated.
        foreach (var c in batch) if (!c.m_destroyed && c.GameObject.ActiveInHierarchy) AwakeComponent(c);
        foreach (var c in batch) if (!c.m_destroyed && c.GameObject.ActiveInHierarchy) RefreshEnabled(c);
    }

    public void ComponentAdded(Component c)
    {
        Register(c);
        if (m_deferDepth > 0) { m_deferred.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy)
        {
            AwakeComponent(c);
            RefreshEnabled(c);
        }
    }

    void Register(Component c)
    {
        m_all.Add(c);
        // Only types that override Update or LateUpdate enter the frame lists, so the empty base
        // versions cost nothing per frame.
        var flags = s_overrides.GetOrAdd(c.GetType(), t => (Overrides(t, "Update"), Overrides(t, "LateUpdate")));
        if (flags.update) m_update.Add(c);
        if (flags.late) m_lateUpdate.Add(c);
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The lookup returns the most derived version, so a declaring type of Component means that
        // nothing overrides the step.
        return m != null && m.DeclaringType != typeof(Component);
    }

    static void AwakeComponent(Component c)
    {
        if (c.m_awoken || c.m_destroyed) return;
        // Set before the call, so an Awake that changes Enabled or its object's activity cannot
        // run itself a second time.
        c.m_awoken = true;
        Safe(c, "Awake", c.Awake);
    }

    /// <summary>Calls OnEnable/OnDisable so that the component's state follows its flag and its object's activity.</summary>
    void RefreshEnabled(Component c)
    {
        if (c.m_destroyed || !c.m_awoken) return;
        bool shouldBe = c.Enabled && c.GameObject.ActiveInHierarchy;
        if (shouldBe == c.m_enabledState) return;
        // Stored before the callback, so an OnEnable that disables its own component gets a
        // matching OnDisable from the nested call.
        c.m_enabledState = shouldBe;
        if (shouldBe)
        {
            Safe(c, "OnEnable", c.OnEnable);
            if (!c.m_started && !c.m_startQueued) { c.m_startQueued = true; m_startQueue.Add(c); }
        }
        else
        {
            Safe(c, "OnDisable", c.OnDisable);
            m_host.Scheduler.StopRoutines(c);
        }
    }

    public void EnabledChanged(Component c)
    {
        // While deferring, nothing is done here because EndDefer reads the flag's value at that
        // time.
        if (c.GameObject?.Scene == null || m_deferDepth > 0) return;
        if (!c.m_awoken && c.GameObject.ActiveInHierarchy) AwakeComponent(c);
        RefreshEnabled(c);
    }

    /// <summary>After an object was activated, deactivated or moved: bring its subtree's components up to date.</summary>
    public void HierarchyActivationChanged(GameObject obj, bool wasActive)
    {
        if (obj.Scene == null || m_deferDepth > 0) return;
        bool now = obj.ActiveInHierarchy;
        // The caller passes the activity from before its change. Moving an object between two
        // active parents gives true and true, so no callback runs.
        if (now == wasActive) return;
        Walk(obj, now);
    }

    void Walk(GameObject obj, bool activating)
    {
        // A child that is itself switched off stays inactive under an activated parent, and so
        // does everything below it.
        if (activating && !obj.ActiveSelf) return;
        var comps = obj.m_components;
        // All components of this object are awake before any of them is enabled; children follow
        // after their parent.
        if (activating)
            for (int i = 0; i < comps.Count; i++) AwakeComponent(comps[i]);
        for (int i = 0; i < comps.Count; i++) RefreshEnabled(comps[i]);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], activating);
    }

    public void QueueDestroy(GameObject obj, bool wasActive) => m_destroyQueue.Add((obj, wasActive));

    public void RunStarts()
    {
        if (m_startQueue.Count == 0) return;
        // Working on a copy means that a component enabled by some Start waits for the next
        // RunStarts.
        m_startBatch.Clear();
        m_startBatch.AddRange(m_startQueue);
        m_startQueue.Clear();
        for (int i = 0; i < m_startBatch.Count; i++)
        {
            var c = m_startBatch[i];
            // Cleared before the checks, so a component skipped below can be queued again by
            // RefreshEnabled.
            c.m_startQueued = false;
            if (c.m_started || c.m_destroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // will be queued again when it becomes active
            c.m_started = true;
            Safe(c, "Start", c.Start);
        }
        m_startBatch.Clear();
    }

    public void RunUpdates()
    {
        // A component added during the pass is appended and reached, but skipped because its Start
        // has not run.
        for (int i = 0; i < m_update.Count; i++)
        {
            var c = m_update[i];
            if (!c.m_started || !c.m_enabledState || c.m_destroyed) continue;
            try { c.Update(); } catch (Exception e) { Report(c, "Update", e); }
        }
    }

    public void RunLateUpdates()
    {
        for (int i = 0; i < m_lateUpdate.Count; i++)
        {
            var c = m_lateUpdate[i];
            if (!c.m_started || !c.m_enabledState || c.m_destroyed) continue;
            try { c.LateUpdate(); } catch (Exception e) { Report(c, "LateUpdate", e); }
        }
    }

    /// <summary>Destroys the objects removed this frame and drops dead components from the lists.</summary>
    public void RunDestroys()
    {
        if (m_destroyQueue.Count == 0) return;
        // Repeats because OnDisable or OnDestroy may queue further objects, which are then
        // destroyed in the same call.
        while (m_destroyQueue.Count > 0)
        {
            m_destroyBatch.Clear();
            m_destroyBatch.AddRange(m_destroyQueue);
            m_destroyQueue.Clear();
            foreach (var (obj, _) in m_destroyBatch) DestroyNow(obj);
        }
        Compact();
    }

    internal void DestroyNow(GameObject obj)
    {
        // Children go first, from a copy, since their callbacks may change the child list.
        foreach (var child in obj.Children.ToArray()) DestroyNow(child);
        foreach (var c in obj.m_components)
        {
            if (c.m_destroyed) continue;
            if (c.m_enabledState) { c.m_enabledState = false; Safe(c, "OnDisable", c.OnDisable); }
            // A component that never had its Awake gets no OnDestroy either, but is still marked
            // destroyed.
            if (c.m_awoken) Safe(c, "OnDestroy", c.OnDestroy);
            c.MarkDestroyed();
            m_host.Scheduler.ComponentDestroyed(c);
        }
        obj.IsDestroyed = true;
        obj.PendingDestroy = false;
    }

    void Compact()
    {
        m_update.RemoveAll(c => c.m_destroyed);
        m_lateUpdate.RemoveAll(c => c.m_destroyed);
        m_all.RemoveAll(c => c.m_destroyed);
    }

    /// <summary>Every live component whose object is active, in registration order (for application events).</summary>
    public void Broadcast(Action<Component> call, string what)
    {
        // The copy keeps the loop valid when a callback adds components; those are not called this
        // time.
        var snapshot = m_all.ToArray();
        foreach (var c in snapshot)
        {
            if (!c.IsActiveAndEnabled || !c.m_awoken) continue;
            try { call(c); } catch (Exception e) { Report(c, what, e); }
        }
    }

    public void DestroyScene(Scene scene)
    {
        // RemoveRoot changes the list being walked, hence the copy.
        foreach (var root in scene.Roots.ToArray())
        {
            bool was = root.ActiveInHierarchy;
            root.PendingDestroy = true;
            scene.RemoveRoot(root);
            DestroyNow(root);
        }
        Compact();
    }

    static void Safe(Component c, string what, Action step)
    {
        try { step(); } catch (Exception e) { Report(c, what, e); }
    }

    internal static void Report(Component c, string what, Exception e) =>
        Log.Error($"{c.GetType().Name}.{what} on '{c.Name}' failed: {e}");
}
