/*
 * Keeps one registered component per type T: Awake claims the slot when an instance wakes, and Use
 * fills an empty slot on demand, first from the objects found in the scene, then by creating a
 * holder object.
 */
namespace Rozorod.Game;

/// <summary>Base of single-instance components: <see cref="Use"/> finds the instance or creates one that survives scene loads.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    /// <summary>
    /// A static field of a generic class exists once per T, so each derived type has its own slot.
    /// </summary>
    static T? m_instance;

    /// <summary>
    /// A destroyed component can still be a non-null reference, so both tests are needed; Use then
    /// searches afresh instead of returning it.
    /// </summary>
    static bool Alive(T? t) => t != null && !t.IsDestroyed;

    protected override void Awake()
    {
        // The first live instance keeps the slot; a second one is logged and left unregistered,
        // not destroyed.
        if (Alive(m_instance) && !ReferenceEquals(m_instance, this))
        {
            Log.Error("[Singleton] Second instance of '" + typeof(T).Name + "' created!");
            return;
        }
        m_instance = (T)this;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "Each manager is reached as Manager.Use by the written convention.")]
    public static T Use
    {
        get
        {
            if (Alive(m_instance)) return m_instance!;
            var found = SceneManager.FindObjectsOfType<T>();
            m_instance = found.Count > 0 ? found[0] : null;
            if (found.Count > 1) Log.Error("[Singleton] multiple instances of '" + typeof(T).Name + "' found!");
            if (m_instance == null)
            {
                var holder = new GameObject("[Singleton] " + typeof(T).Name);
                holder.DontDestroyOnLoad();
                m_instance = holder.AddComponent<T>();
                Log.Info("[Singleton] An instance of '" + typeof(T).Name + "' was created: " + holder);
            }
            else
            {
                Log.Info("[Singleton] Using instance of '" + typeof(T).Name + "': " + m_instance.GameObject.Name);
            }
            return m_instance;
        }
    }

    /// <summary>Forgets the registered instance (a new host in tests).</summary>
    internal static void ResetStatic() => m_instance = null;
}
