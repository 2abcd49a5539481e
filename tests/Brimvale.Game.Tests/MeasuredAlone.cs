namespace Brimvale.Game.Tests;

/// <summary>
/// Allocation tests run after the others, one at a time. Beside tests on other threads the count
/// now and then shows a few kilobytes in one frame at a random tick, which never happens alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "Allocation counts, measured alone";
}
