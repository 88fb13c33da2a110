using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Editor;

/// <summary>
/// The handles on the selection and what dragging them does. Moving follows an axis (the point of
/// the axis nearest the pointer's ray) or, from the middle, the plane facing the camera; rotating
/// turns about an axis through the pivot by the angle the pointer sweeps round it on screen;
/// scaling stretches the objects along one of their own axes, or evenly from the middle, by how
/// far the pointer goes along the axis on screen. Handles keep one size on screen wherever the
/// selection stands. With snapping, moves go in half units, turns in 15 degrees, scales in tenths.
/// </summary>
public sealed class Gizmo
{
    public const float HandlePixels = 90f;
    public const float PickPixels = 9f;
    public const float MoveStep = 0.5f;
    public const float RotateStep = 15f;
    public const float ScaleStep = 0.1f;

    /// <summary>The handle for the middle: a free move facing the camera, or an even scale.</summary>
    public const int Centre = 3;

    private static readonly Color[] AxisColours = [new(0.95f, 0.32f, 0.3f), new(0.45f, 0.85f, 0.35f), new(0.35f, 0.58f, 1f)];
    private static readonly Color Hot = new(1f, 0.85f, 0.2f);

    private readonly List<(Transform Target, Vector3 Position, Quaternion Rotation, Vector3 Scale)> _start = new();
    private int _handle = -1;
    private Vector2 _pointerStart;
    private float _axisStart;
    private Vector3 _planeStart;
    private Vector3 _pivot;
    private Quaternion _axes;

    public GizmoMode Mode { get; set; }

    /// <summary>The handle being dragged, or -1.</summary>
    public int Dragging => _handle;

    /// <summary>World length of an axis handle at the pivot, for the camera's view.</summary>
    public static float HandleLength(Camera camera, Vector3 pivot)
    {
        var depth = MathF.Max(0.1f, Vector3.Dot(pivot - camera.Transform.Position, camera.Transform.Forward));
        return HandlePixels * 2f * depth * MathF.Tan(camera.FieldOfView * Maths.Deg2Rad * 0.5f) / MathF.Max(1f, camera.ScreenSize.Y);
    }

    private static Vector3 Axis(Quaternion axes, int i) => Vector3.Transform(i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ, axes);

