namespace Tovrel.Platform.Content;

/// <summary>The forms a value takes in a level file.</summary>
public enum FieldKind
{
    Number,
    WholeNumber,
    Bool,
    Text,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Rotation,
    Colour,
    Reference,
    List,
    Hook,
    Record,
    /// <summary>A form a layer above content registered (see <see cref="FieldValues"/>).</summary>
    Custom,
    Any,
}
