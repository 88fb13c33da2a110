/*
 * Flattens an AnimatorController into arrays that point at one another by index, so LayerPlayer
 * and BlendWeights run without looking up names. Compile works in an order that matters:
 * parameters first, then per layer the state ids, the states with their clips and blends, and last
 * the transitions. Clips from all layers land in one shared table. LayerPlayer then advances a
 * StatePlan, tests its TransitionPlans and hands a BlendPlan to BlendWeights. An index of -1 means
 * nothing was named, -2 that a named parameter was not found.
 */
using System.Numerics;

namespace Tovrel.Platform.Animation;

/// <summary>
/// A controller resolved for playback: names turned into indices, clips numbered once, blend
/// children sorted. Shared by every animator on the controller; never changed after it is built.
/// A transition to an unknown state, or a condition or blend on an unknown parameter, is reported
/// once here and left out.
/// </summary>
internal sealed class ControllerPlan
{
    public AnimatorParameterType[] ParamTypes = [];
    public string[] ParamNames = [];
    public float[] Defaults = [];
    public readonly Dictionary<int, int> ParamIndex = new();
    public AnimationClip[] Clips = [];
    public LayerPlan[] Layers = [];

    /// <summary>Most clips one layer can mix in a frame (two states in a cross-fade).</summary>
    public int MaxContributions = 2;

    /// <summary>
    /// Sizes the weight buffer of every LayerPlayer, so it must cover the largest blend on any
    /// layer.
    /// </summary>
    public int MaxBlendChildren = 1;

    public static ControllerPlan Compile(AnimatorController c, GameLog? log)
    {
        var plan = new ControllerPlan();
        var n = c.Parameters.Count;
        plan.ParamTypes = new AnimatorParameterType[n];
        plan.ParamNames = new string[n];
        plan.Defaults = new float[n];
        for (var i = 0; i < n; i++)
        {
            var p = c.Parameters[i];
            plan.ParamTypes[i] = p.Type;
            plan.ParamNames[i] = p.Name;
            // All types share one float slot: true is stored as 1, false as 0, and a type without
            // a case here starts at 0.
            plan.Defaults[i] = p.Type switch
            {
                AnimatorParameterType.Float => p.DefaultFloat,
                AnimatorParameterType.Int => p.DefaultInt,
                AnimatorParameterType.Bool => p.DefaultBool ? 1f : 0f,
                _ => 0f,
            };
            // A repeat still fills its slot, which keeps indices equal to positions in
            // c.Parameters, but no id leads to it.
            if (!plan.ParamIndex.TryAdd(p.Id, i))
                log?.Warning($"Animator controller {c.Name}: parameter \"{p.Name}\" repeats another parameter's name or id; the first one is used.");
        }

        var clips = new List<AnimationClip>();
        int ClipIndex(AnimationClip? clip)
        {
            if (clip is null) return -1;
            var i = clips.IndexOf(clip);
            if (i >= 0) return i;
            clips.Add(clip);
            return clips.Count - 1;
        }

        // An empty name is allowed and gives -1 without a warning. For a state's speed and offset,
        // -1 and -2 act alike, since LayerPlayer only tests for >= 0.
        int Param(string name, string where)
        {
            if (string.IsNullOrEmpty(name)) return -1;
            if (plan.ParamIndex.TryGetValue(Animator.IdOf(name), out var i)) return i;
            log?.Warning($"Animator controller {c.Name}: {where} uses unknown parameter \"{name}\".");
            return -2;
        }

        plan.Layers = new LayerPlan[c.Layers.Count];
        for (var li = 0; li < c.Layers.Count; li++)
        {
            var layer = c.Layers[li];
            // The first layer plays at full weight whatever its own setting says.
            var lp = new LayerPlan
            {
                Name = layer.Name,
                Weight = li == 0 ? 1f : layer.Weight,
                Mask = layer.Mask.ToArray(),
                IKPass = layer.IKPass,
                States = new StatePlan[layer.States.Count],
            };
            // Ids are gathered before anything else in the layer, because the default state and
            // the transitions may name a state further down the list.
            for (var si = 0; si < layer.States.Count; si++)
            {
                var id = Animator.IdOf(layer.States[si].Name);
                if (!lp.StateIndex.TryAdd(id, si))
                    log?.Warning($"Animator controller {c.Name}: layer {layer.Name} has two states named \"{layer.States[si].Name}\"; the first one is used.");
            }
            // An empty or unknown name falls back to state 0. A layer without states gets 0 too,
            // which LayerPlayer turns into -1.
            lp.DefaultState = layer.DefaultState.Length > 0 && lp.StateIndex.TryGetValue(Animator.IdOf(layer.DefaultState), out var d) ? d : 0;

            TransitionPlan[] Transitions(List<StateTransition> list, string from)
            {
                var result = new List<TransitionPlan>();
                foreach (var t in list)
                {
                    if (!lp.StateIndex.TryGetValue(Animator.IdOf(t.Destination), out var dest))
                    {
                        log?.Warning($"Animator controller {c.Name}: transition from {from} leads to unknown state \"{t.Destination}\".");
                        continue;
                    }
                    // A condition on an unknown parameter stays in as -2 and so blocks its
                    // transition; dropping it would let the transition fire on fewer conditions.
                    var conditions = t.Conditions.Select(cd => new ConditionPlan(Param(cd.Parameter, $"a transition from {from}"), cd.Mode, cd.Threshold)).ToArray();
                    result.Add(new TransitionPlan
                    {
                        Destination = dest,
                        Conditions = conditions,
                        HasExitTime = t.HasExitTime,
                        ExitTime = t.ExitTime,
                        Duration = MathF.Max(0f, t.Duration),
                        Offset = t.Offset,
                        CanTransitionToSelf = t.CanTransitionToSelf,
                    });
                }
                return result.ToArray();
            }

            for (var si = 0; si < layer.States.Count; si++)
            {
                var s = layer.States[si];
                var sp = new StatePlan
                {
                    Name = s.Name,
                    Id = Animator.IdOf(s.Name),
                    Clip = ClipIndex(s.Clip),
                    Speed = s.Speed,
                    SpeedParam = Param(s.SpeedParameter, $"state {s.Name}"),
                    CycleOffset = s.CycleOffset,
                    OffsetParam = Param(s.CycleOffsetParameter, $"state {s.Name}"),
                };
                // A state's own clip wins; its blend is then not compiled at all.
                if (s.Blend is { } b && sp.Clip < 0)
                {
                    var children = b.Children.Where(ch => ch.Clip is not null).ToList();
                    // BlendWeights takes the first and last thresholds as the ends and walks
                    // upward between them, so the order must be ascending.
                    if (b.Kind == BlendKind.Linear) children.Sort((x, y) => x.Threshold.CompareTo(y.Threshold));
                    // With no usable child Blend stays null, and LayerPlayer treats the state as
                    // one second long and not looping.
                    if (children.Count > 0)
                    {
                        sp.Blend = new BlendPlan
                        {
                            Kind = b.Kind,
                            ParamX = Param(b.Parameter, $"the blend of state {s.Name}"),
                            ParamY = b.Kind == BlendKind.Planar ? Param(b.ParameterY, $"the blend of state {s.Name}") : -1,
                            Clips = children.Select(ch => ClipIndex(ch.Clip)).ToArray(),
                            Thresholds = children.Select(ch => ch.Threshold).ToArray(),
                            Positions = children.Select(ch => ch.Position).ToArray(),
                        };
                        plan.MaxBlendChildren = Math.Max(plan.MaxBlendChildren, children.Count);
                    }
                }
                lp.States[si] = sp;
            }
            for (var si = 0; si < layer.States.Count; si++)
                lp.States[si].Transitions = Transitions(layer.States[si].Transitions, $"state {layer.States[si].Name}");
            lp.Any = Transitions(layer.AnyStateTransitions, "any state");
            plan.Layers[li] = lp;
        }
        plan.Clips = clips.ToArray();
        // Both sides of a cross-fade may be the largest blend: with 5 children that makes 10
        // clips.
        plan.MaxContributions = 2 * plan.MaxBlendChildren;
        return plan;
    }
}

