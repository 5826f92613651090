namespace Rozorod.Engine.UI;

/// <summary>
/// The composition helpers of the landscape layout. A screen is composed for portrait as before; each object that
/// lies elsewhere in landscape says so with one call after its portrait placement:
/// <code>
/// button.Place(0f, 0f, 130, 130, 100, 115).InLandscape(0f, 0f, 110, 110, 90, 90);
/// panel.StretchInLandscape(240, 20, 240, 20);
/// secondPage.OnlyIn(ScreenShape.Landscape);
/// column.AddShapeComponents(portrait: vertical, landscape: horizontal);
/// </code>
/// The engine switches the arrangements when the window's shape crosses the threshold; objects copied from a
/// template carry their arrangement with them.
/// </summary>
public static class ShapeLayout
{
    static ShapePlacement Placement(GameObject o)
    {
        var p = o.GetComponent<ShapePlacement>();
        if (p != null) return p;
        p = o.AddComponent<ShapePlacement>();
        p.Portrait = UI.Placement.Of(o);
        p.Landscape = p.Portrait;
        return p;
    }

    /// <summary>In landscape, at an anchor point of its parent with a size and an offset (the portrait placement is the current one).</summary>
    public static GameObject InLandscape(this GameObject o, float anchorX, float anchorY, float width, float height, float x = 0, float y = 0)
    {
        var p = Placement(o);
        p.Landscape = p.Landscape.At(anchorX, anchorY, width, height, x, y);
        p.HasLandscape = true;
        ApplyNow(o, p);
        return o;
    }

    /// <summary>In landscape, over its whole parent inset by the margins.</summary>
    public static GameObject StretchInLandscape(this GameObject o, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var p = Placement(o);
        p.Landscape = p.Landscape.Stretched(left, top, right, bottom);
        p.HasLandscape = true;
        ApplyNow(o, p);
        return o;
    }

    /// <summary>In landscape, over a part of its parent (anchors 0..1, y down) inset by the margins.</summary>
    public static GameObject SpanInLandscape(this GameObject o, float minX, float minY, float maxX, float maxY, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var p = Placement(o);
        p.Landscape = p.Landscape.Spanning(minX, minY, maxX, maxY, left, top, right, bottom);
        p.HasLandscape = true;
        ApplyNow(o, p);
        return o;
    }

    /// <summary>In landscape, scaled by this factor about its pivot (a card that keeps its composition, smaller).</summary>
    public static GameObject ScaleInLandscape(this GameObject o, float scale)
    {
        var p = Placement(o);
        p.Landscape = p.Landscape with { Scale = new System.Numerics.Vector3(scale, scale, 1) };
        p.HasLandscape = true;
        ApplyNow(o, p);
        return o;
    }

    /// <summary>In landscape, with this pivot (0..1 of its own rectangle).</summary>
    public static GameObject PivotInLandscape(this GameObject o, float x, float y)
    {
        var p = Placement(o);
        p.Landscape = p.Landscape with { Pivot = new System.Numerics.Vector2(x, y) };
        p.HasLandscape = true;
        ApplyNow(o, p);
        return o;
    }

    /// <summary>In landscape, this size (with its anchors, pivot and offset as in portrait): a template's piece, say.</summary>
    public static GameObject SizeInLandscape(this GameObject o, float width, float height)
    {
        var p = Placement(o);
        p.Landscape = p.Landscape with { Size = new System.Numerics.Vector2(width, height) };
        p.HasLandscape = true;
        ApplyNow(o, p);
        return o;
    }

    /// <summary>In landscape, the label's font has this size.</summary>
    public static Text FontSizeInLandscape(this Text label, float size)
    {
        var s = label.GameObject.GetComponent<ShapeText>() ?? label.GameObject.AddComponent<ShapeText>();
        s.Label = label;
        s.PortraitSize = label.FontSize;
        s.LandscapeSize = size;
        if (label.GameObject.Scene != null && EngineHost.Current is { Screen.Landscape: true }) label.FontSize = size;
        return label;
    }

    /// <summary>Shown in one shape of the screen only.</summary>
    public static GameObject OnlyIn(this GameObject o, ScreenShape shape)
    {
        var p = Placement(o);
        p.SetsActivity = true;
        p.InPortrait = shape == ScreenShape.Portrait;
        p.InLandscape = shape == ScreenShape.Landscape;
        if (o.Scene != null && EngineHost.Current is { } host) o.SetActive(host.Screen.Shape == shape);
        return o;
    }

    /// <summary>Components of the object that take part in one shape only (layout groups of each shape, say).</summary>
    public static GameObject AddShapeComponents(this GameObject o, Component? portrait, Component? landscape)
    {
        var s = o.GetComponent<ShapeSwitch>() ?? o.AddComponent<ShapeSwitch>();
        if (portrait != null) s.PortraitOnly.Add(portrait);
        if (landscape != null) s.LandscapeOnly.Add(landscape);
        bool wide = EngineHost.Current?.Screen.Landscape ?? false;
        if (portrait != null) portrait.Enabled = !wide;
        if (landscape != null) landscape.Enabled = wide;
        return o;
    }

    /// <summary>An arrangement declared while the screen is already landscape takes effect at once.</summary>
    static void ApplyNow(GameObject o, ShapePlacement p)
    {
        if (o.Scene != null && p.m_awoken && EngineHost.Current is { Screen.Landscape: true }) p.Landscape.ApplyTo(o);
    }
}
