using Tovrel.Kit.Flow;
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Runner;

/// <summary>
/// A pick-up that something runs into: a hit plays its burst, switches its collider off for good,
/// hides it, and tells the event bus whether it was a good one ("Collect_Good") or a bad one
/// ("Collect_Bad", a value of zero or less).
/// </summary>
public class Collectible : Component
{
    public const string GoodEvent = "Collect_Good";
    public const string BadEvent = "Collect_Bad";

    public bool hideOnHit = true;
    public int value = 1;
    public ParticleSystem? collectParticles;
    public AudioSource? collectSound;
    public Collider? collider;
    public List<MeshRenderer> meshes = new();
    public List<ParticleSystem> particles = new();

    public int Value
    {
        get => value;
        set => this.value = value;
    }

    /// <summary>Whether a hit has already been taken: a pick-up counts once.</summary>
    public bool Collected { get; private set; }

    protected override void OnStart()
    {
        collider = GetComponent<Collider>();
        collectParticles?.Stop();
        meshes = GetComponentsInChildren<MeshRenderer>();
        particles = GetComponentsInChildren<ParticleSystem>();
    }

    public virtual void OnHit()
    {
        // The collider goes off at once, but a second contact may already be on its way in the same step.
        if (Collected) return;
        Collected = true;
        Log.Message((value <= 0 ? "Crashed into " : "Collected ") + Name);
        collectParticles?.Play();
        collectSound?.Play();
        if (collider is not null) collider.Enabled = false;
        if (hideOnHit) Show(false);
        EventManager.Emit(value <= 0 ? BadEvent : GoodEvent);
    }

    public void Show(bool visible)
    {
        foreach (var m in meshes)
            if (m is not null) m.Enabled = visible;
        foreach (var p in particles)
        {
            if (p is null || ReferenceEquals(p, collectParticles)) continue;
            if (visible) p.Play();
            else p.Stop();
        }
        if (GetComponent<BlobShadow>() is { } shadow) shadow.Enabled = visible;
    }
}
