namespace Rozorod.Engine.Hosting;

/// <summary>Which reference the UI is laid out in: the tall phone-shaped one, or the wide one of a desktop monitor.</summary>
public enum ScreenShape
{
    /// <summary>Portrait and near-square windows: a 1080 × 1920 reference, scaled to fit and letterboxed.</summary>
    Portrait,
    /// <summary>Windows wider than about 4:3: a reference 1080 units high whose width follows the window.</summary>
    Landscape,
}
