namespace Tovrel.Platform.Content.Editing;

/// <summary>
/// A component with work to do while a level is edited rather than while it plays: the level
/// editor calls it on the component as loaded from the edited file, each time an edit changes one
/// of the component's own fields (or adds the component), and writes what it sets into the file.
/// </summary>
public interface IEditTimeStep
{
    void FieldsEdited(IFieldWriter writer);
}
