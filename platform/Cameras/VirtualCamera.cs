using System.Numerics;

namespace Tovrel.Platform.Cameras;

/// <summary>
/// A camera position the rig can show. The live camera is the enabled one with the highest
/// <see cref="Priority"/>; among equal priorities the one raised (or enabled) most recently wins, so a
/// state that has just begun shows its own camera. Each rig update the camera works out its pose: it
/// sits at <see cref="Follow"/> + <see cref="FollowOffset"/> (or where an <see cref="OrbitalFollow"/>
/// puts it, or at its own transform when it follows nothing), turns to <see cref="LookAt"/>, smooths
/// both with the damping times, and writes the result to its own transform. A <see cref="CameraNoise"/>
/// on the same object wobbles the output. Priority changes take effect at the rig's next update.
/// </summary>
public sealed class VirtualCamera : Component
{
    private static long _stamps;
    private int _priority = 10;

    public Transform? Follow;
    public Transform? LookAt;
    public Vector3 FollowOffset = new(0f, 6f, -10f);

    /// <summary>Turn the offset with the follow target's heading (a chase camera) instead of keeping it in world axes.</summary>
    public bool OffsetInTargetSpace;

    /// <summary>Seconds over which the camera closes about two thirds of the gap to its follow point; 0 is rigid.</summary>
    public float FollowDamping;

    public Vector3 LookAtOffset;

    /// <summary>Seconds over which the aim closes about two thirds of its gap; 0 is rigid.</summary>
    public float LookDamping;

    public float FieldOfView = 60f;

    /// <summary>Seconds of the blend into this camera; negative uses the brain's default.</summary>
    public float BlendInTime = -1f;

    [NonSerialized] internal long raised;
    [NonSerialized] private bool _hasPose;
    [NonSerialized] private Vector3 _position;
    [NonSerialized] private Quaternion _rotation = Quaternion.Identity;

    public int Priority
    {
        get => _priority;
        set
        {
            if (value > _priority) raised = Interlocked.Increment(ref _stamps);
            _priority = value;
        }
    }

    /// <summary>The camera's pose as of the last rig update, noise included.</summary>
    public CameraPose Pose { get; private set; }

    /// <summary>True while a brain shows this camera (blending into it counts).</summary>
    public bool IsLive => Engine.FindSystem<CameraRig>()?.IsLive(this) ?? false;

    protected internal override void OnEnable()
    {
        raised = Interlocked.Increment(ref _stamps);
        _hasPose = false;
        Engine.GetSystem<CameraRig>().Add(this);
        UpdatePose(0f);
    }

    protected internal override void OnDisable() => Engine.GetSystem<CameraRig>().Remove(this);

    internal void UpdatePose(float deltaTime)
    {
        var orbit = GetComponent<OrbitalFollow>();
        var orbiting = orbit is not null && orbit.IsActiveAndEnabled && Follow is not null;
        var follow = Follow is not null && Follow.SceneObject.IsAlive ? Follow : null;
        var look = LookAt is not null && LookAt.SceneObject.IsAlive ? LookAt : orbiting ? follow : null;

        Vector3 wanted;
        if (orbiting && follow is not null) wanted = orbit!.PositionAround(follow, deltaTime);
        else if (follow is not null) wanted = follow.Position + (OffsetInTargetSpace ? Vector3.Transform(FollowOffset, YawOf(follow.Rotation)) : FollowOffset);
        else wanted = Transform.Position;
        _position = !_hasPose ? wanted : Damp(_position, wanted, FollowDamping, deltaTime);

        var wantedRotation = Transform.Rotation;
        if (look is not null)
        {
            var dir = look.Position + LookAtOffset - _position;
            if (dir.LengthSquared() > 1e-10f) wantedRotation = Maths.LookRotation(dir, Vector3.UnitY);
        }
        _rotation = !_hasPose || look is null ? wantedRotation : Quaternion.Slerp(_rotation, wantedRotation, DampFactor(LookDamping, deltaTime));
        _hasPose = true;
        if (follow is not null || look is not null) Transform.SetPositionAndRotation(_position, _rotation);

        var position = _position;
        var rotation = _rotation;
        if (GetComponent<CameraNoise>() is { IsActiveAndEnabled: true } noise)
        {
            noise.Sample(deltaTime, out var shake, out var turn);
            position += Vector3.Transform(shake, rotation);
            rotation = Quaternion.Normalize(rotation * turn);
        }
        Pose = new CameraPose(position, rotation, FieldOfView);
    }

    private static Quaternion YawOf(Quaternion q) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Maths.ToEuler(q).Y * Maths.Deg2Rad);

    private static float DampFactor(float damping, float dt) => damping <= 0f ? 1f : 1f - MathF.Exp(-dt / damping);

    private static Vector3 Damp(Vector3 from, Vector3 to, float damping, float dt) => Vector3.Lerp(from, to, DampFactor(damping, dt));
}
