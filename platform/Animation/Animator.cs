using System.Numerics;
using Tovrel.Platform.Content;

namespace Tovrel.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the skeleton below this object: every frame, after
/// the components' frame callbacks and tasks, it moves each layer's state machine on, mixes the
/// clips into a pose, writes the bones, reports root motion and runs the IK passes. Bones are found
/// by name under the object. A disabled animator leaves the pose as it is (a ragdoll takes over).
/// Parameters are reached by name or by <see cref="IdOf"/>; asking for one the controller lacks is
/// reported once and otherwise ignored.
/// </summary>
public sealed partial class Animator : Component
{
    public AnimatorController? Controller;

    /// <summary>Move this object by the clips' root travel (unless a motion receiver moves it instead).</summary>
    public bool ApplyRootMotion;

    /// <summary>Playback rate of every layer.</summary>
    [ValueRange(-100, 100)]
    public float Speed = 1f;

    /// <summary>
    /// Pose the skeleton only every this many frames: for crowds of small characters, where half
    /// the pose updates cannot be seen but cost half the time. States, parameters, transitions and
    /// clip events still move on every frame. Ignored (every frame) while root motion or IK is in use.
    /// </summary>
    [ValueRange(1, 60)]
    public int PoseInterval = 1;

    /// <summary>The bone whose travel over the ground is root motion.</summary>
    public string RootBone = nameof(HumanBone.Hips);

    [NonSerialized] private ControllerPlan? _plan;
    [NonSerialized] private int _planVersion;
    [NonSerialized] private ParameterStore? _params;
    [NonSerialized] private LayerPlayer[] _layers = [];
    [NonSerialized] private SkeletonPose? _pose;
    [NonSerialized] private HumanoidIK? _ik;
    [NonSerialized] private float[] _blendScratch = [];
    [NonSerialized] private readonly LimbGoal[] _goals = new LimbGoal[4];
    [NonSerialized] private LookAtGoal _lookAt = LookAtGoal.None;
    [NonSerialized] private Vector3 _travel;
    [NonSerialized] private bool _travelling;
    [NonSerialized] private HashSet<int>? _reported;
    [NonSerialized] private AnimatorReceivers _receivers = new();

