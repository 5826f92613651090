/*
 * Carries the condition a yielding routine polls until it returns true.
 */
namespace Rozorod.Engine.Scheduling;

public sealed class WaitUntil
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}
