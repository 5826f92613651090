/*
 * Builds scene nodes in code: each builder creates a child node, or takes one given to it, adds
 * its components and returns the part the caller goes on to set up. The larger builders are made
 * of the smaller ones: Button and IconButton get their press and sound from ClickButton, and
 * TextButton is a Button stripped of its look. No state is kept here, so the order of calls
 * matters only through the order of children, where a later sibling is drawn over an earlier one.
 */
using System.Numerics;
using Rozorod.Audio;
using Rozorod.Translation;

namespace Rozorod.UI;

/// <summary>Small builders for the scene composition code: panels, labels, buttons and icons in one style.</summary>
public static class Ui
{
    public static GameObject Node(GameObject parent, string name) => new(name, parent);

    /// <summary>A node that fills its parent, inset by the given margins.</summary>
    public static GameObject Stretched(GameObject parent, string name, float left = 0, float top = 0, float right = 0, float bottom = 0) =>
        new GameObject(name, parent).Stretch(left, top, right, bottom);

    /// <summary>
    /// A panel lets the pointer through unless raycast is true, so decoration does not block the
    /// controls under it.
    /// </summary>
    public static Image Panel(GameObject parent, string name, Color color, float radius = 0, bool raycast = false)
    {
        var node = new GameObject(name, parent);
        var img = node.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = raycast;
        return img;
    }

    public static Text Label(GameObject parent, string name, string text, float size, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var node = new GameObject(name, parent);
        var label = node.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Align = align;
        return label;
    }

    /// <summary>A label whose text comes from the translation table.</summary>
    public static Text Translated(GameObject parent, string name, string key, float size, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var label = Label(parent, name, "", size, color, bold, align);
        var tr = label.GameObject.AddComponent<Translate>();
        tr.key = key;
        return label;
    }

    /// <summary>
    /// Board.Emoji is written with its namespace because the plain name Emoji means this method
    /// inside the class.
    /// </summary>
    public static Sprite? Emoji(string id) => Resources.Load<Sprite>(Board.Emoji.SpriteFolder + id);

