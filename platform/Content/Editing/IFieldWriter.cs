namespace Tovrel.Platform.Content.Editing;

/// <summary>Sets a field of a component of the edited scene, in the level file as well as on the component.</summary>
public interface IFieldWriter
{
    /// <summary>
    /// Sets <paramref name="field"/> of <paramref name="target"/> to <paramref name="value"/> (an object,
    /// transform or component is written as a reference to it, by its path in the scene; null leaves
    /// the key out, back to its default).
    /// </summary>
    void Set(Component target, string field, object? value);
}
