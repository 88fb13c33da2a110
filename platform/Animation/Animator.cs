using System.Numerics;

namespace Tovrel.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the skeleton below this object: every frame, after
/// the components' frame callbacks and tasks, it moves each layer's state machine on, mixes the
/// clips into a pose, writes the bones, reports root motion and runs the IK passes. Bones are found
/// by name under the object. A disabled animator leaves the pose as it is (a ragdoll takes over).
/// Parameters are reached by name or by <see cref="IdOf"/>; asking for one the controller lacks is
/// reported once and otherwise ignored.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller;

    /// <summary>Move this object by the clips' root travel (unless a motion receiver moves it instead).</summary>
    public bool ApplyRootMotion;

    /// <summary>Playback rate of every layer.</summary>
    public float Speed = 1f;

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
    [NonSerialized] private List<IAnimatorIKReceiver> _ikReceivers = new();
    [NonSerialized] private List<IRootMotionReceiver> _motionReceivers = new();
    [NonSerialized] private List<IClipEventReceiver> _eventReceivers = new();
    [NonSerialized] private List<IAnimatorIKReceiver>? _addedIK;
    [NonSerialized] private List<IClipEventReceiver>? _addedEvents;
    [NonSerialized] private List<IRootMotionReceiver>? _addedMotion;
    [NonSerialized] private int _scannedComponents = -1;
    [NonSerialized] private HashSet<int>? _reported;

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

    public void AddIKReceiver(IAnimatorIKReceiver receiver)
    {
        _addedIK ??= new();
        if (!_addedIK.Contains(receiver)) _addedIK.Add(receiver);
    }

    public void RemoveIKReceiver(IAnimatorIKReceiver receiver) => _addedIK?.Remove(receiver);

    public void AddMotionReceiver(IRootMotionReceiver receiver)
    {
        _addedMotion ??= new();
        if (!_addedMotion.Contains(receiver)) _addedMotion.Add(receiver);
    }

    public void RemoveMotionReceiver(IRootMotionReceiver receiver) => _addedMotion?.Remove(receiver);

    public void AddEventReceiver(IClipEventReceiver receiver)
    {
        _addedEvents ??= new();
        if (!_addedEvents.Contains(receiver)) _addedEvents.Add(receiver);
    }

    public void RemoveEventReceiver(IClipEventReceiver receiver) => _addedEvents?.Remove(receiver);

    /// <summary>Finds the bones again and takes their current local pose as the bind pose.</summary>
    public void Rebind()
    {
        _plan = null;
        _pose = null;
        Bind();
    }

    /// <summary>Plays <paramref name="seconds"/> and poses the skeleton now, outside the frame (tools, builders, tests).</summary>
    public void Evaluate(float seconds) => Advance(seconds);

    // ---- the frame ----

    private bool Bind()
    {
        var controller = Controller;
        if (controller is null)
        {
            _plan = null;
            return false;
        }
        var plan = controller.Plan(SceneObject?.Engine.Log);
        if (ReferenceEquals(plan, _plan) && _planVersion == controller.Version) return true;
        BindTo(plan, controller.Version);
        return true;
    }

    // Kept apart from Bind: a lambda here would make every call of Bind allocate its closure.
    private void BindTo(ControllerPlan plan, int version)
    {
        _plan = plan;
        _planVersion = version;
        _params = new ParameterStore(plan);
        _layers = plan.Layers.Select(l => new LayerPlayer(plan, l)).ToArray();
        // A new controller on the same skeleton keeps the bind pose it was first bound in, not the pose it stopped in.
        _pose = new SkeletonPose(Transform, plan, RootBone, HumanoidIK.BoneNames, _pose);
        _ik = HumanoidIK.TryCreate(Transform);
        _blendScratch = new float[Math.Max(1, plan.MaxBlendChildren)];
    }

    internal void Advance(float dt)
    {
        if (!Bind() || _layers.Length == 0) return;
        dt *= Speed;
        var pose = _pose!;
        var p = _params!;
        foreach (var layer in _layers) layer.Advance(dt, p);

        _travel = Vector3.Zero;
        _travelling = false;
        for (var l = 0; l < _layers.Length; l++)
        {
            var layer = _layers[l];
            if (l > 0 && layer.Weight <= 0f) continue;
            pose.BeginLayer();
            if (layer.Current >= 0)
            {
                var fade = layer.Next >= 0 ? Maths.Clamp01(layer.Progress) : 0f;
                AddState(l, layer, layer.Current, layer.Time, layer.PreviousTime, 1f - fade);
                if (layer.Next >= 0) AddState(l, layer, layer.Next, layer.NextTime, layer.NextPreviousTime, fade);
            }
            if (l == 0) pose.FinishBase();
            else pose.FinishOverride(layer.Weight, pose.LayerMasks[l]);
        }
        pose.Write();
        MoveRoot(pose);
        FireEvents();
        RunIK();
    }

    private void FireEvents()
    {
        if (_eventReceivers.Count == 0 && (_addedEvents is null || _addedEvents.Count == 0)) return;
        for (var l = 0; l < _layers.Length; l++)
        {
            var layer = _layers[l];
            if (layer.Current < 0 || l > 0 && layer.Weight <= 0f) continue;
            var fade = layer.Next >= 0 ? Maths.Clamp01(layer.Progress) : 0f;
            if (fade <= 0.5f) StateEvents(layer, layer.Current, layer.PreviousTime, layer.Time);
            else StateEvents(layer, layer.Next, layer.NextPreviousTime, layer.NextTime);
        }
    }

    /// <summary>Fires the events the state's main clip passed between two normalised times.</summary>
    private void StateEvents(LayerPlayer layer, int state, float from, float to)
    {
        if (to <= from) return;
        var s = layer.Plan.States[state];
        var clipIndex = s.Clip;
        if (clipIndex < 0 && s.Blend is { } b)
        {
            var w = _blendScratch.AsSpan(0, b.Clips.Length);
            BlendWeights.Compute(b, _params!, w);
            var best = 0;
            for (var i = 1; i < w.Length; i++)
                if (w[i] > w[best]) best = i;
            clipIndex = b.Clips[best];
        }
        if (clipIndex < 0) return;
        var clip = _plan!.Clips[clipIndex];
        if (clip.events.Length == 0 || clip.Length <= 0f) return;
        var offset = layer.CycleOffset(s, _params!);
        from += offset;
        to += offset;
        foreach (var e in clip.events)
        {
            var at = e.Time / clip.Length;
            var passed = clip.Loop ? MathF.Floor(to - at) > MathF.Floor(from - at) : from < at && to >= at;
            if (!passed) continue;
            foreach (var r in _eventReceivers) CallEvent(r, e.Name);
            if (_addedEvents is not null)
                foreach (var r in _addedEvents) CallEvent(r, e.Name);
        }
    }

    private void CallEvent(IClipEventReceiver r, string name)
    {
        if (r is Component c && !c.IsActiveAndEnabled) return;
        try
        {
            r.OnClipEvent(this, name);
        }
        catch (Exception e)
        {
            Log.Error($"{(r as Component)?.DisplayName ?? r.GetType().Name} failed on clip event {name}: {e.GetType().Name}: {e.Message}", this);
        }
    }

    private void AddState(int layerIndex, LayerPlayer layer, int state, float time, float previous, float weight)
    {
        if (weight <= 0f) return;
        var s = layer.Plan.States[state];
        var offset = layer.CycleOffset(s, _params!);
        if (s.Clip >= 0)
        {
            AddClip(layerIndex, s.Clip, time + offset, previous + offset, weight);
            return;
        }
        if (s.Blend is not { } b) return;
        var w = _blendScratch.AsSpan(0, b.Clips.Length);
        BlendWeights.Compute(b, _params!, w);
        for (var i = 0; i < b.Clips.Length; i++)
            if (w[i] > 0f) AddClip(layerIndex, b.Clips[i], time + offset, previous + offset, weight * w[i]);
    }

    private void AddClip(int layerIndex, int clipIndex, float time, float previous, float weight)
    {
        var clip = _plan!.Clips[clipIndex];
        _pose!.Add(clip, clipIndex, ClipSeconds(clip, time), weight);
        if (layerIndex != 0 || !clip.RootMotion) return;
        var track = _pose.RootTrack[clipIndex];
        if (track < 0) return;
        _travel += weight * Travel(clip, track, previous, time);
        _travelling = true;
    }

    private static float ClipSeconds(AnimationClip clip, float normalized) =>
        (clip.Loop ? normalized - MathF.Floor(normalized) : Maths.Clamp01(normalized)) * clip.Length;

    /// <summary>Ground travel of the root between two normalised times, counting whole cycles in between.</summary>
    private static Vector3 Travel(AnimationClip clip, int track, float from, float to)
    {
        var a = clip.SamplePosition(track, clip.Locate(ClipSeconds(clip, from)));
        var b = clip.SamplePosition(track, clip.Locate(ClipSeconds(clip, to)));
        var d = b - a;
        if (clip.Loop)
        {
            var cycles = MathF.Floor(to) - MathF.Floor(from);
            if (cycles != 0f)
            {
                var start = clip.SamplePosition(track, clip.Locate(0f));
                var end = clip.SamplePosition(track, clip.Locate(clip.Length));
                d += cycles * (end - start);
            }
        }
        d.Y = 0f;
        return d;
    }

    private void MoveRoot(SkeletonPose pose)
    {
        var delta = Vector3.Zero;
        if (_travelling && pose.RootBone >= 0)
        {
            var parent = pose.Bones[pose.RootBone].Parent;
            delta = parent is null ? _travel : parent.TransformVector(_travel);
        }
        DeltaPosition = delta;
        DeltaRotation = Quaternion.Identity;
        RootPosition = Transform.Position + delta;
        RootRotation = Transform.Rotation;

        ScanReceivers();
        var called = false;
        foreach (var r in _motionReceivers) called |= CallMotion(r);
        if (_addedMotion is not null)
            foreach (var r in _addedMotion) called |= CallMotion(r);
        if (!called && ApplyRootMotion && delta != Vector3.Zero) Transform.Position = RootPosition;
    }

    private void RunIK()
    {
        if (_ik is null || _ikReceivers.Count == 0 && (_addedIK is null || _addedIK.Count == 0)) return;
        for (var l = 0; l < _layers.Length; l++)
        {
            if (!_layers[l].Plan.IKPass) continue;
            for (var g = 0; g < _goals.Length; g++) _goals[g] = LimbGoal.None;
            _lookAt = LookAtGoal.None;
            var called = false;
            foreach (var r in _ikReceivers) called |= CallIK(r, l);
            if (_addedIK is not null)
                foreach (var r in _addedIK) called |= CallIK(r, l);
            if (called) _ik.Solve(_goals, _lookAt);
        }
    }

    private bool CallMotion(IRootMotionReceiver r)
    {
        if (r is Component c && !c.IsActiveAndEnabled) return false;
        try
        {
            r.OnMotionComputed(this);
        }
        catch (Exception e)
        {
            Log.Error($"{(r as Component)?.DisplayName ?? r.GetType().Name} failed on motion computed: {e.GetType().Name}: {e.Message}", this);
        }
        return true;
    }

    private bool CallIK(IAnimatorIKReceiver r, int layer)
    {
        if (r is Component c && !c.IsActiveAndEnabled) return false;
        try
        {
            r.OnIKPass(this, layer);
        }
        catch (Exception e)
        {
            Log.Error($"{(r as Component)?.DisplayName ?? r.GetType().Name} failed in its IK pass: {e.GetType().Name}: {e.Message}", this);
        }
        return true;
    }

    private void ScanReceivers()
    {
        var components = SceneObject.Components;
        if (components.Count == _scannedComponents) return;
        _scannedComponents = components.Count;
        _ikReceivers.Clear();
        _motionReceivers.Clear();
        _eventReceivers.Clear();
        foreach (var c in components)
        {
            if (c is IAnimatorIKReceiver ik) _ikReceivers.Add(ik);
            if (c is IRootMotionReceiver m) _motionReceivers.Add(m);
            if (c is IClipEventReceiver e) _eventReceivers.Add(e);
        }
    }
}
