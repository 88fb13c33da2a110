namespace Tovrel.Platform.Animation;

/// <summary>What a curve does outside the time span of its keys.</summary>
public enum CurveWrap
{
    /// <summary>Holds the first or last value.</summary>
    Clamp,

    /// <summary>Repeats the key span.</summary>
    Loop,

    /// <summary>Repeats the key span, every other time backwards.</summary>
    PingPong,
}
