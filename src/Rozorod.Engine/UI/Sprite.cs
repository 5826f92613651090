namespace Rozorod.Engine.UI;

/// <summary>A picture loaded from the resource folder. The backend keeps its texture in <see cref="Native"/>.</summary>
public sealed class Sprite
{
    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public object? Native { get; set; }
    /// <summary>The file as it was read and checked, until the backend has decoded it: the native decoder is handed
    /// these bytes, never the path, which may hold another file by then.</summary>
    public byte[]? Checked { get; set; }
    public Sprite(string path, int width, int height) { Path = path; Width = width; Height = height; }
    public override string ToString() => $"Sprite({System.IO.Path.GetFileNameWithoutExtension(Path)})";
}
