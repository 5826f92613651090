namespace Rozorod.Engine.Audio;

/// <summary>An output group of the mixer: a volume shared by every source routed to it.</summary>
public sealed class AudioMixerGroup
{
    public string Name { get; }
    public float Volume { get; set; } = 1f;
    public AudioMixerGroup(string name) { Name = name; }
}
