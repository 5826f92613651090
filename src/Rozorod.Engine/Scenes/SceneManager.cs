namespace Rozorod.Engine.Scenes;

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
