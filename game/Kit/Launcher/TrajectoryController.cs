using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Launcher;

/// <summary>
/// Draws the predicted flight of a throw: the free-flight parabola from the origin with the aimed
/// launch velocity, cut where it first meets the ground (where the crosshair is put, facing out of
/// the surface), or where it falls to <see cref="yLimit"/> when it meets nothing. With
/// <see cref="sweepPayload"/> the arc carries the payload's own ball along instead of a point, so it
/// stops exactly where the payload will first touch something: a post the thin line would slip past
/// stops the arc, as it will stop the throw.
/// </summary>
public sealed class TrajectoryController : Component
{
    public const int MaxResolution = 64;

    /// <summary>Longest flight the arc follows when nothing pulls it down (no gravity).</summary>
    public const float LongestFlight = 10f;

    public LineRenderer? line;
    [ValueRange(2, 256)]
    public int resolution = 16;
    public Vector3 velocity;
    public float yLimit = -1f;
    public float gravity = 9.81f;
    public int linecastLayer = Layers.DefaultQueryMask;
    public bool render;
    public SceneObject? crosshair;
    public Transform? origin;

    /// <summary>
    /// Sweep the ball of the origin's sphere collider along the arc instead of a point (an origin
    /// without one keeps the point). The drawn arc then ends at the ball's centre where it first
    /// touches, the crosshair at the touching point.
    /// </summary>
    public bool sweepPayload;

    [NonSerialized] private Vector3[] _points = new Vector3[MaxResolution + 1];
    [NonSerialized] private bool _swept;

    /// <summary>Where the arc ends this frame.</summary>
    public Vector3 HitPoint { get; private set; }

    /// <summary>True when the arc ends on something it met, not at <see cref="yLimit"/>.</summary>
    public bool HitSomething { get; private set; }

    /// <summary>Seconds into the flight at which the arc ends.</summary>
    public float HitTime { get; private set; }

    /// <summary>The collider the arc ends on, or null when it meets nothing.</summary>
    public Collider? HitCollider { get; private set; }

    private int Resolution => Math.Clamp(resolution, 1, MaxResolution);

    protected override void OnStart()
    {
        gravity = MathF.Abs(Engine.GetSystem<PhysicsWorld>().Gravity.Y);
    }

    public void SetVelocity(Vector3 value) => velocity = value;

    /// <summary>Shows or hides the line's object and the crosshair (each only when there is one).</summary>
    public void SetActive(bool visible)
    {
        crosshair?.SetActive(visible);
        line?.SceneObject.SetActive(visible);
    }

    // After every frame update, so that the arc shows this frame's aim and not the one before it: the
    // launcher aims in its own frame update, and a throw let go now flies the aim of now.
    protected override void OnAfterFrame()
    {
        if (render || origin is null || line is null) return;
        Draw(origin.Position);
    }

    /// <summary>Point of the parabola <paramref name="t"/> seconds into the flight from <paramref name="p"/>.</summary>
    public Vector3 PointAt(Vector3 p, float t) =>
        new(p.X + velocity.X * t, p.Y + velocity.Y * t - 0.5f * gravity * t * t, p.Z + velocity.Z * t);

    /// <summary>
    /// Seconds until the arc from <paramref name="p"/> comes down to <see cref="yLimit"/>. Without gravity it
    /// never does (the flight is capped); an origin already below the limit that never rises to it ends at once.
    /// </summary>
    public float MaxTimeY(Vector3 p)
    {
        var vy = velocity.Y;
        if (!(gravity > 1e-6f)) return LongestFlight;
        var discriminant = vy * vy + 2f * gravity * (p.Y - yLimit);
        if (!(discriminant >= 0f)) return 0f;
        var t = (vy + MathF.Sqrt(discriminant)) / gravity;
        return float.IsFinite(t) && t > 0f ? MathF.Min(t, LongestFlight) : 0f;
    }

    /// <summary>Recomputes the arc from <paramref name="p"/> and fills the line with it.</summary>
    public void Draw(Vector3 p)
    {
        // A horizontal component this small would make the timing below divide by almost nothing.
        if (MathF.Abs(velocity.X) < 0.0001f) velocity.X = 0.0001f;
        if (MathF.Abs(velocity.Z) < 0.0001f) velocity.Z = 0.0001f;
        var hit = FindHit(p, SweepRadius());
        var n = Resolution;
        // A swept ball touches beside its path, so only the time it touched tells where its centre was.
        var end = _swept ? HitTime : MathF.Min((hit.X - p.X) / velocity.X, (hit.Z - p.Z) / velocity.Z);
        if (!float.IsFinite(end) || end < 0f) end = 0f;
        var s = end / n;
        if (_points.Length < n + 1) _points = new Vector3[n + 1];
        for (var k = 0; k <= n; k++) _points[k] = PointAt(p, k * s);
        line!.PositionCount = n + 1;
        line.SetPositions(_points.AsSpan(0, n + 1));
    }

    // The ball swept along the arc, a hair smaller than the payload's so that one lying on the ground
    // does not count the ground under it as met; 0 for a point.
    private float SweepRadius()
    {
        if (!sweepPayload || origin?.SceneObject.GetComponent<SphereCollider>() is not { Enabled: true } ball) return 0f;
        var s = origin.LossyScale;
        var radius = ball.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return MathF.Max(0f, radius - MathF.Max(0.02f, radius * 0.05f));
    }

    private Vector3 FindHit(Vector3 p, float radius)
    {
        var n = Resolution;
        var fall = MaxTimeY(p);
        var dt = fall / n;
        var world = Engine.GetSystem<PhysicsWorld>();
        _swept = radius > 0f;
        var a = PointAt(p, 0f);
        for (var i = 0; i < n; i++)
        {
            var b = PointAt(p, (i + 1) * dt);
            if (Cast(world, a, b, radius, out var hit, out var along))
            {
                if (crosshair is not null)
                {
                    crosshair.Transform.Position = hit.Point;
                    if (hit.Normal.LengthSquared() > 1e-8f) crosshair.Transform.Rotation = Maths.LookRotation(hit.Normal, Perpendicular(hit.Normal));
                }
                HitPoint = hit.Point;
                HitSomething = true;
                HitCollider = hit.Collider;
                HitTime = (i + along) * dt;
                return hit.Point;
            }
            a = b;
        }
        HitPoint = PointAt(p, fall);
        HitSomething = false;
        HitCollider = null;
        HitTime = fall;
        return HitPoint;
    }

    // One chord of the arc: a line, or the ball swept along it; along is how far down the chord it met something (0 to 1).
    private bool Cast(PhysicsWorld world, Vector3 a, Vector3 b, float radius, out RayHit hit, out float along)
    {
        along = 0f;
        if (radius <= 0f)
        {
            if (!world.Linecast(a, b, out hit, linecastLayer, hitTriggers: false)) return false;
            var chord = Vector3.Distance(a, b);
            along = chord > 1e-6f ? Math.Clamp(hit.Distance / chord, 0f, 1f) : 0f;
            return true;
        }
        var delta = b - a;
        var length = delta.Length();
        if (length < 1e-6f)
        {
            hit = default;
            return false;
        }
        if (!world.SphereCast(a, radius, delta / length, out hit, length, linecastLayer, hitTriggers: false)) return false;
        along = Math.Clamp(hit.Distance / length, 0f, 1f);
        return true;
    }

    private static Vector3 Perpendicular(Vector3 n) => MathF.Abs(n.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
}
