namespace Rozorod.Engine.Assets;

/// <summary>A sound file from the resource folder; the backend keeps its loaded sound in <see cref="Native"/>.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public string Path { get; }
    public float Length { get; }
    public object? Native { get; set; }
    public AudioClip(string name, string path, float length) { Name = name; Path = path; Length = length; }
}
