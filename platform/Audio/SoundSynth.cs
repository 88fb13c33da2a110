using Tovrel.Platform.Audio.Synthesis;

namespace Tovrel.Platform.Audio;

/// <summary>
/// Makes the game's sounds from oscillators, noise and envelopes: no sound files needed. Every sound
/// is the same sample for sample each time (the noise is seeded), peaks at 0.9 and, unless it is a
/// loop, starts and ends at silence so it never clicks. How loud each one plays is decided by its
/// measured loudness (see <see cref="AudioClip.Loudness"/>), not by that peak.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = SynthKit.SampleRate;

    public static AudioClip Create(SynthSound sound) => sound switch
    {
        SynthSound.Knock => ImpactSounds.Knock(),
        SynthSound.Click => CueSounds.Click(),
        SynthSound.Pop => CueSounds.Pop(),
        SynthSound.Shot => WeaponSounds.Shot(),
        SynthSound.Hit => ImpactSounds.Hit(),
        SynthSound.Footstep => ImpactSounds.Footstep(),
        SynthSound.Reload => WeaponSounds.Reload(),
        SynthSound.HeadShot => WeaponSounds.HeadShot(),
        SynthSound.Tap => CueSounds.Tap(),
        SynthSound.Whoosh => CueSounds.Whoosh(),
        SynthSound.Coin => CueSounds.Coin(),
        SynthSound.Refuse => CueSounds.Refuse(),
        SynthSound.Kill => WeaponSounds.Kill(),
        SynthSound.Punch => ImpactSounds.Punch(),
        SynthSound.Grab => ImpactSounds.Grab(),
        SynthSound.Release => ImpactSounds.Release(),
        SynthSound.KnockOut => ImpactSounds.KnockOut(),
        SynthSound.GetUp => CueSounds.GetUp(),
        SynthSound.Score => CueSounds.Score(),
        SynthSound.Gate => CueSounds.Gate(),
        SynthSound.Collect => CueSounds.Collect(),
        SynthSound.Crash => ImpactSounds.Crash(),
        SynthSound.Join => CueSounds.Join(),
        SynthSound.Lost => CueSounds.Lost(),
        SynthSound.Shatter => ImpactSounds.Shatter(),
        SynthSound.Explosion => ImpactSounds.Explosion(),
        SynthSound.Win => JingleSounds.Win(),
        SynthSound.Fail => JingleSounds.Fail(),
        SynthSound.Countdown => CueSounds.Countdown(),
        SynthSound.Warning => CueSounds.Warning(),
        SynthSound.Wind => AmbienceSounds.Wind(),
        SynthSound.Crowd => AmbienceSounds.Crowd(),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), $"{sound} is not a sound."),
    };

    /// <summary>True for the sounds made to loop without a seam (ambience beds).</summary>
    public static bool IsLoop(SynthSound sound) => sound is SynthSound.Wind or SynthSound.Crowd;
}
