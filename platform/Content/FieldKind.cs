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
    Any,
}
