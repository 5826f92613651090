using Rozorod.Save;

namespace Rozorod.Game;

/// <summary>The boot scene's component: makes sure the save store exists, then opens the next scene.</summary>
public sealed class Loader : Component
{
    public bool m_isThisScene;

    protected override void Awake()
    {
        bool status = SaveData.Use.Init();
        Log.Info(ToString() + " status: " + status);
    }

    protected override void Start()
    {
        if (m_isThisScene) return;
        var active = SceneManager.ActiveScene;
        if (active != null) SceneManager.LoadScene(active.BuildIndex + 1);
    }
}
