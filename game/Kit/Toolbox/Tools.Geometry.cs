using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Toolbox;

public sealed partial class Tools
{
    /// <summary>Standard downward gravity, used while the engine has no physics world.</summary>
    public const float DefaultGravityY = -9.81f;

    /// <summary>
    /// A point on an arc from <paramref name="start"/> to <paramref name="end"/> that rises
    /// <paramref name="height"/> above the straight line at the middle (t = 0.5) and is on the ends at
    /// t = 0 and 1. The bump is always vertical; with the ends straight above one another there is none.
    /// </summary>
    public static Vector3 LerpParabola(Vector3 start, Vector3 end, float height, float t)
    {
        var travel = end - start;
        var point = start + t * travel;
        var k = 2f * t - 1f;
        var bump = (1f - k * k) * height;
        if (MathF.Abs(start.Y - end.Y) < 0.05f) return new Vector3(point.X, point.Y + bump, point.Z);
        var level = new Vector3(travel.X, 0f, travel.Z);
        var right = Vector3.Cross(travel, level);
        var up = Vector3.Cross(right, level);
        if (end.Y > start.Y) up = -up;
        return point + bump * Normalised(up);
    }

    /// <summary>
    /// The aim for a projectile of speed <paramref name="velocity"/> to reach <paramref name="target"/>
    /// (the flatter of the two arcs), in degrees, under the vertical gravity <paramref name="gravityY"/>
    /// (by default the physics world's).
    /// The angle carries gravity's sign: with downward gravity it is negative for an upward aim, the
    /// pitch (rotation about X) that raises the forward axis. Cases the ballistic formula cannot
    /// answer get a usable aim instead of not-a-number: a target out of reach gets the widest-reaching
    /// 45 degrees, one straight above or below gets 90, and no gravity aims straight at the target.
    /// </summary>
    public static float LaunchAngle(float velocity, Vector3 position, Vector3 target, float? gravityY = null)
    {
        gravityY ??= WorldGravityY();
        var dx = target.X - position.X;
        var dz = target.Z - position.Z;
        var x = MathF.Sqrt(dx * dx + dz * dz);
        var y = target.Y - position.Y;
        var down = -gravityY.Value;
        if (MathF.Abs(down) < 1e-6f) return -MathF.Atan2(y, x) * Maths.Rad2Deg;
        // Upward gravity is the same problem upside down.
        var elevation = down > 0f ? Elevation(velocity, x, y, down) : -Elevation(velocity, x, -y, -down);
        return -elevation;
    }

    // Elevation above the horizontal of the flatter arc under downward gravity g > 0.
    private static float Elevation(float v, float x, float y, float g)
    {
        if (x < 1e-5f) return y >= 0f ? 90f : -90f;
        var v2 = v * v;
        var discriminant = v2 * v2 - g * (g * x * x + 2f * y * v2);
        if (!(discriminant >= 0f)) return 45f;
        return MathF.Atan((v2 - MathF.Sqrt(discriminant)) / (g * x)) * Maths.Rad2Deg;
    }

    /// <summary>
    /// An offset of length <paramref name="distance"/> around <paramref name="transform"/>, turned by the
    /// signed angle (about world up) from its forward axis to <paramref name="direction"/>, plus
    /// <paramref name="angleOffsetInDegrees"/>.
    /// </summary>
    public static Vector3 CalculateOrbitalOffset(Transform transform, Vector3 direction, float distance, float angleOffsetInDegrees)
    {
        var d = Normalised(direction);
        var angle = Maths.SignedAngle(transform.Forward, d, Vector3.UnitY);
        var a = (angle + angleOffsetInDegrees) * Maths.Deg2Rad;
        var offset = new Vector3(MathF.Cos(a) * distance, MathF.Sin(a) * distance, 0f);
        return Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Maths.Deg2Rad));
    }

    /// <summary>Turns <paramref name="startRotation"/> toward looking along <paramref name="direction"/> by at most <paramref name="rotationRate"/> degrees per second of this frame.</summary>
    public static Quaternion SmoothLookAt(Quaternion startRotation, Vector3 direction, float rotationRate)
    {
        if (direction.LengthSquared() < 1e-10f) return startRotation;
        var target = Maths.LookRotation(direction, Vector3.UnitY);
        var theta = Maths.Angle(startRotation, target);
        if (theta == 0f) return target;
        var dt = Engine.CurrentOrNull?.Time.DeltaTime ?? 0f;
        return Quaternion.Slerp(startRotation, target, MathF.Min(1f, rotationRate * dt / theta));
    }

    /// <summary>
    /// Whether the 2D segments AB and CD cross, with the crossing's parameters along each
    /// (<paramref name="r"/> on AB, <paramref name="s"/> on CD). Parallel segments, and a segment whose
    /// start lies on the other's line, count as not crossing with r = s = -1.
    /// </summary>
    public static bool LineIntersection(Vector2 A, Vector2 B, Vector2 C, Vector2 D, out float r, out float s)
    {
        var rTop = (A.Y - C.Y) * (D.X - C.X) - (A.X - C.X) * (D.Y - C.Y);
        var den = (B.X - A.X) * (D.Y - C.Y) - (B.Y - A.Y) * (D.X - C.X);
        if (NearlyZero(rTop) || NearlyZero(den))
        {
            r = s = -1f;
            return false;
        }
        r = rTop / den;
        s = ((B.X - A.X) * (A.Y - C.Y) - (B.Y - A.Y) * (A.X - C.X)) / den;
        return r is >= 0f and <= 1f && s is >= 0f and <= 1f;
    }

    /// <summary>The nearest entry of <paramref name="targets"/> other than <paramref name="transform"/> (a later one wins a tie), or null.</summary>
    public static Transform? GetClosestTarget(Transform transform, IReadOnlyList<Transform?>? targets)
    {
        if (targets is null) return null;
        Transform? best = null;
        var bestDistance = float.PositiveInfinity;
        var from = transform.Position;
        for (var i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t is null || ReferenceEquals(t, transform) || !t.SceneObject.IsAlive) continue;
            var distance = Vector3.Distance(from, t.Position);
            if (distance > bestDistance) continue;
            best = t;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>
    /// Switches a character between animation and free physics: on, the animator stops and the
    /// bodies become dynamic; off, the animator runs again and the bodies follow it kinematically.
    /// Either part may be missing.
    /// </summary>
    public static void ToggleRagdoll(Animator? animator, IReadOnlyList<RigidBody?>? bodies, bool on)
    {
        if (animator is not null && animator.IsAlive) animator.Enabled = !on;
        if (bodies is null) return;
        for (var i = 0; i < bodies.Count; i++)
            if (bodies[i] is { IsAlive: true } body) body.IsKinematic = !on;
    }

    // Read without creating a physics world for an engine that has none.
    private static float WorldGravityY() => Engine.CurrentOrNull?.FindSystem<PhysicsWorld>()?.Gravity.Y ?? DefaultGravityY;

    /// <summary>The unit vector along <paramref name="v"/>, or zero for a vector of length 0.00001 or less.</summary>
    internal static Vector3 Normalised(Vector3 v)
    {
        var length = v.Length();
        return length <= 0.00001f ? Vector3.Zero : v / length;
    }

    private static bool NearlyZero(float value) => MathF.Abs(value) < MathF.Max(1e-6f * MathF.Abs(value), 8f * float.Epsilon);
}
