/*
 * Builds the object trees from which scenes are composed, with each helper adding components to an
 * object and returning the part a caller is likely to adjust next. The simple builders create a
 * child, set its components and leave its placement to the caller; the larger ones are assembled
 * from them, so a change to a simple builder reaches buttons and overlays too. Button and
 * IconButton both get their press behaviour from ClickButton, and TextButton is a stripped-down
 * Button with its own label. The class keeps no state, but the order in which children are added
 * matters, because callers such as WhyCard find some of them by index.
 */
using System.Numerics;

namespace Rozorod.Scenes;

/// <summary>Small builders for the scene composition code: panels, labels, buttons and icons in one style.</summary>
public static class Ui
{
    public static GameObject Node(GameObject parent, string name) => new(name, parent);

    /// <summary>
    /// The four numbers are insets from the parent's left, top, right and bottom edges, so the
    /// defaults cover the parent completely.
    /// </summary>
    public static GameObject Full(GameObject parent, string name, float l = 0, float t = 0, float r = 0, float b = 0) =>
        new GameObject(name, parent).Stretch(l, t, r, b);

    /// <summary>
    /// Pointer hits are off unless asked for, so a decorative panel does not take presses meant for
    /// what lies beneath it.
    /// </summary>
    public static Image Panel(GameObject parent, string name, Color color, float radius = 0, bool raycast = false)
    {
        var o = new GameObject(name, parent);
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = raycast;
        return img;
    }

    public static Text Label(GameObject parent, string name, string text, float size, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var o = new GameObject(name, parent);
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Align = align;
        return t;
    }

    /// <summary>A label whose text comes from the translation table.</summary>
    public static Text Translated(GameObject parent, string name, string key, float size, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        // The label starts empty because its text is left to the Translate component, which gets
        // its key only after it has been added.
        var t = Label(parent, name, "", size, color, bold, align);
        var tr = t.GameObject.AddComponent<Translate>();
        tr.key = key;
        return t;
    }

    /// <summary>
    /// The id is joined straight to the folder, with no separator put between them. The result is
    /// null when no sprite is found, and Icon then still returns an image, only without a sprite.
    /// </summary>
    public static Sprite? Emoji(string id) => Resources.Load<Sprite>(Board.Emoji.SpriteFolder + id);

    public static Image Icon(GameObject parent, string name, string emojiId, float size)
    {
        var o = new GameObject(name, parent);
        o.SizeDelta = new Vector2(size, size);
        var img = o.AddComponent<Image>();
        img.Sprite = Emoji(emojiId);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rounded button with a translated label; presses play the button sound.</summary>
    public static Button Button(GameObject parent, string name, string labelKey, Color color, Vector2 size, float fontSize = 52, Color? textColor = null, string? icon = null)
    {
        var o = new GameObject(name, parent) { SizeDelta = size };
        var img = o.AddComponent<Image>();
        img.Color = color;
        // Low buttons get fully round ends and tall ones stop at 44: a height of 80 gives 40, a
        // height of 130 gives 44 rather than 65.
        img.CornerRadius = Math.Min(size.Y / 2, 44);
        img.Shadow = 8;
        var button = ClickButton(o);
        float iconSpace = 0;
        if (icon != null)
        {
            var ic = Icon(o, "Icon", icon, size.Y * 0.56f);
            // Anchor and pivot both sit at the middle of the left edge, so the offset below is the
            // gap between the button's left edge and the icon's. At height 130 the icon is 72.8
            // wide and starts at 36.4.
            ic.GameObject.AnchorMin = ic.GameObject.AnchorMax = new Vector2(0, 0.5f);
            ic.GameObject.Pivot = new Vector2(0, 0.5f);
            ic.GameObject.AnchoredPosition = new Vector2(size.Y * 0.28f, 0);
            iconSpace = size.Y * 0.7f;
        }
        // An empty key builds no label at all, which TextButton relies on to add its own.
        if (labelKey.Length > 0)
        {
            var label = Translated(o, "Label", labelKey, fontSize, textColor ?? Color.White, bold: true);
            // The left inset grows by the space kept for the icon: at height 130 that is 16 + 91 =
            // 107, against 16 without an icon.
            label.GameObject.Stretch(16 + iconSpace, 6, 16, 6);
        }
        return button;
    }

    /// <summary>A button on the object whose presses play the button sound (bound to a method, so template copies keep it).</summary>
    public static Button ClickButton(GameObject o)
    {
        var button = o.AddComponent<Button>();
        var sound = o.AddComponent<SoundManagerComponentUI>();
        sound.m_soundName = "button";
        sound.volume = 0.5f;
        button.OnClick.Add(sound.PlaySound);
        return button;
    }

    /// <summary>A borderless text button ("No, thanks", "Not now") with a translated label.</summary>
    public static (Button button, Text label) TextButton(GameObject parent, string name, string labelKey, Vector2 size, float fontSize, Color color)
    {
        // The empty key skips Button's bold, inset label; the one added below is regular weight,
        // fills the whole button and is returned for later changes.
        var button = Button(parent, name, "", Color.Clear, size, fontSize);
        button.GameObject.GetComponent<Image>()!.Shadow = 0;
        var label = Translated(button.GameObject, "Label", labelKey, fontSize, color);
        label.GameObject.Stretch();
        return (button, label);
    }

    /// <summary>A round icon button (back, hint, settings).</summary>
    public static Button IconButton(GameObject parent, string name, string emojiId, float size, Color? background = null)
    {
        var o = new GameObject(name, parent) { SizeDelta = new Vector2(size, size) };
        var img = o.AddComponent<Image>();
        img.Color = background ?? Theme.Card;
        img.CornerRadius = size / 2;
        img.Shadow = 6;
        var button = ClickButton(o);
        // The icon goes in last, and WhyCard turns the last child to make its back arrow, so
        // anything added after it would be turned instead.
        Icon(o, "Icon", emojiId, size * 0.58f);
        return button;
    }

    /// <summary>
    /// Unlike the builders above, the three layout helpers create no child: they add the layout
    /// group to the object passed in.
    /// </summary>
    public static VerticalLayoutGroup VStack(GameObject o, float spacing, bool distribute = false)
    {
        var g = o.AddComponent<VerticalLayoutGroup>();
        g.Spacing = spacing;
        g.Distribute = distribute;
        return g;
    }

    public static HorizontalLayoutGroup HStack(GameObject o, float spacing, bool distribute = false)
    {
        var g = o.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = spacing;
        g.Distribute = distribute;
        return g;
    }

    public static GridLayoutGroup Grid(GameObject o, Vector2 cell, float spacingX, float spacingY, int columns)
    {
        var g = o.AddComponent<GridLayoutGroup>();
        g.CellSize = cell;
        g.Spacing = spacingX;
        g.SpacingY = spacingY;
        g.ColumnCount = columns;
        return g;
    }

    /// <summary>A full-screen overlay: a dim backdrop that catches the pointer, and a group to fade.</summary>
    public static (GameObject screen, CanvasGroup group) Overlay(GameObject parent, string name)
    {
        var screen = Full(parent, name);
        var group = screen.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        // The backdrop must stay the first child: it is drawn behind later content, and WhyCard
        // takes child 0 to close its card on a click outside.
        var dim = Panel(screen, "Dim", Theme.Dim, 0, raycast: true);
        dim.GameObject.Stretch();
        // The overlay is handed back inactive and with zero alpha, so whatever opens it has to
        // activate the screen and also raise the group's alpha.
        screen.SetActive(false);
        return (screen, group);
    }
}
