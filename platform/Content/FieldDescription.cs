namespace Tovrel.Platform.Content;

/// <summary>
/// One key a level file can set on a component, data asset or record: what it takes, its default,
/// its limits and what it does. Made by <see cref="ComponentCatalogue"/> from the code itself, so the
/// describe option, the schema and the component reference all say the same thing.
/// </summary>
public sealed class FieldDescription
{
    public required string Name { get; init; }

    /// <summary>The field's type in the code.</summary>
    public required Type Type { get; init; }

    /// <summary>What form the file gives it in.</summary>
    public required FieldKind Kind { get; init; }

    /// <summary>The form in words: "whole number", "list of [x, y, z]", "ref:PATH to a Gate", ...</summary>
    public required string TypeText { get; init; }

    /// <summary>The value a new component holds, as the file would write it; null when it has none to show (an empty reference).</summary>
    public string? Default { get; init; }

    /// <summary>The numbers the file may give it, when limited.</summary>
    public ValueRangeAttribute? Range { get; init; }

    /// <summary>What the field does, from its doc comment or a [Description] on it; null when the code says nothing.</summary>
    public string? Description { get; init; }

    /// <summary>Shown but better left alone by an editor ([ReadOnly(true)]): the code sets it as the level runs.</summary>
    public bool ReadOnly { get; init; }

    /// <summary>Not shown by an editor ([Browsable(false)]), though a file may still set it.</summary>
    public bool Hidden { get; init; }

    /// <summary>The names an enum field takes; empty for other kinds.</summary>
    public IReadOnlyList<string> EnumNames { get; init; } = [];

    /// <summary>The description of one item, for a list.</summary>
    public FieldDescription? Element { get; init; }

    /// <summary>The record's own fields, for a record given as an object.</summary>
    public IReadOnlyList<FieldDescription> RecordFields { get; init; } = [];

    /// <summary>For a record: whether a single constant stands for it (a number, text or true/false), and of what kind.</summary>
    public FieldKind? ConstantKind { get; init; }

    /// <summary>For a record: whether "asset:NAME" stands for it (a reference to a shared variable).</summary>
    public bool TakesAsset { get; init; }

    /// <summary>The reference forms it takes ("asset", "template", "ref", "sprite"), for references.</summary>
    public IReadOnlyList<string> ReferenceForms { get; init; } = [];

    /// <summary>The limits in words, "0 to 2000 (whole)", or "".</summary>
    public string RangeText => Range is null ? "" : FormattableString.Invariant($"{Range.Min:0.######} to {Range.Max:0.######}{(Range.WholeNumber ? " (whole)" : "")}");
}
