namespace Tovrel.Kit.Widgets;

/// <summary>The gesture a <see cref="GestureHint"/> acts out with its hand.</summary>
public enum GestureKind
{
    /// <summary>A press and a quick release on one point.</summary>
    Tap,

    /// <summary>Press at the start, slide to the end, let go.</summary>
    Drag,

    /// <summary>A quick flick from the start to the end, then back the other way.</summary>
    Swipe,

    /// <summary>Press at the start and, still holding, circle around it: a stick that appears under the finger.</summary>
    Steer,

    /// <summary>Press at the start, hold, and walk the finger slowly to the end.</summary>
    Walk,
}
