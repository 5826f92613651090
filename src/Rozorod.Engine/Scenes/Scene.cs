namespace Rozorod.Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();
    readonly HashSet<GameObject> m_rootSet = new();

    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<GameObject> Roots => RootList;

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    internal void AddRoot(GameObject o) { if (m_rootSet.Add(o)) RootList.Add(o); }
    internal void RemoveRoot(GameObject o) { if (m_rootSet.Remove(o)) RootList.Remove(o); }
    internal bool IsRoot(GameObject o) => m_rootSet.Contains(o);

    public override string ToString() => Name;
}

/// <summary>A scene the game can load: a name and the code that composes its objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Compose);

/// <summary>Loading scenes by build index, reloading the active one, and finding components across loaded scenes.</summary>
public static class SceneManager
{
    static EngineHost Host => EngineHost.Current ?? throw new InvalidOperationException("No engine host is running.");

    public static Scene? ActiveScene => EngineHost.Current?.ActiveScene;
    public static int SceneCount => Host.Scenes.Count;

    /// <summary>Loads the scene of that build index: at once outside a frame, at the end of the frame inside one.</summary>
    public static void LoadScene(int buildIndex) => Host.RequestSceneLoad(buildIndex);

    public static void ReloadActiveScene()
    {
        if (ActiveScene != null) LoadScene(ActiveScene.BuildIndex);
    }

    /// <summary>Active components of type T in the loaded scenes (persistent objects first), in hierarchy order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var host = Host;
        var result = new List<T>();
        foreach (var root in host.PersistentScene.Roots) root.CollectComponents(result, includeInactive);
        if (host.ActiveScene != null)
            foreach (var root in host.ActiveScene.Roots.ToArray()) root.CollectComponents(result, includeInactive);
        return result;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }
}
