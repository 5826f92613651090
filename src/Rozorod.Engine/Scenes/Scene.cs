namespace Rozorod.Engine.Scenes;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();
    readonly HashSet<GameObject> m_rootSet = new();

    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<GameObject> Roots => RootList;
    /// <summary>The host the scene is loaded on: how its objects and components find their run.</summary>
    public EngineHost Host { get; }

    internal Scene(EngineHost host, string name, int buildIndex) { Host = host; Name = name; BuildIndex = buildIndex; }

    internal void AddRoot(GameObject o) { if (m_rootSet.Add(o)) RootList.Add(o); }
    internal void RemoveRoot(GameObject o) { if (m_rootSet.Remove(o)) RootList.Remove(o); }
    internal bool IsRoot(GameObject o) => m_rootSet.Contains(o);

    public override string ToString() => Name;
}
