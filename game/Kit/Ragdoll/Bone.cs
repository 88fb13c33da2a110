using System.Collections;
using System.Numerics;
using Tovrel.Kit.Shooting;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Ragdoll;

/// <summary>
/// One driven joint of an active ragdoll, added by <see cref="ActiveRagdoll"/> when it starts. It
/// keeps the joint's drives as the scene set them, so the limb can go limp and come back; it passes
/// hits to its ragdoll and, on a killing hit, throws a dead limb at the wall behind it and pins it there.
/// A bullet strikes it like any other hit, along the bullet's flight.
/// </summary>
public sealed class Bone : Component, ICollisionListener, IBulletBone
{
    public Transform? animatedBone;
    public Quaternion startRotation = Quaternion.Identity;

    [NonSerialized] private ConfigurableJoint? _joint;
    [NonSerialized] private JointDrive _angularXDrive;
    [NonSerialized] private JointDrive _angularYZDrive;
    [NonSerialized] private RigidBody? _rigidBody;
    [NonSerialized] public bool wasHit;
    [NonSerialized] private SceneObject? _hitObject;
    [NonSerialized] private ActiveRagdoll? _parent;
    [NonSerialized] private bool _ready;

    public ConfigurableJoint? Joint => _joint;

    public RigidBody? RigidBody => _rigidBody;

    public ActiveRagdoll? parent => _parent;

    protected override void OnStart() => Init();

    /// <summary>Takes the joint and body and saves the drives; the ragdoll calls it at once so that a bone may be toggled before its own start.</summary>
    internal void Init()
    {
        if (_ready) return;
        _ready = true;
        _joint = GetComponent<ConfigurableJoint>();
        _rigidBody = GetComponent<RigidBody>();
        SceneObject.Tag = "Bone";
        if (_joint is not null)
        {
            _angularXDrive = _joint.AngularXDrive;
            _angularYZDrive = _joint.AngularYZDrive;
        }
        _parent = SceneObject.Transform.Parent?.SceneObject.GetComponentInParent<ActiveRagdoll>();
    }

    /// <summary>Restores the saved drives, or empties them; the root bone also locks to its anchor or comes loose.</summary>
    public void Toggle(bool active, bool unlockMotion)
    {
        Init();
        if (_joint == null) return;
        _joint.AngularXDrive = active ? _angularXDrive : JointDrive.Empty;
        _joint.AngularYZDrive = active ? _angularYZDrive : JointDrive.Empty;
        if (!unlockMotion) return;
        var angular = active ? JointMotion.Limited : JointMotion.Free;
        _joint.AngularXMotion = _joint.AngularYMotion = _joint.AngularZMotion = angular;
        var linear = active ? JointMotion.Locked : JointMotion.Free;
        _joint.XMotion = _joint.YMotion = _joint.ZMotion = linear;
    }

    public void OnHit(Vector3 direction, float speed, bool explosion)
    {
        Init();
        if (wasHit || _parent is null) return;
        wasHit = true;
        var left = _parent.TakeHit(this, direction, speed);
        StartTask(ClearHitAfter(0.25f));
        if (left > 0 || explosion) return;
        var length = direction.Length();
        var along = length > 1e-5f ? direction / length : Vector3.Zero;
        var world = Engine.GetSystem<PhysicsWorld>();
        Vector3 destination;
        var terrain = Layers.IndexOf("Terrain");
        if (terrain >= 0 && world.Raycast(Transform.Position, along, out var hit, 10f, Layers.MaskOf(terrain)))
        {
            _hitObject = hit.SceneObject;
            destination = hit.Point;
        }
        else
        {
            destination = Transform.Position + 10f * direction;
        }
        StartTask(LerpToWall(destination));
    }

    /// <summary>A bullet's hit: the bullet's damage is spent on it and its push goes along its flight. False while the limb is still taking a hit.</summary>
    public bool OnHit(Bullet bullet)
    {
        Init();
        _ = bullet.Damage;
        if (wasHit || _parent is null) return false;
        var push = bullet.Force;
        var strength = push.Length();
        OnHit(strength > 1e-6f ? push / strength : Vector3.Zero, strength, false);
        return true;
    }

    private IEnumerator ClearHitAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        wasHit = false;
    }

    private IEnumerator LerpToWall(Vector3 destination)
    {
        if (_rigidBody == null) yield break;
        _rigidBody.IsKinematic = true;
        yield return Wait.NextFrame;
        var time = Vector3.Distance(Transform.Position, destination) / 10f;
        var timer = 0f;
        while (Vector3.Distance(Transform.Position, destination) > 0.1f)
        {
            var t = time > 0f ? Maths.Clamp01(timer / time) : 1f;
            _rigidBody.MovePosition(Vector3.Lerp(Transform.Position, destination, t));
            timer += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        if (_hitObject is null) _rigidBody.IsKinematic = false;
    }

    public void OnCollisionEnter(CollisionInfo collision)
    {
        if (_hitObject is null || !ReferenceEquals(collision.SceneObject, _hitObject)) return;
        var pin = SceneObject.AddComponent<ConfigurableJoint>();
        pin.ConnectedBody = _hitObject.GetComponent<RigidBody>();
        pin.AutoConfigureConnectedAnchor = true;
        pin.XMotion = pin.YMotion = pin.ZMotion = JointMotion.Locked;
        pin.AngularXMotion = pin.AngularYMotion = pin.AngularZMotion = JointMotion.Limited;
        _joint = pin;
        _hitObject = null;
    }
}
