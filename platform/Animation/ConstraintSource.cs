namespace Tovrel.Platform.Animation;

/// <summary>A transform a constraint follows, and how much it counts among the others.</summary>
[Serializable]
public sealed class ConstraintSource
{
    public Transform? Source;
    public float Weight = 1f;
}
