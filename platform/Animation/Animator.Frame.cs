/*
 * Moves the animator on by one step and turns its layers into a pose, root travel, clip events and
 * IK. Advance drives it: Bind first matches the per-controller data to the controller, every layer
 * moves on, and on posing frames the layers are mixed from 0 upward. AddClip gathers root travel
 * in _travel and _travelling, which MoveRoot then uses. FireEvents and RunIK rely on a receiver
 * scan made earlier in the step, by SkipPoseThisFrame or MoveRoot.
 */
using System.Numerics;

namespace Tovrel.Platform.Animation;

/// <summary>The animator's frame: binding the skeleton, moving the layers on, mixing, root motion, events and IK.</summary>
public sealed partial class Animator
{
    /// <summary>
    /// On false, _params, _layers and _pose may still hold the last controller's data, so callers
    /// must stop there. Clearing _plan makes a controller that is put back bind afresh.
    /// </summary>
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
        // The store and the layer players are new, so parameter values and playback from before a
        // rebind are lost.
        _params = new ParameterStore(plan);
        _layers = plan.Layers.Select(l => new LayerPlayer(plan, l)).ToArray();
        // A new controller on the same skeleton keeps the bind pose it was first bound in, not the pose it stopped in.
        _pose = new SkeletonPose(Transform, plan, RootBone, HumanoidIK.BoneNames, _pose);
        _ik = HumanoidIK.TryCreate(Transform);
        // One buffer serves every blend; each Compute overwrites it, so the weights must be used
        // up before the next call.
        _blendScratch = new float[Math.Max(1, plan.MaxBlendChildren)];
    }

    internal void Advance(float dt)
    {
        if (!Bind() || _layers.Length == 0) return;
        dt *= Speed;
        var pose = _pose!;
        var p = _params!;
        foreach (var layer in _layers) layer.Advance(dt, p);
        if (SkipPoseThisFrame())
        {
            // MoveRoot does not run on a skipped frame, so the last posed frame's travel would
            // otherwise still be reported.
            DeltaPosition = Vector3.Zero;
            FireEvents();
            return;
        }

        _travel = Vector3.Zero;
        _travelling = false;
        for (var l = 0; l < _layers.Length; l++)
        {
            var layer = _layers[l];
            if (l > 0 && layer.Weight <= 0f) continue;
            pose.BeginLayer();
            if (layer.Current >= 0)
            {
                // At a Progress of 0.25 the current state gets 0.75 and the next 0.25.
                var fade = layer.Next >= 0 ? Maths.Clamp01(layer.Progress) : 0f;
                AddState(l, layer, layer.Current, layer.Time, layer.PreviousTime, 1f - fade);
                if (layer.Next >= 0) AddState(l, layer, layer.Next, layer.NextTime, layer.NextPreviousTime, fade);
            }
            if (l == 0) pose.FinishBase();
            else pose.FinishOverride(layer.Weight, pose.LayerMasks[l]);
        }
        pose.Write();
        MoveRoot(pose);
        pose.UpdateWorldPoses();
        FireEvents();
        RunIK();
    }

    [NonSerialized] private int _poseTick;

    private bool SkipPoseThisFrame()
    {
        if (PoseInterval <= 1) return false;
        _receivers.Scan(SceneObject);
        if (ApplyRootMotion || _receivers.AnyIK || _receivers.AnyMotion) return false;
        // Spread the crowd over the frames instead of posing everyone on the same one.
        if (_poseTick == 0) _poseTick = 1 + Engine.GetSystem<AnimationSystem>().NextStagger() % PoseInterval;
        // With an interval of 3 and a stagger of 4 the tick starts at 2: this call skips, the next
        // one poses and sets 3, and from then on two skips precede each pose.
        if (--_poseTick > 0) return true;
        _poseTick = PoseInterval;
        return false;
    }

    private void FireEvents()
    {
        if (!_receivers.AnyEvents) return;
        for (var l = 0; l < _layers.Length; l++)
        {
            var layer = _layers[l];
            if (layer.Current < 0 || l > 0 && layer.Weight <= 0f) continue;
            var fade = layer.Next >= 0 ? Maths.Clamp01(layer.Progress) : 0f;
            // Only one side of a fade fires events: the current state up to and including 0.5,
            // then the next.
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
            // On equal weights the earlier child wins.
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
            // The range excludes from and includes to, so an event on the border of two steps
            // fires once. For a looping event at 0.25, a step from 0.9 to 1.3 takes the floor from
            // 0 to 1 and fires.
            var passed = clip.Loop ? MathF.Floor(to - at) > MathF.Floor(from - at) : from < at && to >= at;
            if (passed) _receivers.Event(this, e.Name);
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
        // A state at 0.5 with a child at 0.4 adds that clip at 0.2.
        for (var i = 0; i < b.Clips.Length; i++)
            if (w[i] > 0f) AddClip(layerIndex, b.Clips[i], time + offset, previous + offset, weight * w[i]);
    }

    private void AddClip(int layerIndex, int clipIndex, float time, float previous, float weight)
    {
        var clip = _plan!.Clips[clipIndex];
        _pose!.Add(clip, clipIndex, clip.SecondsAt(time), weight);
        // Root travel comes from layer 0 alone, weighted like the pose, so a fade blends it too.
        if (layerIndex != 0 || !clip.RootMotion) return;
        var track = _pose.RootTrack[clipIndex];
        if (track < 0) return;
        _travel += weight * clip.GroundTravel(track, previous, time);
        _travelling = true;
    }

    private void MoveRoot(SkeletonPose pose)
    {
        var delta = Vector3.Zero;
        if (_travelling && pose.RootBone >= 0)
        {
            var parent = pose.Bones[pose.RootBone].Parent;
            // The travel is in the space of the root bone's parent and is turned into world space
            // here.
            delta = parent is null ? _travel : parent.TransformVector(_travel);
        }
        DeltaPosition = delta;
        DeltaRotation = Quaternion.Identity;
        RootPosition = Transform.Position + delta;
        RootRotation = Transform.Rotation;

        _receivers.Scan(SceneObject);
        // Receivers may read the values set above, so those come first; a handled motion leaves
        // the object where it is.
        var handled = _receivers.Motion(this);
        if (!handled && ApplyRootMotion && delta != Vector3.Zero) Transform.Position = RootPosition;
    }

    private void RunIK()
    {
        if (_ik is null || !_receivers.AnyIK) return;
        for (var l = 0; l < _layers.Length; l++)
        {
            if (!_layers[l].Plan.IKPass) continue;
            // Goals are cleared for each layer, so one pass does not inherit the goals of the
            // last.
            for (var g = 0; g < _goals.Length; g++) _goals[g] = LimbGoal.None;
            _lookAt = LookAtGoal.None;
            if (_receivers.IK(this, l)) _ik.Solve(_goals, _lookAt);
        }
    }
}
