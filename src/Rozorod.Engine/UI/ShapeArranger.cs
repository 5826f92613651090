namespace Rozorod.Engine.UI;

/// <summary>
/// A component that arranges its object for the logical screen's shape and size. It is asked when it is created
/// (its object first active) and on every change of the screen, while its object is inactive too, before the
/// layout of the new screen runs: so a screen that opens later opens already arranged, and the frame after a
/// window's change is laid out for the new shape. Subclasses say what changes in <see cref="Arrange"/>; the
/// ready-made ones are <see cref="ShapePlacement"/> (a placement and visibility per shape) and
/// <see cref="ShapeSwitch"/> (components, such as layout groups, that take part in one shape only).
/// </summary>
public abstract class ShapeArranger : Component
{
    protected internal sealed override void Awake()
    {
        var screen = EngineHost.Current?.Screen;
        if (screen != null) Arrange(screen);
    }

    /// <summary>Puts the object in its arrangement for <paramref name="screen"/>; called again for each change.</summary>
    protected internal abstract void Arrange(ScreenInfo screen);

    /// <summary>Every arranger under these roots, active or not, arranges for the screen.</summary>
    internal static void ArrangeAll(IReadOnlyList<GameObject> roots, ScreenInfo screen)
    {
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], screen);
    }

    static void Walk(GameObject o, ScreenInfo screen)
    {
        if (o.IsDestroyed || o.PendingDestroy) return;
        var comps = o.m_components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ShapeArranger a && !a.IsDestroyed)
            {
                try { a.Arrange(screen); }
                catch (Exception e) { Lifecycle.Report(a, "Arrange", e); }
            }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], screen);
    }
}
