using System.Numerics;

namespace Tovrel.Platform.Cameras;

/// <summary>
/// Hand-held wobble for the virtual camera on the same object: a smooth random drift of position
/// (units) and rotation (degrees) scaled by <see cref="AmplitudeGain"/> (0 keeps the camera still) and
/// sped up by <see cref="FrequencyGain"/>. It is added to the camera's output, never to its transform.
/// </summary>
public sealed class CameraNoise : Component
{
    public float AmplitudeGain = 1f;
    public float FrequencyGain = 1f;
    public Vector3 PositionAmplitude = new(0.04f, 0.04f, 0.02f);
    public Vector3 RotationAmplitude = new(0.5f, 0.5f, 0.25f);

    /// <summary>Wobbles per second at a frequency gain of 1.</summary>
    public float Frequency = 1.1f;

    [NonSerialized] private float _phase;
    [NonSerialized] private Vector3 _seedA;
    [NonSerialized] private Vector3 _seedB;

    protected internal override void OnCreate()
    {
        var r = Engine.Random;
        _seedA = new Vector3(r.Range(0f, 100f), r.Range(0f, 100f), r.Range(0f, 100f));
        _seedB = new Vector3(r.Range(0f, 100f), r.Range(0f, 100f), r.Range(0f, 100f));
    }

    internal void Sample(float deltaTime, out Vector3 position, out Quaternion rotation)
    {
        _phase += deltaTime * Frequency * FrequencyGain * MathF.Tau;
        if (AmplitudeGain == 0f)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var a = Wave(_seedA);
        var b = Wave(_seedB);
        position = a * PositionAmplitude * AmplitudeGain;
        var degrees = b * RotationAmplitude * AmplitudeGain;
        rotation = Maths.FromEuler(degrees);
    }

    // Two incommensurate sines per axis: smooth, never visibly periodic, within -1..1.
    private Vector3 Wave(Vector3 seed) => new(
        0.6f * MathF.Sin(_phase + seed.X) + 0.4f * MathF.Sin(_phase * 2.31f + seed.Y * 1.7f),
        0.6f * MathF.Sin(_phase * 1.13f + seed.Y) + 0.4f * MathF.Sin(_phase * 2.73f + seed.Z * 1.3f),
        0.6f * MathF.Sin(_phase * 0.87f + seed.Z) + 0.4f * MathF.Sin(_phase * 1.93f + seed.X * 1.9f));
}
