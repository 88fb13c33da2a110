using Tovrel.Platform.Content.Editing;

namespace Tovrel.Editor;

/// <summary>What the editor's panels share: the scene being edited, the one text being typed, the pick list, the line that says what happened.</summary>
public sealed class EditorContext(SceneEditor editor, TextEntry typing, ChoicePopup choices, AssetList assets)
{
    public SceneEditor Editor { get; } = editor;

    public TextEntry Typing { get; } = typing;

    public ChoicePopup Choices { get; } = choices;

    public AssetList Assets { get; } = assets;

    /// <summary>The last thing the editor says (what an edit did, or why it was refused).</summary>
    public string Status { get; private set; } = "";

    public bool StatusIsProblem { get; private set; }

    public void Say(string text, bool problem = false)
    {
        Status = text;
        StatusIsProblem = problem;
    }

    /// <summary>Makes one edit and says how it went.</summary>
    public bool Edit(string label, Action<EntryEdits> edit)
    {
        var ok = Editor.Edit(label, edit);
        if (ok) Say(label);
        else Say(Editor.Problem ?? "The edit was refused.", problem: true);
        return ok;
    }
}