    private static Vector2 Screen(Camera c, Vector3 world)
    {
        var p = c.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The handle under the pointer: 0, 1, 2 for an axis, <see cref="Centre"/> for the middle, -1 for none.</summary>
    public int HitTest(Camera camera, Vector3 pivot, Quaternion axes, Vector2 pointer)
    {
        if (camera.WorldToScreenPoint(pivot).Z <= 0) return -1;
        var centre = Screen(camera, pivot);
        if (Mode != GizmoMode.Rotate && Vector2.Distance(pointer, centre) <= PickPixels * 1.3f) return Centre;
        var length = HandleLength(camera, pivot);
        var best = -1;
        var bestDistance = PickPixels;
        for (var i = 0; i < 3; i++)
        {
            var d = Mode == GizmoMode.Rotate
                ? RingDistance(camera, pivot, Axis(axes, i), length, pointer)
                : SegmentDistance(pointer, centre, Screen(camera, pivot + Axis(axes, i) * length));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private static float RingDistance(Camera camera, Vector3 pivot, Vector3 axis, float radius, Vector2 pointer)
    {
        Span<Vector2> ring = stackalloc Vector2[32];
        if (!Ring(camera, pivot, axis, radius, ring)) return float.PositiveInfinity;
        var best = float.PositiveInfinity;
        for (var i = 0; i < ring.Length; i++) best = MathF.Min(best, SegmentDistance(pointer, ring[i], ring[(i + 1) % ring.Length]));
        return best;
    }

    private static bool Ring(Camera camera, Vector3 pivot, Vector3 axis, float radius, Span<Vector2> into)
    {
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(axis, u);
        for (var i = 0; i < into.Length; i++)
        {
            var a = i * MathF.Tau / into.Length;
            var p = camera.WorldToScreenPoint(pivot + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius);
            if (p.Z <= 0) return false;
            into[i] = new Vector2(p.X, p.Y);
        }
        return true;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Starts dragging a handle over the given objects (the selection), from their pose now.</summary>
    public void Begin(Camera camera, IEnumerable<Transform> targets, Vector3 pivot, Quaternion axes, int handle, Vector2 pointer)
    {
        _start.Clear();
        foreach (var t in targets) _start.Add((t, t.Position, t.Rotation, t.LocalScale));
        _handle = handle;
        _pointerStart = pointer;
        _pivot = pivot;
        _axes = axes;
        var ray = camera.ScreenPointToRay(pointer);
        if (handle is >= 0 and < 3) _axisStart = AlongAxis(ray, pivot, Axis(axes, handle));
        _planeStart = OnViewPlane(camera, ray, pivot);
    }

    /// <summary>Puts the objects back where the drag found them and ends it.</summary>
    public void Cancel()
    {
        foreach (var (t, p, r, s) in _start)
        {
            t.Position = p;
            t.Rotation = r;
            t.LocalScale = s;
        }
        End();
    }

    public void End()
    {
        _handle = -1;
        _start.Clear();
    }

    /// <summary>Moves the objects for the pointer now (snapped or not); they show it at once, and the editor writes it when the drag ends.</summary>
    public void Drag(Camera camera, Vector2 pointer, bool snap)
    {
        if (_handle < 0) return;
        var ray = camera.ScreenPointToRay(pointer);
        switch (Mode)
        {
            case GizmoMode.Move:
                var delta = _handle == Centre ? OnViewPlane(camera, ray, _pivot) - _planeStart : Axis(_axes, _handle) * (AlongAxis(ray, _pivot, Axis(_axes, _handle)) - _axisStart);
                if (snap) delta = Snapped(delta, MoveStep);
                foreach (var (t, p, r, _) in _start)
                {
                    t.Position = p + delta;
                    t.Rotation = r;
                }
                break;
            case GizmoMode.Rotate:
                var axis = Axis(_axes, _handle);
                var centre = Screen(camera, _pivot);
                var swept = SignedAngle(_pointerStart - centre, pointer - centre);
                // Seen from the side its axis points to, a turn the pointer makes clockwise on screen is a turn clockwise about it.
                if (Vector3.Dot(axis, camera.Transform.Forward) > 0) swept = -swept;
                if (snap) swept = MathF.Round(swept / RotateStep) * RotateStep;
                var turn = Quaternion.CreateFromAxisAngle(axis, swept * Maths.Deg2Rad);
                foreach (var (t, p, r, _) in _start)
                {
                    t.Position = _pivot + Vector3.Transform(p - _pivot, turn);
                    t.Rotation = Quaternion.Normalize(turn * r);
                }
                break;
            case GizmoMode.Scale:
                var c = Screen(camera, _pivot);
                var along = _handle == Centre ? Vector2.Normalize(new Vector2(1, -1)) : ScreenDirection(camera, _pivot, Axis(_axes, _handle), c);
                var factor = 1f + Vector2.Dot(pointer - _pointerStart, along) / HandlePixels;
                if (snap) factor = MathF.Round(factor / ScaleStep) * ScaleStep;
                factor = MathF.Max(0.01f, factor);
                foreach (var (t, _, _, s) in _start)
                    t.LocalScale = _handle == Centre ? s * factor : _handle == 0 ? s with { X = s.X * factor } : _handle == 1 ? s with { Y = s.Y * factor } : s with { Z = s.Z * factor };
                break;
        }
    }

    private static Vector2 ScreenDirection(Camera camera, Vector3 pivot, Vector3 axis, Vector2 centre)
    {
        var tip = Screen(camera, pivot + axis * HandleLength(camera, pivot));
        var d = tip - centre;
        return d.LengthSquared() < 1e-4f ? Vector2.UnitX : Vector2.Normalize(d);
    }

    private static Vector3 Snapped(Vector3 v, float step) => new(MathF.Round(v.X / step) * step, MathF.Round(v.Y / step) * step, MathF.Round(v.Z / step) * step);

    private static float SignedAngle(Vector2 from, Vector2 to) =>
        MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to)) * Maths.Rad2Deg;

    // The parameter along the axis line of the point nearest the ray.
    private static float AlongAxis(Ray ray, Vector3 origin, Vector3 axis)
    {
        var w = origin - ray.Origin;
        var b = Vector3.Dot(axis, ray.Direction);
        var d = Vector3.Dot(axis, w);
        var e = Vector3.Dot(ray.Direction, w);
        var denominator = 1f - b * b;
        return MathF.Abs(denominator) < 1e-5f ? 0f : (b * e - d) / denominator;
    }

    private static Vector3 OnViewPlane(Camera camera, Ray ray, Vector3 through)
    {
        var n = camera.Transform.Forward;
        var dn = Vector3.Dot(ray.Direction, n);
        if (MathF.Abs(dn) < 1e-5f) return through;
        return ray.GetPoint(Vector3.Dot(through - ray.Origin, n) / dn);
    }

    /// <summary>Draws the handles; <paramref name="hot"/> is the one under the pointer (or being dragged).</summary>
    public void Draw(OverlayList list, Camera camera, Vector3 pivot, Quaternion axes, int hot)
    {
        if (camera.WorldToScreenPoint(pivot).Z <= 0) return;
        var centre = Screen(camera, pivot);
        var length = HandleLength(camera, pivot);
        Span<Vector2> ring = stackalloc Vector2[32];
        for (var i = 0; i < 3; i++)
        {
            var colour = hot == i ? Hot : AxisColours[i];
            if (Mode == GizmoMode.Rotate)
            {
                if (Ring(camera, pivot, Axis(axes, i), length, ring)) OverlayShapes.Loop(list, ring, 3f, colour);
                continue;
            }
            var tip = Screen(camera, pivot + Axis(axes, i) * length);
            OverlayShapes.Line(list, centre, tip, 3.5f, colour);
            if (Mode == GizmoMode.Scale) list.Rect(tip - new Vector2(6), new Vector2(12), colour, 2f);
            else OverlayShapes.Dot(list, tip, 12f, colour);
        }
        if (Mode != GizmoMode.Rotate) list.Rect(centre - new Vector2(7), new Vector2(14), hot == Centre ? Hot : new Color(1f, 1f, 1f, 0.9f), Mode == GizmoMode.Move ? 7f : 2f);
    }
}
