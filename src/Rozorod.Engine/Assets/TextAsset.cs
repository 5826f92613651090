namespace Rozorod.Engine.Assets;

/// <summary>A text file from the resource folder.</summary>
public sealed class TextAsset
{
    public string Name { get; }
    public string Text { get; }
    public TextAsset(string name, string text) { Name = name; Text = text; }
}
