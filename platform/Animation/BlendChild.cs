using System.Numerics;

namespace Tovrel.Platform.Animation;

[Serializable]
public sealed class BlendChild
{
    public AnimationClip? Clip;

    /// <summary>Where the child sits on the line of a <see cref="BlendKind.Linear"/> blend.</summary>
    public float Threshold;

    /// <summary>Where the child sits on the plane of a <see cref="BlendKind.Planar"/> blend.</summary>
    public Vector2 Position;
}
