namespace Rozorod.Engine.Hosting;

/// <summary>
/// What one run shares, one object a type, owned by its host (<see cref="EngineHost.Services"/>): the game's managers
/// register here when they wake, and the written accessors (<c>Manager.Use</c> and the like) read from here.
/// </summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> m_items = new();

    /// <summary>The registered object of type T, or null.</summary>
    public T? Find<T>() where T : class => m_items.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>The registered object of type T; made by <paramref name="make"/> and registered when there is none.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (m_items.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = make();
        m_items[typeof(T)] = made;
        return made;
    }

    /// <summary>Registers <paramref name="value"/> as the object of type T, replacing an earlier one.</summary>
    public void Set<T>(T value) where T : class => m_items[typeof(T)] = value;

    /// <summary>Forgets the object of type T if it is <paramref name="value"/>.</summary>
    public void Remove<T>(T value) where T : class
    {
        if (m_items.TryGetValue(typeof(T), out var o) && ReferenceEquals(o, value)) m_items.Remove(typeof(T));
    }
}
