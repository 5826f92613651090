using System.Numerics;

namespace Rozorod.Engine.UI;

/// <summary>Where an object lies in its parent: anchors, pivot, size, offset and scale, as a value to keep and put back.</summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Size, Vector2 Position, Vector3 Scale)
{
    public static Placement Of(GameObject o) => new(o.AnchorMin, o.AnchorMax, o.Pivot, o.SizeDelta, o.AnchoredPosition, o.LocalScale);

    /// <summary>At an anchor point of the parent (0..1, y down) with a size and an offset, as <see cref="GameObject.Place"/>.</summary>
    public Placement At(float anchorX, float anchorY, float width, float height, float x = 0, float y = 0) =>
        this with { AnchorMin = new(anchorX, anchorY), AnchorMax = new(anchorX, anchorY), Size = new(width, height), Position = new(x, y) };

    /// <summary>Over the whole parent inset by margins, as <see cref="GameObject.Stretch"/>.</summary>
    public Placement Stretched(float left = 0, float top = 0, float right = 0, float bottom = 0) =>
        this with { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new(0.5f, 0.5f), Size = new(-(left + right), -(top + bottom)), Position = new((left - right) / 2, (top - bottom) / 2) };

    /// <summary>Over a part of the parent (anchors 0..1, y down) inset by margins: the left 60 % of it, say.</summary>
    public Placement Spanning(float minX, float minY, float maxX, float maxY, float left = 0, float top = 0, float right = 0, float bottom = 0) =>
        Stretched(left, top, right, bottom) with { AnchorMin = new(minX, minY), AnchorMax = new(maxX, maxY) };

    public void ApplyTo(GameObject o)
    {
        o.AnchorMin = AnchorMin;
        o.AnchorMax = AnchorMax;
        o.Pivot = Pivot;
        o.SizeDelta = Size;
        o.AnchoredPosition = Position;
        o.LocalScale = Scale;
    }
}
