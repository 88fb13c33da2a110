using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Tovrel.Platform.Physics.Internal;

/// <summary>
/// The simulation constraints standing for one joint: a linear part (ball socket, point on a line,
/// or points on planes, depending on which axes are locked), an angular part (fixed, hinge, or
/// twist and swing limits) and an angular servo for the drives. Body 1 is the connected body (or
/// the world), body 2 the joint's own body, so limits and targets are relative to the connected one.
/// </summary>
internal sealed class JointRig
{
    private readonly List<Constraint> _linear = new();
    private readonly List<Constraint> _angular = new();
    private AngularServo? _servo;
    private float _servoSoftness;
    private float _servoBias;
    private float _substep = 0.01f;
    private float _inverseInertia = -1f;

    /// <summary>
    /// How much softer than the solver's own limit an angular constraint is kept. Chains of light,
    /// slender bodies (limbs) gain energy when an angular constraint's correction outweighs its
    /// compliance relative to the bodies' inertia; keeping softness at or above
    /// <c>Margin × bias × (inverse inertia) × sub-step²</c> holds them still, scales with mass, and
    /// leaves joints between ordinary bodies at the solver's defaults.
    /// </summary>
    private const float Margin = 1f;

    public JBody? Body1 { get; private set; }

    public JBody? Body2 { get; private set; }

    public bool Built => Body2 is not null;

    /// <summary>The joint's frame and reference pose, all relative to the bodies' simulated frames.</summary>
    public readonly struct Frame
    {
        public Quaternion ReferenceRelative { get; init; }
        public Vector3 LocalAnchor1 { get; init; }
        public Vector3 LocalAnchor2 { get; init; }
        /// <summary>Joint axes X (the main axis), Y and Z in body 2's frame.</summary>
        public Vector3 AxisX { get; init; }
        public Vector3 AxisY { get; init; }
        public Vector3 AxisZ { get; init; }
    }

    public readonly record struct Motions(
        JointMotion X, JointMotion Y, JointMotion Z,
        JointMotion AngularX, JointMotion AngularY, JointMotion AngularZ,
        float LinearLimit, float LowX, float HighX, float LimitY, float LimitZ);

    public void Build(JWorld world, JBody body1, JBody body2, in Frame frame, in Motions motions, float substepTime)
    {
        Teardown(world);
        Body1 = body1;
        Body2 = body2;
        _substep = substepTime;
        var q1 = (Quaternion)body1.Orientation;
        var saved = (Quaternion)body2.Orientation;
        var reference = Quaternion.Normalize(q1 * frame.ReferenceRelative);
        // Angular constraints take their zero from the bodies' current poses: build them in the reference pose.
        var turned = MathF.Abs(Quaternion.Dot(saved, reference)) < 1f - 1e-6f;
        if (turned) body2.Orientation = reference;
        try
        {
            var ax = Vector3.Normalize(Vector3.Transform(frame.AxisX, reference));
            var ay = Vector3.Normalize(Vector3.Transform(frame.AxisY, reference));
            var az = Vector3.Normalize(Vector3.Transform(frame.AxisZ, reference));
            var a1 = (Vector3)body1.Position + Vector3.Transform(frame.LocalAnchor1, q1);
            var a2 = (Vector3)body2.Position + Vector3.Transform(frame.LocalAnchor2, reference);
            BuildLinear(world, body1, body2, motions, ax, ay, az, a1, a2);
            BuildAngular(world, body1, body2, motions, ax, ay, az);
        }
        finally
        {
            if (turned) body2.Orientation = saved;
        }
        _inverseInertia = InverseInertia();
        ApplyFloors();
    }

    /// <summary>Re-applies the softness floors when a body's mass or shape changed since they were set.</summary>
    public void Refresh()
    {
        if (!Built) return;
        var k = InverseInertia();
        if (MathF.Abs(k - _inverseInertia) <= 1e-4f * MathF.Max(1f, k)) return;
        _inverseInertia = k;
        ApplyFloors();
    }

    // The largest inverse inertia of the dynamic bodies at the joint: what the angular constraints push against.
    private float InverseInertia()
    {
        var k = 0f;
        foreach (var b in (Span<JBody>)[Body1!, Body2!])
        {
            if (b.MotionType != Jitter2.Dynamics.MotionType.Dynamic) continue;
            var i = b.InverseInertia;
            k += MathF.Max(i.M11, MathF.Max(i.M22, i.M33));
        }
        return k;
    }

    private float Floor(float bias) => Margin * bias * _inverseInertia * _substep * _substep;