    /// <summary>The id of a parameter or state name: a stable hash, the same in every run.</summary>
    public static int IdOf(string name)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in name)
            {
                h ^= ch;
                h *= 16777619u;
            }
            return (int)h;
        }
    }

    /// <summary>World travel of this frame's root motion.</summary>
    public Vector3 DeltaPosition { get; private set; }

    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Where root motion would put this object this frame.</summary>
    public Vector3 RootPosition { get; private set; }

    public Quaternion RootRotation { get; private set; } = Quaternion.Identity;

    /// <summary>True when the skeleton has the humanoid bones IK needs.</summary>
    public bool IsHumanoid => Bind() && _ik is not null;

    public int LayerCount => Bind() ? _layers.Length : 0;

    protected internal override void OnEnable() => Engine.GetSystem<AnimationSystem>().Add(this);

    protected internal override void OnDisable() => Engine.FindSystem<AnimationSystem>()?.Remove(this);

    // ---- parameters ----

    public void SetFloat(string name, float value) => SetFloat(IdOf(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => Read(IdOf(name), name, AnimatorParameterType.Float);

    public float GetFloat(int id) => Read(id, null, AnimatorParameterType.Float);

    public void SetInt(string name, int value) => Write(IdOf(name), name, value, AnimatorParameterType.Int);

    public void SetInt(int id, int value) => Write(id, null, value, AnimatorParameterType.Int);

    public int GetInt(string name) => (int)MathF.Round(Read(IdOf(name), name, AnimatorParameterType.Int));

    public int GetInt(int id) => (int)MathF.Round(Read(id, null, AnimatorParameterType.Int));

    public void SetBool(string name, bool value) => Write(IdOf(name), name, value ? 1f : 0f, AnimatorParameterType.Bool);

    public void SetBool(int id, bool value) => Write(id, null, value ? 1f : 0f, AnimatorParameterType.Bool);

    public bool GetBool(string name) => Read(IdOf(name), name, AnimatorParameterType.Bool) != 0f;

    public bool GetBool(int id) => Read(id, null, AnimatorParameterType.Bool) != 0f;

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires, which clears it.</summary>
    public void SetTrigger(string name) => Write(IdOf(name), name, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => Write(IdOf(name), name, 0f, AnimatorParameterType.Trigger);

    public void SetTrigger(int id) => Write(id, null, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(int id) => Write(id, null, 0f, AnimatorParameterType.Trigger);

    public bool IsTriggerSet(string name) => Read(IdOf(name), name, AnimatorParameterType.Trigger) != 0f;

    public bool HasParameter(string name) => Bind() && _plan!.ParamIndex.ContainsKey(IdOf(name));

    private void SetFloat(int id, float value, string? name) => Write(id, name, value, AnimatorParameterType.Float);

    private void Write(int id, string? name, float value, AnimatorParameterType type)
    {
        var i = Index(id, name, type);
        if (i < 0) return;
        _params!.Values[i] = _plan!.ParamTypes[i] == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    private float Read(int id, string? name, AnimatorParameterType type)
    {
        var i = Index(id, name, type);
        return i < 0 ? 0f : _params!.Values[i];
    }

    private int Index(int id, string? name, AnimatorParameterType type)
    {
        if (!Bind()) return -1;
        if (!_plan!.ParamIndex.TryGetValue(id, out var i))
        {
            Report(id, $"Animator on {Name}: the controller {Controller?.Name} has no parameter {Describe(id, name)}.");
            return -1;
        }
        var actual = _plan.ParamTypes[i];
        var numeric = type is AnimatorParameterType.Float or AnimatorParameterType.Int;
        var actualNumeric = actual is AnimatorParameterType.Float or AnimatorParameterType.Int;
        if (actual != type && !(numeric && actualNumeric))
        {
            Report(id, $"Animator on {Name}: parameter {Describe(id, name)} is a {actual}, not a {type}.");
            return -1;
        }
        return i;
    }

    private static string Describe(int id, string? name) => name is null ? $"with id {id}" : $"\"{name}\"";

    private void Report(int id, string message)
    {
        _reported ??= new HashSet<int>();
        if (_reported.Add(id)) Log.Warning(message, this);
    }

    // ---- states ----

    /// <summary>Jumps to a state at once: the first layer that has it, layer 0 first.</summary>
    public void Play(string state) => Play(state, -1, 0f);

    public void Play(string state, int layer, float normalizedTime = 0f)
    {
        if (FindState(state, layer, out var l, out var s)) _layers[l].Play(s, normalizedTime);
    }

    /// <summary>Fades from the current pose to a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string state, float seconds, int layer = -1, float normalizedTime = 0f)
    {
        if (FindState(state, layer, out var l, out var s)) _layers[l].CrossFade(s, seconds, normalizedTime);
    }

    public bool HasState(string state, int layer = 0) =>
        Bind() && layer >= 0 && layer < _layers.Length && _layers[layer].Plan.StateIndex.ContainsKey(IdOf(state));

    public StateInfo CurrentState(int layer = 0)
    {
        if (!Bind() || layer < 0 || layer >= _layers.Length) return default;
        var p = _layers[layer];
        return p.Current < 0 ? default : Info(p, p.Current, p.Time);
    }

    /// <summary>The state a layer is fading to; invalid when it is not in a transition.</summary>
    public StateInfo NextState(int layer = 0)
    {
        if (!Bind() || layer < 0 || layer >= _layers.Length) return default;
        var p = _layers[layer];
        return p.Next < 0 ? default : Info(p, p.Next, p.NextTime);
    }

    public bool IsInState(string state, int layer = 0) => CurrentState(layer).IsName(state);

    public bool IsInTransition(int layer = 0) => Bind() && layer >= 0 && layer < _layers.Length && _layers[layer].InTransition;

    public int LayerIndex(string name)
    {
        if (!Bind()) return -1;
        for (var i = 0; i < _layers.Length; i++)
            if (_layers[i].Plan.Name == name) return i;
        return -1;
    }

    public float GetLayerWeight(int layer) => Bind() && layer >= 0 && layer < _layers.Length ? _layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (Bind() && layer > 0 && layer < _layers.Length) _layers[layer].Weight = Maths.Clamp01(weight);
    }

    private StateInfo Info(LayerPlayer p, int state, float time)
    {
        var s = p.Plan.States[state];
        var speed = p.StateSpeed(s, _params!) * Speed;
        var length = p.MotionLength(state, _params!);
        if (MathF.Abs(speed) > 1e-6f) length /= MathF.Abs(speed);
        return new StateInfo(s.Name, length, time, speed, p.IsLooping(state));
    }

    private bool FindState(string state, int layer, out int l, out int s)
    {
        l = s = -1;
        if (!Bind()) return false;
        var id = IdOf(state);
        for (var i = layer < 0 ? 0 : layer; i < (layer < 0 ? _layers.Length : Math.Min(layer + 1, _layers.Length)); i++)
        {
            if (!_layers[i].Plan.StateIndex.TryGetValue(id, out s)) continue;
            l = i;
            return true;
        }
        Report(id, $"Animator on {Name}: the controller {Controller?.Name} has no state \"{state}\".");
        return false;
    }

    // ---- bones, IK and receivers ----

    /// <summary>The transform of a humanoid bone, found by its name under this object.</summary>
    public Transform? GetBone(HumanBone bone) => Bind() && _ik is not null ? _ik.Bone(bone) : Transform.FindDeep(bone.ToString());

    /// <summary>The goal of one limb for the IK pass under way; set its fields in <see cref="IAnimatorIKReceiver.OnIKPass"/>.</summary>
    public ref LimbGoal Goal(IKGoal goal) => ref _goals[(int)goal];

    /// <summary>The look-at of the IK pass under way.</summary>
    public ref LookAtGoal LookAt => ref _lookAt;

    public void SetGoal(IKGoal goal, Vector3 position, Quaternion rotation, float positionWeight, float rotationWeight)
    {
        ref var g = ref _goals[(int)goal];
        g.Position = position;
        g.Rotation = rotation;
        g.PositionWeight = positionWeight;
        g.RotationWeight = rotationWeight;
    }

    public void AddIKReceiver(IAnimatorIKReceiver receiver) => _receivers.Add(receiver);

    public void RemoveIKReceiver(IAnimatorIKReceiver receiver) => _receivers.Remove(receiver);

    public void AddMotionReceiver(IRootMotionReceiver receiver) => _receivers.Add(receiver);

    public void RemoveMotionReceiver(IRootMotionReceiver receiver) => _receivers.Remove(receiver);

    public void AddEventReceiver(IClipEventReceiver receiver) => _receivers.Add(receiver);

    public void RemoveEventReceiver(IClipEventReceiver receiver) => _receivers.Remove(receiver);

    /// <summary>Finds the bones again and takes their current local pose as the bind pose.</summary>
    public void Rebind()
    {
        _plan = null;
        _pose = null;
        Bind();
    }

    /// <summary>Plays <paramref name="seconds"/> and poses the skeleton now, outside the frame (tools, builders, tests).</summary>
    public void Evaluate(float seconds) => Advance(seconds);
}
