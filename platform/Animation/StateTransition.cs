namespace Tovrel.Platform.Animation;

/// <summary>
/// A move from one state (or from any state) to <see cref="Destination"/>. It fires on the first
/// frame on which all its conditions hold and, with an exit time, the source state has played that
/// far; the triggers it tested are then cleared. The two states cross-fade over
/// <see cref="Duration"/> seconds. The builder methods return the transition so they chain.
/// </summary>
[Serializable]
public sealed class StateTransition
{
    public string Destination = "";
    public List<TransitionCondition> Conditions = new();

    /// <summary>Wait for <see cref="ExitTime"/> (normalised time of the source state) before firing.</summary>
    public bool HasExitTime;

    /// <summary>
    /// Below 1 on a looping state, fires each time the loop passes that fraction; otherwise fires once
    /// the state has played that many times its length.
    /// </summary>
    public float ExitTime = 1f;

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration = 0.1f;

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf;

    public StateTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new TransitionCondition { Parameter = parameter, Mode = mode, Threshold = threshold });
        return this;
    }

    /// <summary>Fires when a trigger is set or a bool is true.</summary>
    public StateTransition On(string parameter) => When(parameter, ConditionMode.If);

    public StateTransition OnNot(string parameter) => When(parameter, ConditionMode.IfNot);

    public StateTransition Above(string parameter, float threshold) => When(parameter, ConditionMode.Greater, threshold);

    public StateTransition Below(string parameter, float threshold) => When(parameter, ConditionMode.Less, threshold);

    public StateTransition AtExit(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public StateTransition Over(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public StateTransition StartingAt(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }
}
