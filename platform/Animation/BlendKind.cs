namespace Tovrel.Platform.Animation;

public enum BlendKind
{
    /// <summary>Children sit on a line by threshold; the two around the parameter's value share the weight.</summary>
    Linear,

    /// <summary>
    /// Children sit on a plane at positions over two parameters; weights fall off across the bands
    /// between each pair of children, so the value on a child gives that child alone.
    /// </summary>
    Planar,
}
