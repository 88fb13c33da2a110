namespace Tovrel.Platform.Animation;

/// <summary>One animator's parameter values, by parameter index. Ints and bools are kept as floats.</summary>
internal sealed class ParameterStore
{
    public readonly ControllerPlan Plan;
    public readonly float[] Values;

    public ParameterStore(ControllerPlan plan)
    {
        Plan = plan;
        Values = (float[])plan.Defaults.Clone();
    }

    public float Get(int index) => index >= 0 ? Values[index] : 0f;

    public bool Holds(in ConditionPlan c)
    {
        if (c.Param < 0) return false;
        var v = Values[c.Param];
        return c.Mode switch
        {
            ConditionMode.If => v != 0f,
            ConditionMode.IfNot => v == 0f,
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equal => MathF.Round(v) == MathF.Round(c.Threshold),
            ConditionMode.NotEqual => MathF.Round(v) != MathF.Round(c.Threshold),
            _ => false,
        };
    }

    /// <summary>Clears the triggers a fired transition tested, so each set fires once.</summary>
    public void ConsumeTriggers(TransitionPlan t)
    {
        foreach (var c in t.Conditions)
            if (c.Param >= 0 && Plan.ParamTypes[c.Param] == AnimatorParameterType.Trigger) Values[c.Param] = 0f;
    }
}
