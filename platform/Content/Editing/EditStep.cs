namespace Tovrel.Platform.Content.Editing;

/// <summary>
/// One edit as undo sees it: what it is called, each file's text before and after (before is null
/// for a file the edit began, which undo closes unwritten), and what was selected either side.
/// </summary>
public sealed record EditStep(
    string Label,
    IReadOnlyList<(LevelDocument Document, string? Before, string After)> Changes,
    IReadOnlyList<string> SelectionBefore,
    IReadOnlyList<string> SelectionAfter);
