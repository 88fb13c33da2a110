using Tovrel.Kit.Cameras;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Effects.Fragments;

/// <summary>
/// A pre-broken prop (a barrel of staves, a statue of blocks) held together until <see cref="Explode"/>
/// is called from a hook (shot, hit, a timer): its pieces are let go and an <see cref="Exploder"/>
/// throws them from their common centre, its particles play and, when the object carries a
/// <see cref="ShakeOnImpact"/>, the view shakes. Once only.
/// </summary>
public sealed class BreakApart : Component
{
    [ValueRange(0, 1000000)]
    public float force = 9f;
    [ValueRange(0, 1000)]
    public float radius = 4f;

    public EventHook onExploded = new();

    [NonSerialized] private bool _exploded;

    public bool HasExploded => _exploded;

    protected override void OnStart()
    {
        // Held together: the pieces rest where the model put them until the blast.
        foreach (var body in GetComponentsInChildren<RigidBody>()) body.IsKinematic = true;
        foreach (var p in GetComponentsInChildren<ParticleSystem>()) p.Stop(clear: true);
    }

    public void Explode()
    {
        if (_exploded || !IsAlive) return;
        _exploded = true;
        foreach (var body in GetComponentsInChildren<RigidBody>()) body.IsKinematic = false;
        // The whole prop's shadow would stay on the ground where it stood; each piece has its own.
        if (GetComponent<BlobShadow>() is { } shadow) shadow.Enabled = false;
        var exploder = SceneObject.AddComponent<Exploder>();
        exploder.force = force;
        exploder.radius = radius;
        GetComponent<ShakeOnImpact>()?.Shake();
        onExploded.Invoke();
    }
}