internal sealed class LayerPlan
{
    public string Name = "";
    public float Weight;
    public string[] Mask = [];
    public bool IKPass;
    public int DefaultState;
    public StatePlan[] States = [];
    /// <summary>
    /// Tested before the current state's own transitions, even during a fade; the first one ready
    /// in list order wins.
    /// </summary>
    public TransitionPlan[] Any = [];
    public readonly Dictionary<int, int> StateIndex = new();
}

internal sealed class StatePlan
{
    public string Name = "";
    public int Id;
    public int Clip = -1;
    public BlendPlan? Blend;
    public float Speed = 1f;
    /// <summary>
    /// Multiplies Speed, whereas OffsetParam replaces CycleOffset.
    /// </summary>
    public int SpeedParam = -1;
    public float CycleOffset;
    public int OffsetParam = -1;
    public TransitionPlan[] Transitions = [];
}

internal sealed class BlendPlan
{
    public BlendKind Kind;
    public int ParamX = -1;
    public int ParamY = -1;
    /// <summary>
    /// Runs parallel to Thresholds and Positions: entry i of all three is the same child, so they
    /// must be sorted or filtered together.
    /// </summary>
    public int[] Clips = [];
    public float[] Thresholds = [];
    public Vector2[] Positions = [];
}

/// <summary>A parameter index of -2 marks a parameter the controller does not have: the condition never holds.</summary>
internal readonly record struct ConditionPlan(int Param, ConditionMode Mode, float Threshold);

internal sealed class TransitionPlan
{
    public int Destination;
    public ConditionPlan[] Conditions = [];
    public bool HasExitTime;
    /// <summary>
    /// In cycles. On a looping state a value below 1 is met once per cycle: with 0.75, moving from
    /// 1.7 to 1.8 passes it. Otherwise it is met once the unwrapped time reaches it.
    /// </summary>
    public float ExitTime = 1f;
    /// <summary>
    /// Fade length in seconds; 0 switches at once.
    /// </summary>
    public float Duration;
    /// <summary>
    /// Normalised time at which the destination starts.
    /// </summary>
    public float Offset;
    public bool CanTransitionToSelf;
}
