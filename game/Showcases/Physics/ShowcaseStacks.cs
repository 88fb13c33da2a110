/*
 * Keeps one set of 22 crates in play. Drop destroys the previous set, builds a new one in the air
 * and sets the next due time itself, so the drop at the start also holds back the per-frame check.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Showcases;

/// <summary>Drops two stacks of crates and a pyramid from the sky, and again every so often.</summary>
internal sealed class ShowcaseStacks : Component
{
    public float Every = 14f;

    [NonSerialized] private readonly List<SceneObject> _crates = new();
    [NonSerialized] private float _next;

    protected override void OnStart() => Drop();

    protected override void OnFrame()
    {
        if (Time.Time < _next) return;
        Drop();
    }

    private void Drop()
    {
        _next = Time.Time + Every;
        foreach (var c in _crates) c.Destroy();
        _crates.Clear();
        // Crates are one unit high, so a spacing of 1.05 starts them 0.05 apart, not overlapping.
        for (var i = 0; i < 6; i++)
        {
            Crate(new Vector3(3f, 3f + i * 1.05f, 4.5f), i);
            Crate(new Vector3(3f, 3.5f + i * 1.05f, 7.5f), i + 3);
        }
        // Rows hold 4, 3, 2 and 1 crates, each shifted by about half a spacing to rest over the
        // joints below.
        for (var row = 0; row < 4; row++)
            for (var k = 0; k < 4 - row; k++)
                Crate(new Vector3(7f + k * 1.05f + row * 0.52f, 2f + row * 1.05f, 6f), row + k);
    }

    private void Crate(Vector3 at, int shade)
    {
        var o = PhysicsShowcase.Solid("Crate", MeshShape.Box, at, Vector3.One, Color.FromHsv(0.07f + 0.015f * (shade % 5), 0.55f, 0.8f));
        o.AddComponent<BoxCollider>();
        o.AddComponent<RigidBody>().Mass = 2f;
        _crates.Add(o);
    }
}
