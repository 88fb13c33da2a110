namespace Tovrel.Platform.Content;

/// <summary>One argument a builder reads: its key, what kind of value it takes and the default it uses (null when none is shown).</summary>
public readonly record struct BuilderArgument(string Name, string Kind, string? Default);
