using Rozorod.Save;
using Rozorod.UI;

namespace Rozorod.Scenes;

/// <summary>The strip at the top of the screen that says when progress is not being saved.</summary>
public static class SaveNoticeStrip
{
    public static SaveNotice Compose(GameSceneRefs r)
    {
        var strip = Ui.Panel(r.Canvas, "SaveNotice", Theme.Mistake, 24);
        strip.GameObject.Place(0.5f, 0f, 1040, 52, 0, 30);
        var label = Ui.Label(strip.GameObject, "Text", "", 32, Color.White, bold: true);
        label.GameObject.Stretch(20, 4, 20, 4);
        var notice = r.Game.AddComponent<SaveNotice>();
        notice.Strip = strip.GameObject;
        notice.Label = label;
        return notice;
    }
}