    private void ApplyFloors()
    {
        foreach (var c in _angular)
        {
            switch (c)
            {
                case FixedAngle f:
                    f.Softness = MathF.Max(Constraint.DefaultAngularSoftness, Floor(f.Bias));
                    break;
                case HingeAngle h:
                    h.Softness = MathF.Max(Constraint.DefaultAngularSoftness, Floor(h.Bias));
                    h.LimitSoftness = MathF.Max(Constraint.DefaultAngularLimitSoftness, Floor(h.LimitBias));
                    break;
                case TwistAngle t:
                    t.Softness = MathF.Max(Constraint.DefaultAngularLimitSoftness, Floor(t.Bias));
                    break;
                case EllipticalConeLimit e:
                    e.Softness = MathF.Max(Constraint.DefaultAngularLimitSoftness, Floor(e.Bias));
                    break;
            }
        }
        if (_servo is not null) _servo.Softness = MathF.Max(_servoSoftness, Floor(_servoBias));
    }

    private void BuildLinear(JWorld world, JBody b1, JBody b2, in Motions m, Vector3 ax, Vector3 ay, Vector3 az, Vector3 a1, Vector3 a2)
    {
        Span<JointMotion> motion = [m.X, m.Y, m.Z];
        Span<Vector3> axes = [ax, ay, az];
        var locked = 0;
        var open = -1;
        for (var i = 0; i < 3; i++)
        {
            if (motion[i] == JointMotion.Locked) locked++;
            else open = open < 0 ? i : 3;
        }
        var limit = float.IsFinite(m.LinearLimit) ? Math.Max(0f, m.LinearLimit) : 0f;
        if (locked == 3)
        {
            var ball = world.CreateConstraint<BallSocket>(b1, b2);
            ball.Initialize(a2);
            ball.Anchor1 = a1;
            ball.Anchor2 = a2;
            _linear.Add(ball);
            return;
        }
        if (locked == 2)
        {
            var line = world.CreateConstraint<PointOnLine>(b1, b2);
            var range = motion[open] == JointMotion.Limited ? new LinearLimit(-limit, limit) : LinearLimit.Full;
            line.Initialize(axes[open], a1, a2, range);
            _linear.Add(line);
            return;
        }
        for (var i = 0; i < 3; i++)
        {
            if (motion[i] == JointMotion.Free) continue;
            var plane = world.CreateConstraint<PointOnPlane>(b1, b2);
            var range = motion[i] == JointMotion.Locked ? LinearLimit.Fixed : new LinearLimit(-limit, limit);
            plane.Initialize(axes[i], a1, a2, range);
            _linear.Add(plane);
        }
    }

    private void BuildAngular(JWorld world, JBody b1, JBody b2, in Motions m, Vector3 ax, Vector3 ay, Vector3 az)
    {
        var x = m.AngularX;
        var y = m.AngularY;
        var z = m.AngularZ;
        var twist = x switch
        {
            JointMotion.Locked => AngularLimit.Fixed,
            JointMotion.Limited => Ordered(m.LowX, m.HighX),
            _ => AngularLimit.Full,
        };
        if (x == JointMotion.Locked && y == JointMotion.Locked && z == JointMotion.Locked)
        {
            var fixedAngle = world.CreateConstraint<FixedAngle>(b1, b2);
            fixedAngle.Initialize();
            _angular.Add(fixedAngle);
            return;
        }
        // One axis open, the other two locked: a hinge about the open one.
        if (y == JointMotion.Locked && z == JointMotion.Locked)
        {
            AddHinge(world, b1, b2, ax, twist);
            return;
        }
        if (x == JointMotion.Locked && z == JointMotion.Locked)
        {
            AddHinge(world, b1, b2, ay, Swing(y, m.LimitY));
            return;
        }
        if (x == JointMotion.Locked && y == JointMotion.Locked)
        {
            AddHinge(world, b1, b2, az, Swing(z, m.LimitZ));
            return;
        }
        if (x != JointMotion.Free)
        {
            var t = world.CreateConstraint<TwistAngle>(b1, b2);
            t.Initialize(ax, ax, twist);
            _angular.Add(t);
        }
        if (y != JointMotion.Free || z != JointMotion.Free)
        {
            // Turning about Z swings the main axis toward Y, and turning about Y swings it toward Z.
            var cone = world.CreateConstraint<EllipticalConeLimit>(b1, b2);
            cone.Initialize(ax, ay, ConeRange(z, m.LimitZ), ConeRange(y, m.LimitY));
            _angular.Add(cone);
        }
    }

    private void AddHinge(JWorld world, JBody b1, JBody b2, Vector3 axis, AngularLimit limit)
    {
        var hinge = world.CreateConstraint<HingeAngle>(b1, b2);
        hinge.Initialize(axis, limit);
        _angular.Add(hinge);
    }

