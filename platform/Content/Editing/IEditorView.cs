namespace Tovrel.Platform.Content.Editing;

/// <summary>
/// A component that shows something of its level only once the level plays (a sky and fog set as
/// it starts, say) and can show it without playing: the level editor calls it after each load of
/// the edited scene, so the scene looks as it will. It must change nothing but what is drawn.
/// </summary>
public interface IEditorView
{
    void ShowInEditor();
}
