namespace Tovrel.Platform.Animation;

/// <summary>
/// One state of a layer: it plays a clip, or a blend of clips, and lists the transitions that leave
/// it. A state with neither lasts one second, which is enough for exit times on bookkeeping states.
/// </summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip? Clip;
    public BlendTree? Blend;

    /// <summary>Playback rate; 2 plays the clip in half its length.</summary>
    public float Speed = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/> ("Attack Speed", "Multiplier").</summary>
    public string SpeedParameter = "";

    /// <summary>Normalised offset into the cycle, so a crowd does not move in lockstep.</summary>
    public float CycleOffset;

    /// <summary>A float parameter used as the cycle offset instead of <see cref="CycleOffset"/> ("Offset").</summary>
    public string CycleOffsetParameter = "";

    public List<StateTransition> Transitions = new();

    public StateTransition AddTransition(string destination, float duration = 0.1f)
    {
        var t = new StateTransition { Destination = destination, Duration = duration };
        Transitions.Add(t);
        return t;
    }
}
