namespace Tovrel.Platform.Content.Editing;

/// <summary>
/// Undo and redo over whole file texts: each step keeps every changed file's text before and after,
/// so undoing puts the files back exactly (a layout, a comment, a key's place), whatever the edit did.
/// A new edit drops the steps that were undone.
/// </summary>
public sealed class EditHistory
{
    private readonly List<EditStep> _done = new();
    private readonly List<EditStep> _undone = new();

    /// <summary>Steps kept; the oldest go first past this.</summary>
    public const int Limit = 500;

    public bool CanUndo => _done.Count > 0;

    public bool CanRedo => _undone.Count > 0;

    public string? UndoLabel => _done.Count > 0 ? _done[^1].Label : null;

    public string? RedoLabel => _undone.Count > 0 ? _undone[^1].Label : null;

    public int Count => _done.Count;

    public void Push(EditStep step)
    {
        _done.Add(step);
        if (_done.Count > Limit) _done.RemoveAt(0);
        _undone.Clear();
    }

    /// <summary>The step to undo, moved to the redo list; null when there is none.</summary>
    public EditStep? TakeUndo()
    {
        if (_done.Count == 0) return null;
        var step = _done[^1];
        _done.RemoveAt(_done.Count - 1);
        _undone.Add(step);
        return step;
    }

    public EditStep? TakeRedo()
    {
        if (_undone.Count == 0) return null;
        var step = _undone[^1];
        _undone.RemoveAt(_undone.Count - 1);
        _done.Add(step);
        return step;
    }
}
