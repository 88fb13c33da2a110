using Tovrel.Kit.Ragdoll;
using Tovrel.Platform;
using Tovrel.Platform.Audio;

namespace Tovrel.Brawler;

/// <summary>
/// A brawler's own sounds beside its ragdoll's: a punch landing on it, and its hands closing on an
/// item and letting go (a point scored is its drop zone's). Listens to the <see cref="Punchable"/>
/// and <see cref="PlayerController"/> on its object.
/// </summary>
public sealed class FighterSounds : Component
{
    public AudioSource? punched;
    public AudioSource? grabbed;
    public AudioSource? released;

    protected override void OnStart()
    {
        if (GetComponent<Punchable>() is { } punchable) punchable.onHit.AddListener(() => punched?.Play());
        if (GetComponent<PlayerController>() is not { } brain) return;
        brain._onGrabbed.AddListener(_ => grabbed?.Play());
        brain._onReleased.AddListener(_ => released?.Play());
    }

    public static void AddTo(SceneObject target)
    {
        RagdollSounds.AddTo(target, SynthSound.None, SynthSound.KnockOut, SynthSound.GetUp);
        var sounds = target.AddComponent<FighterSounds>();
        sounds.punched = RagdollSounds.Source(target, "PunchSound", SynthSound.Punch, 0.9f);
        sounds.grabbed = RagdollSounds.Source(target, "GrabSound", SynthSound.Grab, 0.7f);
        sounds.released = RagdollSounds.Source(target, "ReleaseSound", SynthSound.Release, 0.7f);
    }
}
