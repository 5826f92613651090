namespace Rozorod.Engine.Interaction;

/// <summary>Where the focus goes when a screen comes up (its main button); the lowest priority wins, then reading order.</summary>
public class FocusStart : Component
{
    public int Priority;
    /// <summary>Whether this object is the place to start right now.</summary>
    public virtual bool Wanted => true;
}
