namespace Tovrel.Platform.Content;

/// <summary>A component or data-asset type as level files see it: the name they use, what it does and its keys.</summary>
public sealed class TypeDescription
{
    public required string Name { get; init; }

    public required Type Type { get; init; }

    /// <summary>A data asset (a file under assets/) rather than a component.</summary>
    public bool IsAsset { get; init; }

    /// <summary>What the type is for, from its doc comment or a [Description]; null when the code says nothing.</summary>
    public string? Summary { get; init; }

    public required IReadOnlyList<FieldDescription> Fields { get; init; }

    /// <summary>The menu path and default name an editor offers for a new asset of this kind; null when it offers none.</summary>
    public AuthoringNameAttribute? Authoring { get; init; }

    /// <summary>The field of that name, or null.</summary>
    public FieldDescription? Field(string name)
    {
        foreach (var f in Fields)
            if (f.Name == name) return f;
        return null;
    }
}
