using Rozorod.Game;
using Rozorod.UI;

namespace Rozorod.Scenes;

/// <summary>The boot scene: the loader that makes sure the save store exists, over a plain splash.</summary>
public static class BootScene
{
    public static void Compose(Scene scene)
    {
        var root = new GameObject("Splash").Stretch();
        var bg = root.AddComponent<Image>();
        bg.Color = Theme.Background;
        bg.RaycastTarget = false;
        var title = Ui.Label(root, "Title", "Rozorod Uvodo", 96, Theme.Ink, bold: true);
        title.GameObject.Place(0.5f, 0.45f, 900, 200);
        new GameObject("Loader").AddComponent<Loader>();
    }
}
