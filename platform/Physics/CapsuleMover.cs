using System.Numerics;
using Tovrel.Platform.Physics.Internal;

namespace Tovrel.Platform.Physics;

/// <summary>
/// A character's upright capsule, moved by code rather than by forces: <see cref="Move"/> goes as
/// far as the world lets it and slides along what it meets, climbs steps up to
/// <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, and keeps to the ground it
/// walks on. <see cref="SimpleMove"/> walks at a speed and falls under its own gravity. The mover
/// is itself a collider (kinematic: it pushes dynamic bodies it moves into and counts as a body for
/// triggers), so other colliders can be told to ignore it with
/// <see cref="PhysicsWorld.IgnoreCollision"/>. It stays upright whatever its object's tilt.
/// </summary>
public sealed class CapsuleMover : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _stepOffset = 0.3f;
    private float _slopeLimit = 45f;
    private float _skinWidth = 0.02f;

    [NonSerialized] private float _fallSpeed;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Tip-to-tip height, ends included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>Tallest ledge the mover steps onto without being stopped.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Steepest slope, in degrees, it walks up; steeper ground acts as a wall.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = float.IsFinite(value) ? Math.Clamp(value, 0f, 90f) : 45f;
    }

    /// <summary>Gap kept between the capsule and what it touches, so that it never starts a move stuck.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = float.IsFinite(value) ? Math.Clamp(value, 1e-4f, 1f) : 0.02f;
    }

    /// <summary>Whether the last move ended standing on walkable ground.</summary>
    [field: NonSerialized]
    public bool IsGrounded { get; private set; }

    /// <summary>Which sides touched something during the last move.</summary>
    [field: NonSerialized]
    public MoverCollisions LastCollisions { get; private set; }

    /// <summary>How far the last move actually went, per second of the frame or step it ran in.</summary>
    [field: NonSerialized]
    public Vector3 Velocity { get; private set; }

    private float WalkableY => MathF.Cos(_slopeLimit * Maths.Deg2Rad) - 1e-4f;

    /// <summary>Moves by <paramref name="motion"/> (world units), stopping at and sliding along what is in the way.</summary>
    public MoverCollisions Move(Vector3 motion)
    {
        if (host is null || !IsActiveAndEnabled || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            return MoverCollisions.None;
        var world = host.world;
        world.hosts.Flush();
        var sweep = world.mover;
        BeginSweep(sweep);
        var skin = _skinWidth;
        var walkable = WalkableY;
        var touched = MoverCollisions.None;
        var start = Transform.Position;
        var pos = start + sweep.Depenetrate(start, skin, ref touched, walkable);
        var grounded = (touched & MoverCollisions.Below) != 0;

        var horizontal = new Vector3(motion.X, 0, motion.Z);
        var walking = horizontal.LengthSquared() > 1e-12f;
        var vertical = motion.Y;
        var wasGrounded = IsGrounded || grounded;
        var lifted = 0f;
        // Step up first (unless rising), walk, then come back down: low ledges are climbed that way.
        if (walking && _stepOffset > 0f && vertical <= 0f)
        {
            sweep.Cast(pos, Vector3.UnitY, _stepOffset + skin, out var up, out _);
            lifted = Math.Max(0f, Math.Min(_stepOffset, up - skin));
            pos.Y += lifted;
        }
        pos = Slide(sweep, pos, horizontal, skin, walkable, stopClimbing: true, ref touched);

        if (vertical > 0f)
        {
            pos = Slide(sweep, pos, new Vector3(0, vertical, 0), skin, walkable, stopClimbing: false, ref touched);
            vertical = 0f;
        }
        var down = lifted - vertical;
        // Walking on ground keeps to it down a step's height (down slopes and stairs), unless rising.
        var hug = wasGrounded && motion.Y <= 0f ? _stepOffset : 0f;
        var reach = down + hug;
        if (reach > 0f || !walking)
        {
            if (sweep.Cast(pos, -Vector3.UnitY, reach + skin, out var dist, out var normal))
            {
                var travel = Math.Max(0f, dist - skin);
                if (normal.Y >= walkable)
                {
                    pos.Y -= Math.Min(travel, reach);
                    touched |= MoverCollisions.Below;
                }
                else if (travel >= down)
                {
                    // Steep ground or an edge under the capsule: fall as far as asked, but do not cling to it.
                    pos.Y -= down;
                }
                else
                {
                    pos.Y -= travel;
                    touched |= MoverCollisions.Sides;
                    pos = Slide(sweep, pos, new Vector3(0, travel - down, 0), skin, walkable, stopClimbing: false, ref touched);
                }
            }
            else
            {
                pos.Y -= down;
            }
        }

        grounded = (touched & MoverCollisions.Below) != 0;
        IsGrounded = grounded;
        LastCollisions = touched;
        var dt = Time.DeltaTime;
        Velocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;
        Transform.Position = pos;
        return touched;
    }

    /// <summary>
    /// Walks at <paramref name="speed"/> units per second over the current frame (or physics step)
    /// and falls under the world's gravity. The vertical part of <paramref name="speed"/> is ignored:
    /// the mover keeps its own falling speed, which landing resets. Returns whether it is grounded.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (host is null || !IsActiveAndEnabled) return false;
        var dt = Time.DeltaTime;
        if (!(dt > 0)) return IsGrounded;
        if (IsGrounded && _fallSpeed < 0f) _fallSpeed = 0f;
        _fallSpeed += host.world.Gravity.Y * dt;
        var sx = float.IsFinite(speed.X) ? speed.X : 0f;
        var sz = float.IsFinite(speed.Z) ? speed.Z : 0f;
        var touched = Move(new Vector3(sx * dt, _fallSpeed * dt, sz * dt));
        if (IsGrounded) _fallSpeed = 0f;
        if ((touched & MoverCollisions.Above) != 0 && _fallSpeed > 0f) _fallSpeed = 0f;
        return IsGrounded;
    }

    private static Vector3 Slide(MoverSweep sweep, Vector3 pos, Vector3 delta, float skin, float walkable, bool stopClimbing, ref MoverCollisions touched)
    {
        var remaining = delta;
        for (var i = 0; i < 4; i++)
        {
            var distance = remaining.Length();
            if (distance < 1e-5f) break;
            var dir = remaining / distance;
            if (!sweep.Cast(pos, dir, distance + skin, out var hit, out var normal))
            {
                pos += remaining;
                break;
            }
            var travel = Math.Max(0f, hit - skin);
            pos += dir * travel;
            touched |= MoverSweep.Classify(normal, walkable);
            if (normal == Vector3.Zero) break;
            // Too steep to walk up: meet it as an upright wall, so sliding never climbs it.
            if (stopClimbing && normal.Y < walkable)
            {
                var flat = new Vector3(normal.X, 0, normal.Z);
                if (flat.LengthSquared() > 1e-8f) normal = Vector3.Normalize(flat);
            }
            remaining = (remaining - dir * travel);
            remaining -= normal * Vector3.Dot(remaining, normal);
            if (Vector3.Dot(remaining, delta) <= 0f) break;
        }
        return pos;
    }

    private void BeginSweep(MoverSweep sweep)
    {
        var s = Vector3.Abs(Transform.LossyScale);
        var radius = ShapeSink.Extent(_radius * MathF.Max(s.X, s.Z));
        var half = MathF.Max(0f, ShapeSink.Extent(_height * s.Y) * 0.5f - radius);
        var rot = Transform.Rotation;
        sweep.Begin(this, radius, half, Vector3.Transform(Finite(_center) * s, rot), rot);
    }

    internal override void AddShapes(ShapeSink sink)
    {
        var s = sink.Scale;
        var radius = ShapeSink.Extent(_radius * MathF.Max(s.X, s.Z));
        var length = MathF.Max(0f, ShapeSink.Extent(_height * s.Y) - 2f * radius);
        sink.AddConvex(new ColliderCapsuleShape(this, radius, length), Finite(_center) * s);
    }

    /// <summary>Before the step: the mover's body travels to where the last moves put the object, pushing what is there.</summary>
    internal void PreStep(float dt)
    {
        var jb = host!.body;
        var t = Transform;
        var target = t.Position;
        var rot = t.Rotation;
        if (Quaternion.Dot(rot, jb.Orientation) is var d && MathF.Abs(d) < 1f - 1e-6f) jb.Orientation = rot;
        var delta = target - (Vector3)jb.Position;
        if (delta.LengthSquared() > 4f) jb.Position = target;
        else jb.Velocity = delta / dt;
    }

    internal void PostStep()
    {
        var jb = host!.body;
        jb.Velocity = Jitter2.LinearMath.JVector.Zero;
        var target = Transform.Position;
        if (Vector3.DistanceSquared(target, jb.Position) > 1e-8f) jb.Position = target;
    }
}
