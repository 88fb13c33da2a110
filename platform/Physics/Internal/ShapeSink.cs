using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tovrel.Platform.Physics.Internal;

/// <summary>
/// What a collider hands over when its body (re)builds its shapes: convex pieces already sized to the
/// collider's world scale, and triangle soups in the collider's own unscaled coordinates. The host
/// places them in the body's frame afterwards, once the centre of mass is known.
/// </summary>
internal sealed class ShapeSink
{
    /// <summary>Smallest extent a shape may have: a collider scaled to zero still gives a valid shape.</summary>
    public const float MinimumExtent = 1e-4f;

    internal readonly List<Entry> entries = new();
    private Collider? _collider;
    private Vector3 _position;
    private Quaternion _rotation;

    /// <summary>The collider's world scale, per axis, never below <see cref="MinimumExtent"/>.</summary>
    public Vector3 Scale { get; private set; }

    internal void Begin(Collider collider, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _collider = collider;
        _position = position;
        _rotation = rotation;
        Scale = Vector3.Max(Vector3.Abs(scale), new Vector3(MinimumExtent));
    }

    internal void Clear() => entries.Clear();

    /// <summary>A convex piece whose centre sits at <paramref name="offset"/> (collider coordinates, scaled).</summary>
    public void AddConvex(RigidBodyShape core, Vector3 offset, Quaternion? localRotation = null) =>
        entries.Add(new Entry(_collider!, core, _position + Vector3.Transform(offset, _rotation),
            localRotation is { } r ? Quaternion.Normalize(_rotation * r) : _rotation, null, null, Scale));

    /// <summary>A triangle soup in the collider's own unscaled coordinates.</summary>
    public void AddMesh(Vector3[] vertices, int[] indices) =>
        entries.Add(new Entry(_collider!, null, _position, _rotation, vertices, indices, Scale));

    /// <summary>Sizes clamped so that no shape collapses.</summary>
    public static float Extent(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), MinimumExtent) : MinimumExtent;

    internal readonly record struct Entry(Collider Collider, RigidBodyShape? Core, Vector3 Position, Quaternion Rotation,
        Vector3[]? Vertices, int[]? Indices, Vector3 Scale);
}
