using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tovrel.Platform.Physics.Internal;

namespace Tovrel.Platform.Physics;

/// <summary>
/// Makes its object a simulated body: dynamic (moved by gravity, forces and contacts, its pose
/// written to the transform after every physics step) or kinematic (it follows its transform and
/// <see cref="MovePosition"/>, pushing dynamic bodies out of the way). Every collider on the object
/// and on its children (down to the next object with a body of its own) belongs to it; the body's
/// centre of mass is the centre of its solid colliders' volume. Moving the transform by code
/// teleports the body. Values set before the body is enabled are kept and applied then.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>
    /// The smallest mass a body can have. A mass of zero (or less, or not a number) is raised to
    /// this, because a massless body breaks the solver; it is light enough to be pushed around by
    /// anything but still heavy enough that a joint chain holding it stays stable.
    /// </summary>
    public const float MinimumMass = 1e-3f;

    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private CollisionDetectionMode _collisionDetection;
    private bool _interpolate;
    private float _maxAngularVelocity = 50f;
    // As the world's own (see PhysicsWorld): a body asks for more only when it needs them.
    private int _solverIterations = 5;
    private int _solverVelocityIterations = 1;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    [NonSerialized] internal readonly int serial = Serials.Next();
    [NonSerialized] internal ShapeHost? host;
    [NonSerialized] internal int depth;
    [NonSerialized] internal Transform? parentAtSort;
    [NonSerialized] private PoseStamp _synced;
    [NonSerialized] private PoseStamp _drawn;
    [NonSerialized] internal bool drawnInterpolated;
    [NonSerialized] private bool _wasActive = true;
    [NonSerialized] private bool _hasMoveTarget;
    [NonSerialized] private Vector3 _movePosition;
    [NonSerialized] private Quaternion _moveRotation = Quaternion.Identity;
    [NonSerialized] private bool _movedThisStep;
    [NonSerialized] private Vector3 _previousPosition;
    [NonSerialized] private Quaternion _previousRotation = Quaternion.Identity;
    [NonSerialized] private Vector3 _currentPosition;
    [NonSerialized] private Quaternion _currentRotation = Quaternion.Identity;

    /// <summary>In kilograms; values of zero or below become <see cref="MinimumMass"/>.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) && value > MinimumMass ? value : MinimumMass;
            host?.ApplyMass(_mass);
        }
    }

    /// <summary>A kinematic body is not moved by the simulation: it follows its transform and its moves.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (host is null || host.excluded) return;
            var jb = host.body;
            jb.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            host.massVersion++;
            // A kinematic body moves only when told to; it must not drift on with the speed it had.
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.SetActivationState(true);
            _hasMoveTarget = false;
            // Triangle meshes collide as a hull on dynamic bodies only.
            foreach (var c in host.colliders)
                if (c is MeshCollider { Convex: false })
                {
                    host.world.hosts.MarkDirty(host);
                    break;
                }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (host is not null) host.body.AffectedByGravity = value;
        }
    }

    /// <summary>How fast linear velocity fades, per second (0 keeps it).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            ApplyDamping();
        }
    }

    /// <summary>How fast spin fades, per second.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            ApplyDamping();
        }
    }

    public CollisionDetectionMode CollisionDetection
    {
        get => _collisionDetection;
        set
        {
            _collisionDetection = value;
            if (host is not null) host.body.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>Draws the body between its last two physics poses, so it moves smoothly at any frame rate.</summary>
    public bool Interpolate
    {
        get => _interpolate;
        set => _interpolate = value;
    }

    /// <summary>Fastest spin allowed, in radians per second; 0 stops the body from spinning.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>
    /// Solver passes this body asks for. The simulation solves the whole world at once, so it runs
    /// the largest number any live body asks for (never fewer than the world's own setting).
    /// </summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set
        {
            _solverIterations = Math.Max(1, value);
            host?.world.SolverSettingsChanged();
        }
    }

    /// <summary>Velocity passes after the solver that this body asks for; as with <see cref="SolverIterations"/>, the largest wins.</summary>
    public int SolverVelocityIterations
    {
        get => _solverVelocityIterations;
        set
        {
            _solverVelocityIterations = Math.Max(0, value);
            host?.world.SolverSettingsChanged();
        }
    }

    /// <summary>World-space velocity of the centre of mass. Setting it on a kinematic body does nothing.</summary>
    public Vector3 Velocity
    {
        get => host is null ? _velocity : host.body.Velocity;
        set
        {
            if (!IsFiniteVector(value)) return;
            _velocity = value;
            if (host is { excluded: false } && !_isKinematic) host.body.Velocity = value;
        }
    }

    /// <summary>World-space spin in radians per second. Setting it on a kinematic body does nothing.</summary>
    public Vector3 AngularVelocity
    {
        get => host is null ? _angularVelocity : host.body.AngularVelocity;
        set
        {
            if (!IsFiniteVector(value)) return;
            _angularVelocity = value;
            if (host is { excluded: false } && !_isKinematic) host.body.AngularVelocity = value;
        }
    }

    public float Speed => Velocity.Length();

    /// <summary>The object's position as the simulation has it (the transform may be drawn between steps).</summary>
    public Vector3 Position
    {
        get
        {
            if (host is null) return Transform.Position;
            host.GetFramePose(out var p, out _);
            return p;
        }
        set
        {
            Transform.Position = value;
            Teleport();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (host is null) return Transform.Rotation;
            host.GetFramePose(out _, out var q);
            return q;
        }
        set
        {
            Transform.Rotation = value;
            Teleport();
        }
    }

    /// <summary>The centre of mass in the object's axes (world units, relative to its origin).</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            host?.world.hosts.Flush();
            return host?.CenterOfMass ?? Vector3.Zero;
        }
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (host is null) return Transform.Position;
            host.world.hosts.Flush();
            return host.body.Position;
        }
    }

    public bool IsSleeping => host is not null && !host.body.IsActive;

    /// <summary>The colliders that belong to this body now.</summary>
    public IReadOnlyList<Collider> Colliders => host?.colliders ?? (IReadOnlyList<Collider>)Array.Empty<Collider>();

    /// <summary>Puts the body to sleep until something touches or moves it.</summary>
    public void Sleep() => host?.body.SetActivationState(false);

    public void WakeUp() => host?.body.SetActivationState(true);

    /// <summary>Pushes the body at its centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(force)) return;
        JVector j = ImpulseFor(force, mode);
        host!.body.ApplyImpulse(in j, true);
    }

    /// <summary>Pushes the body at a world point, which also makes it spin.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(force) || !IsFiniteVector(position)) return;
        host!.world.hosts.Flush();
        JVector j = ImpulseFor(force, mode);
        JVector p = position;
        host.body.ApplyImpulse(in j, in p, true);
    }

    /// <summary>Twists the body about a world axis (the torque's direction) by the torque's size.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(torque)) return;
        var jb = host!.body;
        var dt = Time.FixedDeltaTime;
        Vector3 change;
        if (mode is ForceMode.VelocityChange or ForceMode.Acceleration)
        {
            change = mode == ForceMode.Acceleration ? torque * dt : torque;
        }
        else
        {
            var angularImpulse = mode == ForceMode.Force ? torque * dt : torque;
            var q = (Quaternion)jb.Orientation;
            var local = Vector3.Transform(angularImpulse, Quaternion.Inverse(q));
            JVector l = local;
            var inverseInertia = jb.InverseInertia;
            change = Vector3.Transform((Vector3)JVector.Transform(in l, in inverseInertia), q);
        }
        jb.AngularVelocity = (Vector3)jb.AngularVelocity + change;
        jb.SetActivationState(true);
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="center"/>. The push points from the
    /// centre (lowered by <paramref name="upwardsModifier"/>, which lifts bodies) to the body's centre of
    /// mass; bodies beyond <paramref name="radius"/> are not touched (a radius of 0 reaches everywhere
    /// at full strength).
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 center, float radius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Force, ExplosionFalloff falloff = ExplosionFalloff.Linear)
    {
        if (host is null || _isKinematic || !float.IsFinite(strength) || !IsFiniteVector(center)) return;
        var com = WorldCenterOfMass;
        var distance = Vector3.Distance(com, center);
        var scale = 1f;
        if (radius > 0)
        {
            if (distance > radius) return;
            if (falloff == ExplosionFalloff.Linear) scale = 1f - distance / radius;
        }
        var from = center - Vector3.UnitY * (float.IsFinite(upwardsModifier) ? upwardsModifier : 0f);
        var dir = com - from;
        var len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (strength * scale), mode);
    }

    /// <summary>
    /// Moves the body to a position during the next physics step. A kinematic body travels there
    /// with the speed that takes (pushing what is in the way); a dynamic one is teleported.
    /// </summary>
    public void MovePosition(Vector3 position) => Move(position, _hasMoveTarget ? _moveRotation : Rotation);

    public void MoveRotation(Quaternion rotation) => Move(_hasMoveTarget ? _movePosition : Position, rotation);

    public void Move(Vector3 position, Quaternion rotation)
    {
        if (!IsFiniteVector(position)) return;
        rotation = Quaternion.Normalize(rotation);
        if (host is null || !_isKinematic)
        {
            Transform.SetPositionAndRotation(position, rotation);
            Teleport();
            return;
        }
        _hasMoveTarget = true;
        _movePosition = position;
        _moveRotation = rotation;
    }

    protected internal override void OnEnable() => Engine.GetSystem<PhysicsWorld>().hosts.BodyEnabled(this);

    protected internal override void OnDisable() => host?.world.hosts.BodyDisabled(this);

    /// <summary>Applies the settings held before the body existed.</summary>
    internal void AfterHostCreated()
    {
        var jb = host!.body;
        jb.AffectedByGravity = _useGravity;
        jb.EnableCcd = _collisionDetection == CollisionDetectionMode.Continuous;
        ApplyDamping();
        host.ApplyMass(_mass);
        if (!_isKinematic)
        {
            jb.Velocity = _velocity;
            jb.AngularVelocity = _angularVelocity;
        }
        RecordPose();
        host.world.SolverSettingsChanged();
    }

    private void ApplyDamping()
    {
        if (host is null) return;
        var dt = Time.FixedDeltaTime > 0 ? Time.FixedDeltaTime : 0.02f;
        host.body.Damping = (PerStep(_linearDamping, dt), PerStep(_angularDamping, dt));
    }

    // The simulation damps by a fraction per step; a rate per second gives the same fade at any step length.
    private static float PerStep(float perSecond, float dt) => Maths.Clamp01(1f - 1f / (1f + perSecond * dt));

    private bool CanBePushed(Vector3 amount) => host is { excluded: false } && !_isKinematic && IsFiniteVector(amount);

    private Vector3 ImpulseFor(Vector3 amount, ForceMode mode) => mode switch
    {
        ForceMode.Force => amount * Time.FixedDeltaTime,
        ForceMode.Acceleration => amount * (Time.FixedDeltaTime * _mass),
        ForceMode.VelocityChange => amount * _mass,
        _ => amount,
    };

    private static bool IsFiniteVector(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Puts the simulated body where the transform is now.</summary>
    private void Teleport()
    {
        if (host is null) return;
        host.world.hosts.Flush();
        host.PlaceAtFrame();
        RecordPose();
        _previousPosition = _currentPosition;
        _previousRotation = _currentRotation;
    }

    private void RecordPose()
    {
        var t = Transform;
        _currentPosition = t.Position;
        _currentRotation = t.Rotation;
        _synced.Take(t);
    }

    /// <summary>Puts the transform on a pose and remembers it as the physics pose.</summary>
    private void WritePose(Vector3 position, Quaternion rotation)
    {
        var t = Transform;
        if (t.Parent is null) t.SetLocalPositionAndRotation(position, rotation);
        else t.SetPositionAndRotation(position, rotation);
        _currentPosition = position;
        _currentRotation = rotation;
        _synced.Take(t);
    }

    /// <summary>
    /// Whether <see cref="PreStep"/> would do nothing: a free body on a root transform that code has
    /// not moved, spinning within its limit. Only reads, so threads may ask for different bodies at once.
    /// </summary>
    internal bool PreStepIsIdle()
    {
        if (host!.excluded) return true;
        var t = Transform;
        if (t.Parent is not null || _hasMoveTarget || !_synced.Matches(t) || host.MovedColliders()) return false;
        return _isKinematic || SpinWithinLimit();
    }

    /// <summary>
    /// <see cref="PostStep"/> for a body that touches nothing shared doing it (a free body on a root
    /// transform, spinning within its limit, so nothing wakes or schedules anything in the simulation);
    /// false, having done nothing, for any other. Bodies on different root transforms share nothing, so
    /// threads may run it for different bodies at once.
    /// </summary>
    internal bool TryPostStepAlone()
    {
        if (host!.excluded) return true;
        if (_isKinematic || Transform.Parent is not null || !SpinWithinLimit()) return false;
        PostStep();
        return true;
    }

    private bool SpinWithinLimit()
    {
        var limit = _maxAngularVelocity;
        return ((Vector3)host!.Data.AngularVelocity).LengthSquared() <= limit * limit;
    }

    /// <summary>Before the step: follow the transform if code moved it, and start kinematic moves.</summary>
    internal void PreStep(float dt)
    {
        if (host!.excluded) return;
        var t = Transform;
        if (host.MovedColliders()) host.world.hosts.MarkDirty(host);
        if (!_synced.Matches(t))
        {
            if (ScaleChanged()) host!.world.hosts.MarkDirty(host);
            host!.world.hosts.Flush();
            host.PlaceAtFrame();
            RecordPose();
            _previousPosition = _currentPosition;
            _previousRotation = _currentRotation;
        }
        if (!_isKinematic) LimitSpin();
        if (!_hasMoveTarget) return;
        _hasMoveTarget = false;
        if (!_isKinematic) return;
        var jb = host!.body;
        var com = host.CenterOfMass;
        var targetCom = _movePosition + Vector3.Transform(com, _moveRotation);
        jb.Velocity = (targetCom - (Vector3)jb.Position) / dt;
        var q = (Quaternion)jb.Orientation;
        var delta = Quaternion.Normalize(_moveRotation * Quaternion.Inverse(q));
        if (delta.W < 0) delta = -delta;
        var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var axisLength = axis.Length();
        jb.AngularVelocity = axisLength > 1e-7f ? axis / axisLength * (angle / dt) : Vector3.Zero;
        _movedThisStep = true;
    }

    /// <summary>After the step: write the new pose back to the transform.</summary>
    internal void PostStep()
    {
        if (host!.excluded) return;
        var jb = host.body;
        ref var d = ref host.Data;
        var active = d.IsActive;
        if (_isKinematic)
        {
            if (!_movedThisStep)
            {
                HoldStill();
                return;
            }
            _movedThisStep = false;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        else
        {
            if (!active && !_wasActive)
            {
                HoldStill();
                return;
            }
            LimitSpin();
        }
        _wasActive = active;
        host.GetFramePose(out var p, out var q);
        _previousPosition = _currentPosition;
        _previousRotation = _currentRotation;
        WritePose(p, q);
    }

    /// <summary>
    /// Takes the body out of the simulation for good (until it is disabled and enabled again), with
    /// one warning that names it: its state stopped being numbers, and left in, it would stop the
    /// step or spread to everything it touches. The object stays on its last pose that was numbers.
    /// </summary>
    internal void TakeOutOfSimulation(string why)
    {
        if (host is null || host.excluded) return;
        var (position, rotation) = LastFinitePose();
        host.Exclude(position + Vector3.Transform(host.CenterOfMass, rotation), rotation);
        var t = Transform;
        if (!IsFiniteVector(t.Position) || !IsFiniteRotation(t.Rotation)) WritePose(position, rotation);
        _currentPosition = _previousPosition = position;
        _currentRotation = _previousRotation = rotation;
        _hasMoveTarget = false;
        Log.Warning($"Physics: {SceneObject.Name} was taken out of the simulation because {why}.", this);
    }

    private (Vector3, Quaternion) LastFinitePose()
    {
        var t = Transform;
        var position = IsFiniteVector(t.Position) ? t.Position : IsFiniteVector(_currentPosition) ? _currentPosition
            : IsFiniteVector(_previousPosition) ? _previousPosition : t.Parent is { } p && IsFiniteVector(p.Position) ? p.Position : Vector3.Zero;
        var rotation = IsFiniteRotation(t.Rotation) ? t.Rotation : IsFiniteRotation(_currentRotation) ? _currentRotation
            : IsFiniteRotation(_previousRotation) ? _previousRotation : Quaternion.Identity;
        return (position, Quaternion.Normalize(rotation));
    }

    private static bool IsFiniteRotation(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 0.5f;

    private void LimitSpin()
    {
        var jb = host!.body;
        var limit = _maxAngularVelocity;
        var w = (Vector3)host.Data.AngularVelocity;
        if (w.LengthSquared() > limit * limit)
            jb.AngularVelocity = limit > 0 ? w * (limit / w.Length()) : Vector3.Zero;
    }

    private void HoldStill()
    {
        _previousPosition = _currentPosition;
        _previousRotation = _currentRotation;
    }

    /// <summary>Draws the body between its last two physics poses (before rendering).</summary>
    internal void DrawBetweenSteps(float alpha)
    {
        if (host is { excluded: true }) return;
        var t = Transform;
        if (!_synced.Matches(t)) return;
        var p = Vector3.Lerp(_previousPosition, _currentPosition, alpha);
        var q = Quaternion.Slerp(_previousRotation, _currentRotation, alpha);
        t.SetPositionAndRotation(p, q);
        _drawn.Take(t);
        drawnInterpolated = true;
    }

    /// <summary>Puts the transform back on the physics pose after the frame was drawn.</summary>
    internal void RestoreAfterDrawing()
    {
        if (!drawnInterpolated) return;
        drawnInterpolated = false;
        var t = Transform;
        if (!_drawn.Matches(t)) return;
        WritePose(_currentPosition, _currentRotation);
    }

    private bool ScaleChanged()
    {
        foreach (var c in host!.colliders)
            if (c.Transform.LossyScale != c.scaleAtBuild) return true;
        return false;
    }
}
