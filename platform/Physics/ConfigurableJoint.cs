using System.Numerics;
using Tovrel.Platform.Physics.Internal;

namespace Tovrel.Platform.Physics;

/// <summary>
/// Ties its object's <see cref="RigidBody"/> to <see cref="ConnectedBody"/> (or to the world when
/// that is null). The joint's frame has its X axis along <see cref="Axis"/>, its Z axis along
/// Axis × <see cref="SecondaryAxis"/> and its Y axis completing them; the linear motions say which of
/// those directions the anchors may separate along, the angular ones which turns are allowed (X is
/// the twist, Y and Z the swing), all measured from the pose the two bodies had when the joint
/// first connected them. The drives pull the body toward <see cref="TargetRotation"/>, given in the
/// joint's frame relative to that first pose; empty drives leave it limp. Joined bodies do not
/// collide with each other (unless <see cref="EnableCollision"/>). A joint whose load exceeds
/// <see cref="BreakForce"/> (or <see cref="BreakTorque"/>) breaks during the step: it tells the
/// <see cref="IJointBreakListener"/> components of its object once and destroys itself.
/// </summary>
public sealed class ConfigurableJoint : Component
{
    private RigidBody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _secondaryAxis = Vector3.UnitY;
    private bool _configuredInWorldSpace;
    private JointMotion _xMotion = JointMotion.Locked;
    private JointMotion _yMotion = JointMotion.Locked;
    private JointMotion _zMotion = JointMotion.Locked;
    private JointMotion _angularXMotion = JointMotion.Free;
    private JointMotion _angularYMotion = JointMotion.Free;
    private JointMotion _angularZMotion = JointMotion.Free;
    private float _linearLimit;
    private float _lowAngularXLimit;
    private float _highAngularXLimit;
    private float _angularYLimit;
    private float _angularZLimit;
    private JointDrive _angularXDrive = JointDrive.Empty;
    private JointDrive _angularYZDrive = JointDrive.Empty;
    private Quaternion _targetRotation = Quaternion.Identity;
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;
    private bool _enableCollision;

    [NonSerialized] private readonly JointRig _rig = new();
    [NonSerialized] private PhysicsWorld? _world;
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private bool _hasReference;
    [NonSerialized] private RigidBody? _referenceFor;
    [NonSerialized] private Quaternion _referenceRelative = Quaternion.Identity;
    [NonSerialized] private Vector3 _localAnchor1;
    [NonSerialized] private Vector3 _localAnchor2;
    [NonSerialized] private Vector3 _axisX = Vector3.UnitX;
    [NonSerialized] private Vector3 _axisY = Vector3.UnitY;
    [NonSerialized] private Vector3 _axisZ = Vector3.UnitZ;
    [NonSerialized] private Quaternion _jointToBody = Quaternion.Identity;
    [NonSerialized] private RigidBody? _joinedA;
    [NonSerialized] private RigidBody? _joinedB;
    [NonSerialized] private RigidBody? _body;
    [NonSerialized] private int _massVersions = int.MinValue;
    [NonSerialized] private float _force;
    [NonSerialized] private float _torque;

