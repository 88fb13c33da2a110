using System.Numerics;

namespace Tovrel.Platform.Cameras;

/// <summary>
/// The engine's camera rig. After every frame (once components have moved their targets) it centres the
/// target groups, updates every enabled virtual camera, then lets each brain show the live one; the
/// running impulses shake the result. Live camera: the highest priority; on a tie, the one whose priority
/// was raised, or which was enabled, most recently.
/// </summary>
public sealed class CameraRig : EngineSystem
{
    private readonly List<VirtualCamera> _cameras = new();
    private readonly List<CameraTargetGroup> _groups = new();
    private readonly List<CameraBrain> _brains = new();
    private readonly List<CameraImpulse> _impulses = new();

    public override int Order => 500;

    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    /// <summary>The camera that should be live now, by priority and the tie rule; null when none is enabled.</summary>
    public VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        foreach (var c in _cameras)
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.raised > best.raised)) best = c;
        return best;
    }

    public bool IsLive(VirtualCamera camera)
    {
        foreach (var b in _brains)
            if (ReferenceEquals(b.LiveCamera, camera)) return true;
        return false;
    }

    /// <summary>How many impulses are still shaking.</summary>
    public int ActiveImpulses => _impulses.Count;

    internal void Add(VirtualCamera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(VirtualCamera c) => _cameras.Remove(c);

    internal void Add(CameraTargetGroup g)
    {
        if (!_groups.Contains(g)) _groups.Add(g);
    }

    internal void Remove(CameraTargetGroup g) => _groups.Remove(g);

    internal void Add(CameraBrain b)
    {
        if (!_brains.Contains(b)) _brains.Add(b);
    }

    internal void Remove(CameraBrain b) => _brains.Remove(b);

    internal void AddImpulse(CameraImpulse impulse) => _impulses.Add(impulse);

    internal CameraPose Shake(CameraPose pose)
    {
        if (_impulses.Count == 0) return pose;
        var now = Engine.Time.Time;
        var offset = Vector3.Zero;
        var degrees = Vector3.Zero;
        foreach (var i in _impulses) i.Sample(now, ref offset, ref degrees);
        return pose with
        {
            Position = pose.Position + Vector3.Transform(offset, pose.Rotation),
            Rotation = Quaternion.Normalize(pose.Rotation * Maths.FromEuler(degrees)),
        };
    }

    protected internal override void AfterFrame(float deltaTime)
    {
        // Index loops: a listener may disable a camera or group while the rig runs.
        for (var i = 0; i < _groups.Count; i++) _groups[i].MoveToCentre();
        for (var i = 0; i < _cameras.Count; i++) _cameras[i].UpdatePose(deltaTime);
        for (var i = 0; i < _brains.Count; i++) _brains[i].Apply(this, deltaTime);
        var now = Engine.Time.Time;
        for (var i = _impulses.Count - 1; i >= 0; i--)
            if (_impulses[i].Over(now)) _impulses.RemoveAt(i);
    }
}
