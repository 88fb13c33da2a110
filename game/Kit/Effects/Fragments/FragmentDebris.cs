using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Effects.Fragments;

/// <summary>
/// Keeps shattered pieces from piling up: each piece shrinks away over half a second once its
/// lifetime is over, and when more than <see cref="MaxLivePieces"/> are lying around the oldest go
/// first. A "_fragmented" container left empty goes with its last piece.
/// </summary>
public sealed class FragmentDebris : EngineSystem
{
    public const int MaxLivePieces = 160;
    public const float ShrinkSeconds = 0.5f;

    private readonly List<(SceneObject Piece, float DueAt, Vector3 Scale)> _pieces = new();
    private readonly List<Transform> _containers = new();
    private readonly List<Transform> _checking = new();

    /// <summary>Pieces still lying around (shrinking ones included).</summary>
    public int LiveCount => _pieces.Count;

    public void Add(SceneObject piece, float lifetime)
    {
        _pieces.Add((piece, Engine.Time.Time + lifetime, piece.Transform.LocalScale));
        var over = _pieces.Count - MaxLivePieces;
        var now = Engine.Time.Time;
        for (var i = 0; i < _pieces.Count && over > 0; i++)
        {
            if (_pieces[i].DueAt <= now) continue;
            _pieces[i] = _pieces[i] with { DueAt = now };
            over--;
        }
    }

    protected override void Frame(float deltaTime)
    {
        SweepContainers();
        var now = Engine.Time.Time;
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