    public static Image Icon(GameObject parent, string name, string emojiId, float size)
    {
        var node = new GameObject(name, parent);
        node.SizeDelta = new Vector2(size, size);
        var img = node.AddComponent<Image>();
        img.Sprite = Emoji(emojiId);
        // The picture must not catch the pointer, or it would take presses meant for the button it
        // lies on.
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rounded button with a translated label; presses play the button sound.</summary>
    public static Button Button(GameObject parent, string name, string labelKey, Color color, Vector2 size, float fontSize = 52, Color? textColor = null, string? icon = null)
    {
        var node = new GameObject(name, parent) { SizeDelta = size };
        var img = node.AddComponent<Image>();
        img.Color = color;
        // Half the height gives fully round ends, capped at 44: a height of 60 gets 30, a height
        // of 120 gets 44 and keeps straight sides.
        img.CornerRadius = Math.Min(size.Y / 2, 44);
        img.Shadow = 8;
        var button = ClickButton(node);
        float iconSpace = 0;
        if (icon != null)
        {
            var ic = Icon(node, "Icon", icon, size.Y * 0.56f);
            // Anchor and pivot both sit at the middle of the left edge, so the X position below is
            // the gap between the button's left edge and the icon's.
            ic.GameObject.AnchorMin = ic.GameObject.AnchorMax = new Vector2(0, 0.5f);
            ic.GameObject.Pivot = new Vector2(0, 0.5f);
            ic.GameObject.AnchoredPosition = new Vector2(size.Y * 0.28f, 0);
            // Room the label must leave for the icon. At a height of 100 the icon is 56 wide and
            // runs from 28 to 84, and the label starts at 16 + 70 = 86.
            iconSpace = size.Y * 0.7f;
        }
        // An empty key makes a button without a label. TextButton relies on this to add its own
        // label and hand it back.
        if (labelKey.Length > 0)
        {
            var label = Translated(node, "Label", labelKey, fontSize, textColor ?? Color.White, bold: true);
            label.GameObject.Stretch(16 + iconSpace, 6, 16, 6);
        }
        return button;
    }

    /// <summary>A button on the object whose presses play the button sound (bound to a method, so template copies keep it).</summary>
    public static Button ClickButton(GameObject node)
    {
        var button = node.AddComponent<Button>();
        var sound = node.AddComponent<SoundManagerComponentUI>();
        sound.m_soundName = "button";
        sound.volume = 0.5f;
        // The handler is a method of a component on the same node, not a lambda, which is what
        // lets a copy of the node keep its sound. Keep it so when changing this.
        button.OnClick.Add(sound.PlaySound);
        return button;
    }

    /// <summary>A borderless text button ("No, thanks", "Not now") with a translated label.</summary>
    public static (Button button, Text label) TextButton(GameObject parent, string name, string labelKey, Vector2 size, float fontSize, Color color)
    {
        // The empty key leaves the label out, and the clear colour hides the button's face while
        // its Image stays in place.
        var button = Button(parent, name, "", Color.Clear, size, fontSize);
        // Button gives its Image a shadow of 8, which has to be taken off again for a borderless
        // look. The Image is certain to exist, as Button has just added it.
        button.GameObject.GetComponent<Image>()!.Shadow = 0;
        var label = Translated(button.GameObject, "Label", labelKey, fontSize, color);
        label.GameObject.Stretch();
        return (button, label);
    }

    /// <summary>A round icon button (back, hint, settings).</summary>
    public static Button IconButton(GameObject parent, string name, string emojiId, float size, Color? background = null)
    {
        var node = new GameObject(name, parent) { SizeDelta = new Vector2(size, size) };
        var img = node.AddComponent<Image>();
        img.Color = background ?? Theme.Card;
        // Half the side as corner radius turns the square into a circle.
        img.CornerRadius = size / 2;
        img.Shadow = 6;
        var button = ClickButton(node);
        Icon(node, "Icon", emojiId, size * 0.58f);
        return button;
    }

    /// <summary>
    /// Adds the layout to an existing node and returns it, so the caller can set more on it; the
    /// node's children are the ones stacked.
    /// </summary>
    public static VerticalLayoutGroup VStack(GameObject node, float spacing, bool distribute = false)
    {
        var group = node.AddComponent<VerticalLayoutGroup>();
        group.Spacing = spacing;
        group.Distribute = distribute;
        return group;
    }

    public static HorizontalLayoutGroup HStack(GameObject node, float spacing, bool distribute = false)
    {
        var group = node.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = spacing;
        group.Distribute = distribute;
        return group;
    }

    public static GridLayoutGroup Grid(GameObject node, Vector2 cell, float spacingX, float spacingY, int columns)
    {
        var group = node.AddComponent<GridLayoutGroup>();
        group.CellSize = cell;
        // On a grid Spacing is the horizontal gap only; the vertical one has its own property.
        group.Spacing = spacingX;
        group.SpacingY = spacingY;
        group.ColumnCount = columns;
        return group;
    }

    /// <summary>A full-screen overlay: a dim backdrop that catches the pointer, and a group to fade.</summary>
    public static (GameObject screen, CanvasGroup group) Overlay(GameObject parent, string name)
    {
        // The overlay is returned switched off and with alpha 0, so showing it takes two steps:
        // activate the screen, then raise the group's alpha, as WhyList.Open does with its own.
        // Activating alone would leave it invisible.
        var screen = Stretched(parent, name);
        var group = screen.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        // The backdrop is the first child, so content the caller adds later lies above it, while
        // presses beside that content stop here and do not reach the screen below.
        var dim = Panel(screen, "Dim", Theme.Dim, 0, raycast: true);
        dim.GameObject.Stretch();
        screen.SetActive(false);
        return (screen, group);
    }
}
