using System.Numerics;

namespace Tovrel.Platform.Cameras;

/// <summary>
/// Shakes whatever camera is live: each impulse jolts the view along <see cref="Direction"/> (with a
/// little sideways jitter) at <see cref="Frequency"/> shakes per second, starting at
/// <see cref="Amplitude"/> × strength units and <see cref="RotationAmplitude"/> × strength degrees, and
/// dying away over <see cref="Duration"/> seconds of game time. Impulses add up.
/// </summary>
public sealed class CameraImpulseSource : Component
{
    public float DefaultStrength = 1f;
    public float Duration = 0.4f;
    public float Frequency = 16f;
    public Vector3 Direction = new(0f, -1f, 0f);
    public float Amplitude = 0.18f;
    public float RotationAmplitude = 1.2f;

    public void GenerateImpulse() => GenerateImpulse(DefaultStrength);

    public void GenerateImpulse(float strength)
    {
        if (strength <= 0f || Duration <= 0f) return;
        GenerateImpulse(strength, Engine.Random.Range(0f, 100f));
    }

    /// <summary>
    /// An impulse whose wobble starts at <paramref name="phase"/> instead of a phase drawn from the
    /// game's random source: for effects that must not shift the draws the game's rules make.
    /// </summary>
    public void GenerateImpulse(float strength, float phase)
    {
        if (strength <= 0f || Duration <= 0f || !float.IsFinite(phase)) return;
        var dir = Direction.LengthSquared() < 1e-12f ? -Vector3.UnitY : Vector3.Normalize(Direction);
        Engine.GetSystem<CameraRig>().AddImpulse(new CameraImpulse(Time.Time, Duration, strength, dir, Frequency, Amplitude, RotationAmplitude, phase));
    }
}
