/*
 * Turns the time since a shake began into an offset and degrees, which the rig sums over its
 * impulses before turning the view.
 */
using System.Numerics;

namespace Tovrel.Platform.Cameras;

/// <summary>One running shake, sampled by the rig until it has died away.</summary>
internal readonly record struct CameraImpulse(float Start, float Duration, float Strength, Vector3 Direction,
    float Frequency, float Amplitude, float RotationAmplitude, float Seed)
{
    public bool Over(float now) => now - Start >= Duration;

    public void Sample(float now, ref Vector3 offset, ref Vector3 degrees)
    {
        var t = now - Start;
        if (t < 0f || t >= Duration) return;
        var fade = 1f - t / Duration;
        // Squaring fades faster: halfway through, 0.5 × 0.5 leaves a quarter of the strength.
        var envelope = fade * fade * Strength;
        var phase = t * Frequency * MathF.Tau;
        var main = MathF.Sin(phase + Seed) * envelope;
        var side = MathF.Sin(phase * 1.37f + Seed * 2.1f) * envelope * 0.35f;
        // Crossing a vertical direction with Y gives zero, which normalizes to NaN, so steep ones
        // use X.
        var across = Vector3.Cross(Direction, MathF.Abs(Direction.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY);
        offset += (Direction * main + Vector3.Normalize(across) * side) * Amplitude;
        degrees += new Vector3(main, side, side * 0.5f) * RotationAmplitude;
    }
}
