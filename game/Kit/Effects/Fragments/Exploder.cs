using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Effects.Fragments;

/// <summary>
/// Blows apart a model that is already made of separate bodies: as soon as it starts it plays its
/// particle effects and throws every body below it away from their common centre of mass, harder
/// the nearer they are, with a lift. Placed in a scene (usually as a template clone) at the moment
/// of the blast. The scene's <see cref="DebrisCleanup"/>, when it holds one, takes the bodies.
/// </summary>
public sealed class Exploder : Component
{
    public const float UpwardsModifier = 3f;

    public List<RigidBody> bodies = new();
    public List<ParticleSystem> particles = new();
    [ValueRange(0, 1000000)]
    public float force = 1000f;
    [ValueRange(0, 1000)]
    public float radius = 10f;

    protected override void OnStart()
    {
        bodies.AddRange(GetComponentsInChildren<RigidBody>());
        particles.AddRange(GetComponentsInChildren<ParticleSystem>());
        Explode();
    }

    private void Explode()
    {
        foreach (var p in particles)
            if (p != null) p.Play();
        var live = 0;
        var centre = Vector3.Zero;
        foreach (var b in bodies)
        {
            if (b == null) continue;
            centre += b.WorldCenterOfMass;
            live++;
        }
        if (live == 0) return;
        centre /= live;
        Log.Message(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Exploding from {0}, with force {1} and radius {2}", centre, force, radius));
        var cleanup = DebrisCleanup.For(Transform);
        foreach (var b in bodies)
        {
            if (b == null) continue;
            b.AddExplosionForce(force, centre, radius, UpwardsModifier, ForceMode.Impulse);
            cleanup?.Add(b.SceneObject);
        }
    }
}
