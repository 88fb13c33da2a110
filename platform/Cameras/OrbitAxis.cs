namespace Tovrel.Platform.Cameras;

/// <summary>
/// An angle driven by an input: every rig update it turns by <see cref="InputValue"/> ×
/// <see cref="Speed"/> degrees per second. The input is kept until someone writes another one.
/// </summary>
[Serializable]
public sealed class OrbitAxis
{
    /// <summary>The current angle in degrees.</summary>
    public float Value;

    public float InputValue;

    /// <summary>Degrees per second for an input of 1.</summary>
    public float Speed = 10f;

    /// <summary>Wrap the angle into -180..180 (true), or hold it between <see cref="Min"/> and <see cref="Max"/>.</summary>
    public bool Wrap = true;

    public float Min = -180f;
    public float Max = 180f;

    internal void Advance(float deltaTime)
    {
        Value += InputValue * Speed * deltaTime;
        Value = Wrap ? Maths.Repeat(Value + 180f, 360f) - 180f : Maths.Clamp(Value, Min, Max);
    }
}
