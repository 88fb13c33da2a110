namespace Tovrel.Platform.Animation;

/// <summary>How a clip moves between its key poses.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight from key to key: even, mechanical motion.</summary>
    Linear,

    /// <summary>Eases out of every key and into the next: snappy strikes that settle on each pose.</summary>
    Smooth,

    /// <summary>A curve through all keys that keeps moving through them: cycles such as walking.</summary>
    Spline,
}
