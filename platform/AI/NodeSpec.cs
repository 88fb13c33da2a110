using System.Text.Json.Nodes;

namespace Tovrel.Platform.AI;

/// <summary>One node as a tree file describes it: its kind, its settings and its children, and where it stands in the file.</summary>
public sealed class NodeSpec
{
    public required string Kind { get; init; }

    /// <summary>The place in the file ("root.children[2]"), for error messages.</summary>
    public required string Place { get; init; }

    public string Label { get; init; } = "";

    /// <summary>The node's own fields, as written.</summary>
    public required JsonObject Fields { get; init; }

    public IReadOnlyList<NodeSpec> Children { get; init; } = [];
}
