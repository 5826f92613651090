namespace Rozorod.UI;

/// <summary>Popups that Esc closes before anything else; registered once the scene's screen switcher exists.</summary>
public sealed class PopupRegistration : Component
{
    public GameSceneRefs Refs = null!;
    readonly List<GameObject> m_popups = new();

    public void Add(GameObject popup) => m_popups.Add(popup);

    protected override void Start()
    {
        var back = Refs.BackNavigation ?? SceneManager.FindObjectOfType<BackNavigation>();
        if (back == null) return;
        foreach (var p in m_popups) if (!back.Popups.Contains(p)) back.Popups.Add(p);
    }
}
