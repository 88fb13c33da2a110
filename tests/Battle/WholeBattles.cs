namespace Tovrel.Tests.Battle;

/// <summary>
/// Tests that play whole battles (hundreds of throws, the shipped levels through the screen) allocate a
/// great deal; they run on their own, not beside the tests that count a frame's allocations, whose
/// per-thread figure a busy collector elsewhere can nudge.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeBattles
{
    public const string Name = "Whole battles";
}
