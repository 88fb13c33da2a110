using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Launcher;

/// <summary>
/// Draws the predicted flight of a throw: the free-flight parabola from the origin with the aimed
/// launch velocity, cut where it first meets the ground (where the crosshair is put, facing out of
/// the surface), or where it falls to <see cref="yLimit"/> when it meets nothing.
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

    [NonSerialized] private Vector3[] _points = new Vector3[MaxResolution + 1];

    /// <summary>Where the arc ends this frame.</summary>
    public Vector3 HitPoint { get; private set; }

    /// <summary>True when the arc ends on something it met, not at <see cref="yLimit"/>.</summary>
    public bool HitSomething { get; private set; }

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

    protected override void OnFrame()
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
        var hit = FindHit(p);
        var timeX = (hit.X - p.X) / velocity.X;
        var timeZ = (hit.Z - p.Z) / velocity.Z;
        var n = Resolution;
        var end = MathF.Min(timeX, timeZ);
        if (!float.IsFinite(end) || end < 0f) end = 0f;
        var s = end / n;
        if (_points.Length < n + 1) _points = new Vector3[n + 1];
        for (var k = 0; k <= n; k++) _points[k] = PointAt(p, k * s);
        line!.PositionCount = n + 1;
        line.SetPositions(_points.AsSpan(0, n + 1));
    }

    private Vector3 FindHit(Vector3 p)
    {
        var n = Resolution;
        var fall = MaxTimeY(p);
        var dt = fall / n;
        var world = Engine.GetSystem<PhysicsWorld>();
        var a = PointAt(p, 0f);
        for (var i = 0; i < n; i++)
        {
            var b = PointAt(p, (i + 1) * dt);
            if (world.Linecast(a, b, out var hit, linecastLayer, hitTriggers: false))
            {
                if (crosshair is not null)
                {
                    crosshair.Transform.Position = hit.Point;
                    if (hit.Normal.LengthSquared() > 1e-8f) crosshair.Transform.Rotation = Maths.LookRotation(hit.Normal, Perpendicular(hit.Normal));
                }
                HitPoint = hit.Point;
                HitSomething = true;
                return hit.Point;
            }
            a = b;
        }
        HitPoint = PointAt(p, fall);
        HitSomething = false;
        return HitPoint;
    }

    private static Vector3 Perpendicular(Vector3 n) => MathF.Abs(n.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
}
