using Xunit;

namespace Rozorod.Tests;

/// <summary>
/// Tests that measure the allocations of their thread run after the others, alone: side by side with the others the
/// measured thread now and then counted a few kilobytes that steady play does not allocate when run alone (no line
/// was logged meanwhile); alone, the count is the game's own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "Measured alone";
}
