using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Rozorod.Engine.Scenes;

/// <summary>
/// Base of every component. The engine calls the virtual steps: created (<see cref="Awake"/>), becomes active or
/// inactive, before the first frame (<see cref="Start"/>), each frame, after each frame's updates, and the
/// application's focus, pause and quit.
/// </summary>
// Methods are found by name (deferred and repeating calls, the lifecycle's steps) and fields are copied when an
// object is cloned: the trimmer of the native build keeps them on every component type.
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(
    System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods
    | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicFields | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicFields
    | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
public abstract class Component
{
    bool m_enabled = true;
    internal bool m_awoken, m_started, m_enabledState, m_destroyed, m_startQueued;

    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>Whether the component takes part (its object must also be active in the hierarchy).</summary>
    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            GameObject?.Scene?.Host.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => m_enabled && !m_destroyed && GameObject != null && GameObject.ActiveInHierarchy;
    public bool IsDestroyed => m_destroyed;
    public string Name => GameObject?.Name ?? GetType().Name;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>
    /// The logical screen changed its shape or size (the window was resized, went fullscreen or moved to another
    /// monitor). Called after the new layout ran, so world positions are the new ones: a component that keeps
    /// world points (a line, a drag) brings them up to date here.
    /// </summary>
    protected internal virtual void OnScreenChanged() { }

    internal void MarkDestroyed() { m_destroyed = true; }

    // ---- convenience ----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public Vector3 Position { get => GameObject.Position; set => GameObject.Position = value; }

    // ---- deferred and repeating calls ----
    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => Host.Scheduler.AddInvoke(this, action, null, delay, -1);

    /// <summary>Calls the component's own parameterless operation of that name after a delay. An unknown name is logged and ignored.</summary>
    public void Invoke(string methodName, float delay)
    {
        var action = ResolveMethod(methodName);
        if (action != null) Host.Scheduler.AddInvoke(this, action, methodName, delay, -1);
    }

    public void InvokeRepeating(Action action, float delay, float period) => Host.Scheduler.AddInvoke(this, action, null, delay, period);

    public void InvokeRepeating(string methodName, float delay, float period)
    {
        var action = ResolveMethod(methodName);
        if (action != null) Host.Scheduler.AddInvoke(this, action, methodName, delay, period);
    }

    public void CancelInvoke() => Host.Scheduler.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => Host.Scheduler.CancelInvokes(this, methodName);
    public bool IsInvoking(string methodName) => Host.Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => Host.Scheduler.IsInvoking(this, null);

    Dictionary<string, Action>? m_namedCalls;

    /// <summary>The component's own operation of that name as a call, made once and kept.</summary>
    Action? ResolveMethod(string name)
    {
        if (m_namedCalls != null && m_namedCalls.TryGetValue(name, out var known)) return known;
        var m = GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null)
        {
            Log.Warning($"Trying to invoke method {GetType().Name}.{name} couldn't be called.");
            return null;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), this, m);
        (m_namedCalls ??= new()).Add(name, call);
        return call;
    }

    // ---- timed routines ----
    /// <summary>Starts a timed routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Host.Scheduler.StartRoutine(this, routine);
    public void StopCoroutine(Routine? routine) { if (routine != null) Host.Scheduler.StopRoutine(routine); }
    /// <summary>Stops exactly the routines this component started. Tweens are not affected.</summary>
    public void StopAllCoroutines() => Host.Scheduler.StopRoutines(this);

    /// <summary>The host this component runs on, found through its object's scene.</summary>
    public EngineHost Host => GameObject?.Host ?? throw new InvalidOperationException("No engine host is running.");

    public override string ToString() => $"{Name} ({GetType().Name})";
}
