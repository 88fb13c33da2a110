namespace Tovrel.Platform.Content.Editing;

/// <summary>
/// The entry of one object: its place in the file; whether it lies within a template's copy
/// (its children then override the template's by name); and whether the entry overrides a
/// template's child rather than making an object of its own.
/// </summary>
public readonly record struct ObjectOrigin(string Place, bool InCopy, bool IsOverride);
