using System.Numerics;
using Tovrel.Kit.Services;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Effects.Fragments;

/// <summary>
/// Keeps shattered pieces and blown-apart bodies from piling up: each lies where it fell for
/// <see cref="lifetime"/> seconds, then shrinks away over <see cref="ShrinkSeconds"/>; with more
/// than <see cref="maxPieces"/> lying around the oldest go first. A "_fragmented" container left
/// empty goes with its last piece. Without one in the scene the pieces stay as they fell: a scene
/// that shatters often (a loop, a shooter's props) holds one, on its own object or on a group above
/// the breakables, and every shatter and blast below that group (or anywhere, when none is above
/// them) hands it their pieces.
/// </summary>
public sealed class DebrisCleanup : Component
{
    public const float ShrinkSeconds = 0.5f;

    /// <summary>Seconds a piece lies before it shrinks away.</summary>
    [ValueRange(0, 600)]
    public float lifetime = 6f;

    /// <summary>The most pieces that lie around at once.</summary>
    [ValueRange(1, 4096)]
    public int maxPieces = 160;

    [NonSerialized] private readonly List<(SceneObject Piece, float DueAt, Vector3 Scale)> _pieces = new();
    [NonSerialized] private readonly List<Transform> _containers = new();
    [NonSerialized] private readonly List<Transform> _checking = new();

    /// <summary>Pieces still lying around (shrinking ones included).</summary>
    public int LiveCount => _pieces.Count;

    /// <summary>The clean-up that takes pieces lying under <paramref name="place"/>: the nearest above it, else the scene's; none when the scene has none.</summary>
    public static DebrisCleanup? For(Transform? place)
    {
        for (var t = place; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<DebrisCleanup>() is { Enabled: true, IsAlive: true } near) return near;
        return SceneServices.Current?.FindQuietly<DebrisCleanup>();
    }

    public void Add(SceneObject piece)
    {
        var now = Time.Time;
        _pieces.Add((piece, now + lifetime, piece.Transform.LocalScale));
        // Pieces already shrinking are on their way out: only those still lying count.
        var lying = 0;
        foreach (var p in _pieces)
            if (p.DueAt > now) lying++;
        for (var i = 0; i < _pieces.Count && lying > maxPieces; i++)
        {
            if (_pieces[i].DueAt <= now) continue;
            _pieces[i] = _pieces[i] with { DueAt = now };
            lying--;
        }
    }

    protected override void OnFrame()
    {
        SweepContainers();
        var now = Time.Time;
        for (var i = _pieces.Count - 1; i >= 0; i--)
        {
            var (piece, due, scale) = _pieces[i];
            if (piece is null || !piece.IsAlive)
            {
                _pieces.RemoveAt(i);
                continue;
            }
            if (now < due) continue;
            var left = 1f - (now - due) / ShrinkSeconds;
            if (left > 0f)
            {
                // A shrinking piece no longer takes part in the simulation: rebuilding its hull
                // every frame would cost more than the piece is worth.
                if (piece.GetComponent<RigidBody>() is { } body)
                {
                    body.Destroy();
                    piece.GetComponent<Collider>()?.Destroy();
                }
                piece.Transform.LocalScale = scale * left;
                continue;
            }
            _pieces.RemoveAt(i);
            if (piece.Transform.Parent is { } container && !_containers.Contains(container)) _containers.Add(container);
            piece.Destroy();
        }
    }

    // Destroyed pieces leave their container at the end of the frame, so containers are checked a frame later.
    private void SweepContainers()
    {
        _checking.Clear();
        _checking.AddRange(_containers);
        _containers.Clear();
        foreach (var c in _checking)
        {
            if (!c.SceneObject.IsAlive || c.ChildCount > 0 || !c.SceneObject.Name.EndsWith("_fragmented", StringComparison.Ordinal)) continue;
            if (c.Parent is { } up && !_containers.Contains(up)) _containers.Add(up);
            c.SceneObject.Destroy();
        }
    }
}
