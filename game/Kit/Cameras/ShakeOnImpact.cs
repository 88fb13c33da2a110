using Tovrel.Platform;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Cameras;

/// <summary>
/// Shakes the view when its object hits something hard enough (a die slamming onto the table, a
/// crate dropped from high up), or whenever <see cref="Shake"/> is called from a hook (a big hit, a
/// blast). It shakes through the scene's <see cref="CameraShaker"/> when there is one, else with a
/// camera-rig impulse that shakes whatever camera is live, so it needs no camera of its own. The
/// impulse takes its wobble from a count of its own, never from the game's random source: a shake
/// must not change what the game's rules draw next.
/// </summary>
public sealed class ShakeOnImpact : Component, ICollisionListener
{
    public float intensity = 1.5f;
    public float time = 0.3f;

    /// <summary>Closing speed in units per second below which a contact does not shake.</summary>
    public float minimumSpeed = 5f;

    /// <summary>Tags of the objects that shake on contact; any when empty.</summary>
    public List<string> tags = new();

    [NonSerialized] private CameraImpulseSource? _impulse;
    [NonSerialized] private int _shakes;

    public void Shake()
    {
        if (CameraShaker.Instance is { } shaker)
        {
            shaker.ShakeCamera(intensity, time);
            return;
        }
        if (_impulse == null)
        {
            _impulse = SceneObject.AddComponent<CameraImpulseSource>();
            _impulse.Duration = time;
        }
        // The golden angle spreads successive phases evenly without any random draw.
        _impulse.GenerateImpulse(intensity, ++_shakes * 2.39996f % MathF.Tau);
    }

    public void OnCollisionEnter(CollisionInfo collision)
    {
        if (tags.Count > 0 && !tags.Contains(collision.SceneObject.Tag)) return;
        if (collision.RelativeVelocity.Length() >= minimumSpeed) Shake();
    }
}