    /// <summary>The body this one hangs on; null ties it to a fixed point in the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            Reconnect();
        }
    }

    /// <summary>Where the joint sits, in the object's own coordinates.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Reconnect();
        }
    }

    /// <summary>
    /// Where the joint sits on the connected body, in its own coordinates (world coordinates for a
    /// world joint). Worked out from <see cref="Anchor"/> when the joint connects, while
    /// <see cref="AutoConfigureConnectedAnchor"/> is on.
    /// </summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            if (!_autoConfigureConnectedAnchor) Reconnect();
        }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            if (_autoConfigureConnectedAnchor == value) return;
            _autoConfigureConnectedAnchor = value;
            Reconnect();
        }
    }

    /// <summary>The joint's X axis (twist axis) in the object's axes, or in world axes with <see cref="ConfiguredInWorldSpace"/>.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            Reconnect();
        }
    }

    public Vector3 SecondaryAxis
    {
        get => _secondaryAxis;
        set
        {
            _secondaryAxis = value;
            Reconnect();
        }
    }

    /// <summary>Axes given in world space (taken in the pose the joint connects in) instead of the object's.</summary>
    public bool ConfiguredInWorldSpace
    {
        get => _configuredInWorldSpace;
        set
        {
            _configuredInWorldSpace = value;
            Reconnect();
        }
    }

    public JointMotion XMotion { get => _xMotion; set => SetMotion(ref _xMotion, value); }

    public JointMotion YMotion { get => _yMotion; set => SetMotion(ref _yMotion, value); }

    public JointMotion ZMotion { get => _zMotion; set => SetMotion(ref _zMotion, value); }

    public JointMotion AngularXMotion { get => _angularXMotion; set => SetMotion(ref _angularXMotion, value); }

    public JointMotion AngularYMotion { get => _angularYMotion; set => SetMotion(ref _angularYMotion, value); }

    public JointMotion AngularZMotion { get => _angularZMotion; set => SetMotion(ref _angularZMotion, value); }

    /// <summary>How far, in world units, the anchors may separate along each limited linear axis.</summary>
    public float LinearLimit { get => _linearLimit; set => SetLimit(ref _linearLimit, value); }

    /// <summary>Twist limits about X in degrees (low below zero, high above).</summary>
    public float LowAngularXLimit { get => _lowAngularXLimit; set => SetLimit(ref _lowAngularXLimit, value); }

    public float HighAngularXLimit { get => _highAngularXLimit; set => SetLimit(ref _highAngularXLimit, value); }

    /// <summary>Swing limit about Y in degrees, either way.</summary>
    public float AngularYLimit { get => _angularYLimit; set => SetLimit(ref _angularYLimit, value); }

    /// <summary>Swing limit about Z in degrees, either way.</summary>
    public float AngularZLimit { get => _angularZLimit; set => SetLimit(ref _angularZLimit, value); }

    /// <summary>
    /// The drive for the twist. The simulation drives all three turns with one servo: when the two
    /// drives differ it uses their mean spring and damper and the larger maximum force.
    /// </summary>
    public JointDrive AngularXDrive
    {
        get => _angularXDrive;
        set
        {
            _angularXDrive = value;
            ApplyDrive();
        }
    }

    /// <summary>The drive for the swing (see <see cref="AngularXDrive"/>).</summary>
    public JointDrive AngularYZDrive
    {
        get => _angularYZDrive;
        set
        {
            _angularYZDrive = value;
            ApplyDrive();
        }
    }

    /// <summary>
    /// The rotation the drives pull toward, in the joint's frame, relative to the pose the joint
    /// connected in: a target T turns the body by the inverse of T about the joint's axes. So a bone
    /// whose local rotation was S when the joint connected reaches local rotation L with the target
    /// inverse(J) × inverse(L) × S × J, J being the joint's frame (axis, secondary axis) in the bone's axes.
    /// </summary>
    public Quaternion TargetRotation
    {
        get => _targetRotation;
        set
        {
            _targetRotation = value.LengthSquared() > 1e-12f && float.IsFinite(value.W) ? Quaternion.Normalize(value) : Quaternion.Identity;
            if (_rig.Built) _rig.SetTarget(ServoTarget());
        }
    }

    /// <summary>Force in newtons beyond which the joint breaks; infinite never breaks.</summary>
    public float BreakForce
    {
        get => _breakForce;
        set => _breakForce = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    /// <summary>Torque in newton-metres beyond which the joint breaks; infinite never breaks.</summary>
    public float BreakTorque
    {
        get => _breakTorque;
        set => _breakTorque = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    /// <summary>Lets the two joined bodies collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            _dirty = true;
        }
    }

    /// <summary>The body on the joint's own object.</summary>
    public RigidBody? Body
    {
        get
        {
            if (_body is null || !_body.IsAlive || !ReferenceEquals(_body.SceneObject, SceneObject)) _body = GetComponent<RigidBody>();
            return _body;
        }
    }

    /// <summary>True once the joint broke (its component goes away at the end of that frame).</summary>
    [field: NonSerialized]
    public bool IsBroken { get; private set; }

    /// <summary>Whether the joint is holding its bodies now.</summary>
    public bool IsConnected => _rig.Built;

    /// <summary>Force on the joint's linear part during the last physics step, in newtons.</summary>
    public float CurrentForce
    {
        get
        {
            MeasureLoad();
            return _force;
        }
    }

    /// <summary>Torque on the joint's angular locks and limits during the last physics step (drives excluded).</summary>
    public float CurrentTorque
    {
        get
        {
            MeasureLoad();
            return _torque;
        }
    }

    private void MeasureLoad()
    {
        if (!_rig.Built || _world is null) return;
        (_force, _torque) = _rig.Load(SubstepTime(_world));
    }

    protected internal override void OnEnable()
    {
        _world = Engine.GetSystem<PhysicsWorld>();
        _world.joints.Add(this);
        _world.SolverSettingsChanged();
        _dirty = true;
    }

    protected internal override void OnDisable()
    {
        Disconnect();
        _world?.joints.Remove(this);
        _world?.SolverSettingsChanged();
    }

    private void SetMotion(ref JointMotion field, JointMotion value)
    {
        if (field == value) return;
        field = value;
        _dirty = true;
    }

    private void SetLimit(ref float field, float value)
    {
        field = float.IsFinite(value) ? value : 0f;
        _dirty = true;
    }

    private void Reconnect()
    {
        _hasReference = false;
        _dirty = true;
    }

    /// <summary>Before the step: (re)build the constraints when a setting or one of the bodies changed.</summary>
    internal void PreStep()
    {
        if (IsBroken) return;
        var self = Body;
        // A body taken out of the simulation holds nothing any more.
        var selfHost = self is { IsActiveAndEnabled: true, host.excluded: false } ? self.host : null;
        var other = _connectedBody;
        var otherHost = other is { IsActiveAndEnabled: true, host.excluded: false } ? other.host : null;
        if (selfHost is null || (other is not null && otherHost is null))
        {
            Disconnect();
            return;
        }
        var world = selfHost.world;
        var body1 = otherHost?.body ?? world.jitter.NullBody;
        var body2 = selfHost.body;
        var massVersions = selfHost.massVersion * 31 + (otherHost?.massVersion ?? 0);
        if (!_dirty && ReferenceEquals(_rig.Body1, body1) && ReferenceEquals(_rig.Body2, body2) && body2.IsValid && body1.IsValid)
        {
            if (massVersions != _massVersions)
            {
                _massVersions = massVersions;
                _rig.Refresh();
            }
            return;
        }
        _massVersions = massVersions;
        Disconnect();
        if (ReferenceEquals(body1, body2)) return;
        _dirty = false;
        if (!_hasReference || !ReferenceEquals(_referenceFor, other)) Capture(self!, other);
        var motions = new JointRig.Motions(_xMotion, _yMotion, _zMotion, _angularXMotion, _angularYMotion, _angularZMotion,
            _linearLimit, _lowAngularXLimit, _highAngularXLimit, _angularYLimit, _angularZLimit);
        var frame = new JointRig.Frame
        {
            ReferenceRelative = _referenceRelative,
            LocalAnchor1 = _localAnchor1,
            LocalAnchor2 = _localAnchor2,
            AxisX = _axisX,
            AxisY = _axisY,
            AxisZ = _axisZ,
        };
        _rig.Build(world.jitter, body1, body2, frame, motions, SubstepTime(world));
        if (other is not null && !_enableCollision)
        {
            _joinedA = self;
            _joinedB = other;
            world.filter.Join(self!, other);
            foreach (var a in self!.Colliders)
                foreach (var b in other.Colliders)
                    world.DropContacts(a, b);
        }
        ApplyDrive();
    }

    /// <summary>Remembers how the two bodies stand to each other now: limits and targets are measured from here.</summary>
    private void Capture(RigidBody self, RigidBody? other)
    {
        _hasReference = true;
        _referenceFor = other;
        var b2 = self.host!.body;
        var q2 = (Quaternion)b2.Orientation;
        var p2 = (Vector3)b2.Position;
        var q1 = other?.host is { } h ? (Quaternion)h.body.Orientation : Quaternion.Identity;
        var p1 = other?.host is { } h1 ? (Vector3)h1.body.Position : Vector3.Zero;
        _referenceRelative = Quaternion.Normalize(Quaternion.Inverse(q1) * q2);

        var anchorWorld = Transform.TransformPoint(_anchor);
        Vector3 connectedWorld;
        if (_autoConfigureConnectedAnchor)
        {
            connectedWorld = anchorWorld;
            _connectedAnchor = other is null ? anchorWorld : other.Transform.InverseTransformPoint(anchorWorld);
        }
        else
        {
            connectedWorld = other is null ? _connectedAnchor : other.Transform.TransformPoint(_connectedAnchor);
        }
        _localAnchor1 = Vector3.Transform(connectedWorld - p1, Quaternion.Inverse(q1));
        _localAnchor2 = Vector3.Transform(anchorWorld - p2, Quaternion.Inverse(q2));

        var x = _axis;
        var y = _secondaryAxis;
        if (_configuredInWorldSpace)
        {
            var toLocal = Quaternion.Inverse(q2);
            x = Vector3.Transform(x, toLocal);
            y = Vector3.Transform(y, toLocal);
        }
        x = x.LengthSquared() > 1e-10f ? Vector3.Normalize(x) : Vector3.UnitX;
        var z = Vector3.Cross(x, y);
        if (z.LengthSquared() < 1e-10f) z = Vector3.Cross(x, MathF.Abs(x.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ);
        z = Vector3.Normalize(z);
        y = Vector3.Cross(z, x);
        _axisX = x;
        _axisY = y;
        _axisZ = z;
        var basis = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        _jointToBody = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>The target as the servo wants it: body 2's orientation relative to body 1.</summary>
    private Quaternion ServoTarget()
    {
        // The target turns the body away from its first pose about the joint's axes; a target of
        // T asks for the body's frame to be turned by the inverse of T, expressed in body axes.
        var j = _jointToBody;
        var inBody = j * Quaternion.Inverse(_targetRotation) * Quaternion.Inverse(j);
        return Quaternion.Normalize(_referenceRelative * inBody);
    }

    private void ApplyDrive()
    {
        if (!_rig.Built || _world is null) return;
        var drive = CombinedDrive(_angularXDrive, _angularYZDrive);
        _rig.SetDrive(_world.jitter, ServoTarget(), drive, StepTime);
    }

    private float StepTime => Time.FixedDeltaTime > 0 ? Time.FixedDeltaTime : 0.02f;

    private float SubstepTime(PhysicsWorld world) => StepTime / Math.Max(1, world.SubstepCount);

    private static JointDrive CombinedDrive(JointDrive a, JointDrive b)
    {
        if (a == b) return a;
        if (a.IsEmpty && b.IsEmpty) return JointDrive.Empty;
        var maxA = a.IsEmpty ? 0f : a.MaximumForce;
        var maxB = b.IsEmpty ? 0f : b.MaximumForce;
        var springA = a.IsEmpty ? 0f : a.Spring;
        var springB = b.IsEmpty ? 0f : b.Spring;
        var damperA = a.IsEmpty ? 0f : a.Damper;
        var damperB = b.IsEmpty ? 0f : b.Damper;
        return new JointDrive((springA + springB) * 0.5f, (damperA + damperB) * 0.5f, Math.Max(maxA, maxB));
    }

    /// <summary>After the step: measure the load and break when it is too much. Returns the breaking load, or null.</summary>
    internal float? PostStep(float fixedDeltaTime, int substeps)
    {
        // An unbreakable joint's load is only measured when someone asks for it.
        if (!_rig.Built || IsBroken || (float.IsPositiveInfinity(_breakForce) && float.IsPositiveInfinity(_breakTorque))) return null;
        var (force, torque) = _rig.Load(fixedDeltaTime / Math.Max(1, substeps));
        _force = force;
        _torque = torque;
        float load;
        if (force > _breakForce) load = force;
        else if (torque > _breakTorque) load = torque;
        else return null;
        IsBroken = true;
        Disconnect();
        Destroy();
        return load;
    }

    private void Disconnect()
    {
        if (_world is not null) _rig.Teardown(_world.jitter);
        if (_joinedA is not null && _joinedB is not null) _world?.filter.Unjoin(_joinedA, _joinedB);
        _joinedA = _joinedB = null;
        _dirty = true;
    }
}
