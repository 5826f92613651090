/*
 * Keeps one shared instance of each component type T in the running host's services. An instance
 * registers itself in Awake; Use returns the registered one, or else adopts one found in the
 * scene, or else creates one on a new object.
 */
namespace Rozorod.Game;

/// <summary>Base of single-instance components: <see cref="Use"/> finds the running host's instance or creates one that survives scene loads.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    /// <summary>
    /// A destroyed component can still be registered, so a null test alone would hand out a dead
    /// one.
    /// </summary>
    static bool Alive(T? t) => t != null && !t.IsDestroyed;

    protected override void Awake()
    {
        var services = Host.Services;
        var registered = services.Find<T>();
        if (Alive(registered) && !ReferenceEquals(registered, this))
        {
            // The newcomer is reported but not destroyed; the first instance stays registered.
            Log.Error("[Singleton] Second instance of '" + typeof(T).Name + "' created!");
            return;
        }
        services.Set((T)this);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "Each manager is reached as Manager.Use by the written convention.")]
    public static T Use
    {
        get
        {
            var services = EngineHost.Running.Services;
            var m_instance = services.Find<T>();
            if (Alive(m_instance)) return m_instance!;
            var found = SceneManager.FindObjectsOfType<T>();
            m_instance = found.Count > 0 ? found[0] : null;
            if (found.Count > 1) Log.Error("[Singleton] multiple instances of '" + typeof(T).Name + "' found!");
            if (m_instance == null)
            {
                var holder = new GameObject("[Singleton] " + typeof(T).Name);
                // Only an object created here is marked to outlive scene loads; an adopted
                // instance is left as it is.
                holder.DontDestroyOnLoad();
                m_instance = holder.AddComponent<T>();
                // Registered here too, so a subclass whose Awake skips the base is still found by
                // the next call.
                services.Set(m_instance);
                Log.Info("[Singleton] An instance of '" + typeof(T).Name + "' was created: " + holder);
            }
            else
            {
                services.Set(m_instance);
                Log.Info("[Singleton] Using instance of '" + typeof(T).Name + "': " + m_instance.GameObject.Name);
            }
            return m_instance;
        }
    }
}
