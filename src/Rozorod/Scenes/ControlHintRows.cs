/*
 * Builds two alternative rows of hints, keyboard caps and controller glyphs, under one holder
 * whose ControlHints component receives both. Compose fills the rows through Item, which is given
 * a function that draws a glyph into a parent at a given height: Cap and Face return such
 * functions for a key name or a button, and DPad is one itself. Glyph and label sizes are
 * fractions of that height, so one number scales the hints.
 */
using System.Numerics;
using Rozorod.UI;

namespace Rozorod.Scenes;

/// <summary>
/// The rows of device hints: key caps for the keyboard, the controller's buttons drawn by position (the face
/// button in question filled among the four, the D-pad as a cross), each with its translated action.
/// </summary>
public static class ControlHintRows
{
    /// <summary>
    /// The full form adds a different action to each row: Undo for the keyboard, Hint for the
    /// controller. The holder is not placed here, and the rows stretch to it, so its position is up
    /// to the caller.
    /// </summary>
    public static ControlHints Compose(GameObject parent, string name, float height, bool full, bool background = false)
    {
        var holder = Ui.Node(parent, name);
        var hints = holder.AddComponent<ControlHints>();
        var keys = Row(holder, "Keyboard", background);
        Item(keys, height, Cap("Tab"), "Move");
        Item(keys, height, Cap("Enter"), "Choose");
        Item(keys, height, Cap("Esc"), "Back");
        if (full) Item(keys, height, Cap("Ctrl+Z"), "Undo");
        var pad = Row(holder, "Pad", background);
        Item(pad, height, DPad, "Move");
        Item(pad, height, Face(PadButton.South), "Choose");
        Item(pad, height, Face(PadButton.East), "Back");
        if (full) Item(pad, height, Face(PadButton.West), "Hint");
        hints.Keyboard = keys;
        hints.Pad = pad;
        // Both rows start hidden because they cover the same area and would overlap if shown
        // together.
        keys.SetActive(false);
        pad.SetActive(false);
        return hints;
    }

    static GameObject Row(GameObject parent, string name, bool background)
    {
        GameObject row;
        if (background)
        {
            var panel = Ui.Panel(parent, name, Theme.Panel, 28);
            panel.Shadow = 8;
            row = panel.GameObject.Stretch();
        }
        else row = Ui.Stretched(parent, name);
        Ui.HStack(row, 28);
        return row;
    }

    /// <summary>
    /// The action text is both the node's name and the key its label is translated by.
    /// </summary>
    static void Item(GameObject row, float height, Func<GameObject, float, GameObject> glyph, string action)
    {
        var item = Ui.Node(row, action);
        Ui.HStack(item, 10);
        var mark = glyph(item, height);
        var label = Ui.Translated(item, "Action", action, height * 0.5f, Theme.InkSoft, bold: true, align: TextAlign.Left);
        // Room for the longest of the five languages' words at this size.
        label.GameObject.SizeDelta = new Vector2(height * 2.6f, height);
        // The glyph's own width is read back, so it must be drawn first. The 10 repeats the
        // stack's gap: at height 50 the D-pad item is 50 + 10 + 130 = 190 wide.
        item.SizeDelta = new Vector2(mark.SizeDelta.X + 10 + height * 2.6f, height);
    }

    static Func<GameObject, float, GameObject> Cap(string key) => (parent, h) =>
    {
        var cap = Ui.Panel(parent, "Key", Theme.Card, h * 0.2f);
        cap.OutlineWidth = 3;
        cap.OutlineColor = Theme.InkSoft;
        // The width follows the number of characters: at height 50 "Tab" gets 73 and "Ctrl+Z" 121.
        // The minimum of 1.1 heights matters only for a single character, which would otherwise
        // get 41 instead of 55.
        float w = Math.Max(h * 1.1f, key.Length * h * 0.32f + h * 0.5f);
        cap.GameObject.SizeDelta = new Vector2(w, h * 0.86f);
        Ui.Label(cap.GameObject, "Name", key, h * 0.4f, Theme.Ink, bold: true).GameObject.Stretch();
        return cap.GameObject;
    };

    /// <summary>The four face buttons as a diamond of circles, the one meant filled: the same on every controller.</summary>
    static Func<GameObject, float, GameObject> Face(PadButton which) => (parent, h) =>
    {
        var glyph = Ui.Node(parent, which.ToString());
        glyph.SizeDelta = new Vector2(h, h);
        float d = h * 0.36f;
        // Positions are fractions of the glyph's square, with y running down. The outer centres
        // lie 0.18 from the edges, exactly half a circle's 0.36, so the circles touch the border
        // without crossing it.
        foreach (var (button, x, y) in new[] { (PadButton.North, 0.5f, 0.18f), (PadButton.East, 0.82f, 0.5f), (PadButton.South, 0.5f, 0.82f), (PadButton.West, 0.18f, 0.5f) })
        {
            var dot = Ui.Panel(glyph, button.ToString(), button == which ? Theme.Ink : Theme.Card, d / 2);
            dot.OutlineWidth = 3;
            dot.OutlineColor = button == which ? Theme.Ink : Theme.InkSoft;
            dot.GameObject.Place(x, y, d, d);
        }
        return glyph;
    };

    /// <summary>
    /// Two bars of one colour cross in the middle and read as a single shape; at height 50 each is
    /// 45 by 15.
    /// </summary>
    static GameObject DPad(GameObject parent, float h)
    {
        var glyph = Ui.Node(parent, "DPad");
        glyph.SizeDelta = new Vector2(h, h);
        float arm = h * 0.3f;
        Ui.Panel(glyph, "Across", Theme.Ink, arm * 0.3f).GameObject.Place(0.5f, 0.5f, h * 0.9f, arm);
        Ui.Panel(glyph, "Down", Theme.Ink, arm * 0.3f).GameObject.Place(0.5f, 0.5f, arm, h * 0.9f);
        return glyph;
    }
}
