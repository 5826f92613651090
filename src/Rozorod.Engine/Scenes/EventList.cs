/*
 * Keeps listeners in the order they were added and calls them in that order, either without a
 * value or with one value of type T. Both kinds copy themselves through IRemappableEvent, so
 * calling code can clone an event without knowing its value type.
 */
namespace Rozorod.Engine.Scenes;

internal interface IRemappableEvent
{
    object CloneRemapped(Func<Delegate, Delegate> remap);
}

/// <summary>A list of listeners that the scene configures and code raises. A failing listener is logged; the rest still run.</summary>
public sealed class EventList : IRemappableEvent
{
    readonly List<Action> m_listeners = new();

    public void Add(Action listener) => m_listeners.Add(listener);
    public void Remove(Action listener) => m_listeners.Remove(listener);
    public void Clear() => m_listeners.Clear();
    public int Count => m_listeners.Count;

    public void Invoke()
    {
        // Counting by index lets a listener change the list during the raise, where foreach would
        // throw. A listener added meanwhile is reached in the same raise.
        for (int i = 0; i < m_listeners.Count; i++)
        {
            try { m_listeners[i](); }
            catch (Exception e) { Log.Error($"Event listener failed: {e}"); }
        }
    }

    /// <summary>
    /// The remap function must return an Action for each listener, or the cast throws; order is
    /// kept and this list stays unchanged.
    /// </summary>
    object IRemappableEvent.CloneRemapped(Func<Delegate, Delegate> remap)
    {
        var copy = new EventList();
        foreach (var l in m_listeners) copy.m_listeners.Add((Action)remap(l));
        return copy;
    }
}

/// <summary>An event list whose listeners take one value.</summary>
public sealed class EventList<T> : IRemappableEvent
{
    readonly List<Action<T>> m_listeners = new();

    public void Add(Action<T> listener) => m_listeners.Add(listener);
    public void Remove(Action<T> listener) => m_listeners.Remove(listener);
    public void Clear() => m_listeners.Clear();
    public int Count => m_listeners.Count;

    public void Invoke(T value)
    {
        for (int i = 0; i < m_listeners.Count; i++)
        {
            try { m_listeners[i](value); }
            catch (Exception e) { Log.Error($"Event listener failed: {e}"); }
        }
    }

    /// <summary>
    /// Here remap must return an Action&lt;T&gt; of the same T.
    /// </summary>
    object IRemappableEvent.CloneRemapped(Func<Delegate, Delegate> remap)
    {
        var copy = new EventList<T>();
        foreach (var l in m_listeners) copy.m_listeners.Add((Action<T>)remap(l));
        return copy;
    }
}
