using Tovrel.Platform;
using Tovrel.Platform.Audio;

namespace Tovrel.Kit.Ragdoll;

/// <summary>
/// What a ragdoll character sounds like when it is struck, knocked out and back on its feet: it
/// listens to the <see cref="ActiveRagdoll"/> and <see cref="KnockDown"/> on its own object. A
/// builder adds it with <see cref="AddTo"/>; a level may point its fields at other sources.
/// </summary>
public sealed class RagdollSounds : Component
{
    public AudioSource? hit;
    public AudioSource? knockedOut;
    public AudioSource? gotUp;

    protected override void OnStart()
    {
        if (GetComponent<ActiveRagdoll>() is { } ragdoll) ragdoll.OnHit.AddListener(_ => hit?.Play());
        if (GetComponent<KnockDown>() is not { } knockDown) return;
        knockDown.OnKnockOut.AddListener(() => knockedOut?.Play());
        knockDown.OnGetUp.AddListener(() => gotUp?.Play());
    }

    /// <summary>Gives <paramref name="target"/> its ragdoll sounds, each on a child source of its own (None leaves one out).</summary>
    public static RagdollSounds AddTo(SceneObject target, SynthSound hit, SynthSound knockedOut, SynthSound gotUp)
    {
        var sounds = target.AddComponent<RagdollSounds>();
        sounds.hit = Source(target, "HitSound", hit, 0.7f);
        sounds.knockedOut = Source(target, "KnockOutSound", knockedOut, 0.9f);
        sounds.gotUp = Source(target, "GetUpSound", gotUp, 0.6f);
        return sounds;
    }

    /// <summary>A child source playing <paramref name="sound"/>, or null for none.</summary>
    public static AudioSource? Source(SceneObject owner, string name, SynthSound sound, float volume)
    {
        if (sound == SynthSound.None) return null;
        var source = new SceneObject(name, owner.Transform).AddComponent<AudioSource>();
        source.Sound = sound;
        source.Volume = volume;
        source.MaxVoices = 3;
        return source;
    }
}
