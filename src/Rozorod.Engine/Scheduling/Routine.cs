using System.Collections;

namespace Rozorod.Engine.Scheduling;

/// <summary>A running timed routine, owned by the component that started it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Component Owner = null!;
    internal double ResumeAt;
    internal Func<bool>? Until;
    internal int StartedFrame;
    public bool IsRunning { get; internal set; } = true;
}
