using System.Numerics;

namespace Tovrel.Platform.Animation;

/// <summary>
/// Clips mixed by one float parameter (walk and run by "Speed") or two (strafing by a stick). The
/// children play in step: they share one normalised time, so feet stay in phase across the blend.
/// </summary>
[Serializable]
public sealed class BlendTree
{
    public BlendKind Kind = BlendKind.Linear;
    public string Parameter = "";

    /// <summary>The second parameter of a planar blend.</summary>
    public string ParameterY = "";

    public List<BlendChild> Children = new();

    public BlendTree Add(AnimationClip clip, float threshold)
    {
        Children.Add(new BlendChild { Clip = clip, Threshold = threshold });
        return this;
    }

    public BlendTree Add(AnimationClip clip, float x, float y)
    {
        Children.Add(new BlendChild { Clip = clip, Position = new Vector2(x, y) });
        return this;
    }
}
