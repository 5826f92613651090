using Rozorod.UI;

namespace Rozorod.Scenes;

/// <summary>A ring around a piece with a badge in its corner: a mark that does not rest on colour alone.</summary>
public static class PieceMark
{
    /// <summary>The stored mark that the selection and the hint copy onto a piece.</summary>
    public static GameObject Template(Color colour, string icon, string name)
    {
        var mark = GameObject.CreateTemplate(name);
        mark.IgnoreLayout = true;
        mark.Stretch(-16, -16, -16, -16);
        var ring = mark.AddComponent<Image>();
        ring.Color = Color.Clear;
        ring.OutlineWidth = 11;
        ring.OutlineColor = colour;
        ring.CornerRadius = 48;
        ring.RaycastTarget = false;
        var badge = Ui.Panel(mark, "Badge", colour, 34);
        badge.GameObject.Place(0f, 0f, 68, 68, 14, 14);
        var pic = Ui.Icon(badge.GameObject, "Icon", icon, 48);
        pic.GameObject.Place(0.5f, 0.5f, 48, 48);
        return mark;
    }
}
