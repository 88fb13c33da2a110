namespace Tovrel.Picker;

/// <summary>One card of the level picker: a level of the build list (with its number) or a showcase scene (level null).</summary>
public sealed record PickerEntry(string Scene, string Mechanic, int? Level)
{
    public string Title => Level is { } l ? $"{l}  {Scene}" : Scene;
}