    private static AngularLimit Ordered(float low, float high)
    {
        low = Sanitize(low);
        high = Sanitize(high);
        return AngularLimit.FromDegree(Math.Min(low, high), Math.Max(low, high));
    }

    private static AngularLimit Swing(JointMotion motion, float limit) => motion switch
    {
        JointMotion.Locked => AngularLimit.Fixed,
        JointMotion.Limited => AngularLimit.FromDegree(-Math.Abs(Sanitize(limit)), Math.Abs(Sanitize(limit))),
        _ => AngularLimit.Full,
    };

    // The swing cone measures tilt from 0 (no swing) up to just short of a half turn, and needs a
    // little room even when "locked" (the hinge cases above take the exactly locked ones).
    private static AngularLimit ConeRange(JointMotion motion, float limit) => motion switch
    {
        JointMotion.Locked => AngularLimit.FromDegree(0f, 0.05f),
        JointMotion.Limited => AngularLimit.FromDegree(0f, Math.Clamp(Math.Abs(Sanitize(limit)), 0.05f, 177f)),
        _ => AngularLimit.FromDegree(0f, 177f),
    };

    private static float Sanitize(float degrees) => float.IsFinite(degrees) ? Math.Clamp(degrees, -177f, 177f) : 0f;

    /// <summary>Sets (or removes, for an empty drive) the servo pulling body 2 toward <paramref name="target"/> relative to body 1.</summary>
    public void SetDrive(JWorld world, Quaternion target, JointDrive drive, float stepTime)
    {
        if (!Built) return;
        if (drive.IsEmpty)
        {
            if (_servo is not null) _servo.IsEnabled = false;
            return;
        }
        if (_servo is null)
        {
            _servo = world.CreateConstraint<AngularServo>(Body1!, Body2!);
            _servo.Initialize(target);
        }
        _servo.IsEnabled = true;
        _servo.TargetRelativeOrientation = target;
        // Spring and damper as a soft constraint (softness and error-correction factor). The servo
        // corrects half the angle (a quaternion's vector part) and spreads the correction over the
        // sub-steps of a step, so the spring formulas use twice the step time: with it, a spring
        // of k newton-metres per radian holds a load as such at any sub-step count, and the
        // correction factor never exceeds 1, which keeps stiff drives on long chains stable.
        var k = Math.Max(0f, float.IsFinite(drive.Spring) ? drive.Spring : 0f);
        var c = Math.Max(0f, float.IsFinite(drive.Damper) ? drive.Damper : 0f);
        var h = 2f * stepTime;
        var denominator = c + h * k;
        _servoSoftness = 1f / denominator;
        _servoBias = h * k / denominator;
        _servo.Bias = _servoBias;
        // A drive stiffer than the bodies can take without shaking is softened to the stiffest that holds.
        _servo.Softness = MathF.Max(_servoSoftness, Floor(_servoBias));
        _servo.MaximumTorque = drive.MaximumForce > 0 ? drive.MaximumForce : 0f;
    }

    public void SetTarget(Quaternion target)
    {
        if (_servo is { IsEnabled: true }) _servo.TargetRelativeOrientation = target;
    }

    /// <summary>Force on the linear part and torque on the angular part in the last sub-step.</summary>
    public (float Force, float Torque) Load(float substepTime)
    {
        var linear = 0f;
        foreach (var c in _linear) linear += ImpulseSquared(c);
        var angular = 0f;
        foreach (var c in _angular) angular += ImpulseSquared(c);
        return (MathF.Sqrt(linear) / substepTime, MathF.Sqrt(angular) / substepTime);
    }

    private static float ImpulseSquared(Constraint c) => c switch
    {
        BallSocket b => b.Impulse.LengthSquared(),
        PointOnLine l => l.Impulse.LengthSquared(),
        PointOnPlane p => p.Impulse * p.Impulse,
        FixedAngle f => f.Impulse.LengthSquared(),
        HingeAngle h => h.Impulse.LengthSquared(),
        TwistAngle t => t.Impulse * t.Impulse,
        EllipticalConeLimit e => e.Impulse * e.Impulse,
        _ => 0f,
    };

    public void Teardown(JWorld world)
    {
        foreach (var c in _linear) Remove(world, c);
        foreach (var c in _angular) Remove(world, c);
        if (_servo is not null) Remove(world, _servo);
        _linear.Clear();
        _angular.Clear();
        _servo = null;
        _inverseInertia = -1f;
        Body1 = null;
        Body2 = null;
    }

    private static void Remove(JWorld world, Constraint c)
    {
        if (c.IsValid) world.Remove(c);
    }
}
