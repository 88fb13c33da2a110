namespace Tovrel.Picker;

/// <summary>
/// One card of the level picker: a level of the build list (with its number) or a showcase scene
/// (level null), with the names a player reads on it (<see cref="Name"/>, <see cref="Kind"/>).
/// </summary>
public sealed record PickerEntry(string Scene, string Mechanic, int? Level)
{
    /// <summary>The card's title: the level's title, or the showcase's name in capitals.</summary>
    public string Name { get; init; } = Scene;

    /// <summary>The line under the title: the mechanic's name, or "SHOWCASE".</summary>
    public string Kind { get; init; } = Mechanic.ToUpperInvariant();
}
