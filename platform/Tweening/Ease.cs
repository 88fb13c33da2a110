namespace Tovrel.Platform.Tweening;

/// <summary>The shape of a change over time, from 0 at the start to 1 at the end.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,
    /// <summary>Overshoots a little and settles: for pop-in effects.</summary>
    OutBack,
}
