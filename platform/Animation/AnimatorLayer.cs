namespace Tovrel.Platform.Animation;

/// <summary>
/// A state machine whose pose is laid over the layers below it with <see cref="Weight"/>. A layer
/// with a <see cref="Mask"/> poses only the named bones and everything under them (an arms layer
/// names "Spine"); it also leaves alone the bones its clips do not key.
/// </summary>
[Serializable]
public sealed class AnimatorLayer
{
    public string Name = "Base";
    public float Weight = 1f;
    public List<string> Mask = new();

    /// <summary>Whether this layer calls the IK receivers after the pose is written.</summary>
    public bool IKPass;

    /// <summary>The state the layer starts in; the first state when empty.</summary>
    public string DefaultState = "";

    public List<AnimatorState> States = new();

    /// <summary>Transitions tested from every state of the layer, before the state's own.</summary>
    public List<StateTransition> AnyStateTransitions = new();

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState { Name = name, Clip = clip };
        States.Add(s);
        return s;
    }

    public AnimatorState AddBlendState(string name, BlendTree blend)
    {
        var s = new AnimatorState { Name = name, Blend = blend };
        States.Add(s);
        return s;
    }

    public StateTransition AddAnyStateTransition(string destination, float duration = 0.1f)
    {
        var t = new StateTransition { Destination = destination, Duration = duration };
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => States.Find(s => s.Name == name);
}
