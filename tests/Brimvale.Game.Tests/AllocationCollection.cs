namespace Brimvale.Game.Tests;

/// <summary>
/// The allocation measurements run one after another and alone: run beside other tests, a
/// measured stretch counted bytes it did not make there.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Scene allocations";
}
