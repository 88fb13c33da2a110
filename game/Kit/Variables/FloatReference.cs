namespace Tovrel.Kit.Variables;

/// <summary>A float constant or a shared <see cref="FloatVariable"/>, set per scene.</summary>
[Serializable]
public sealed class FloatReference : ScriptableReference<float>
{
    public FloatReference() { }

    public FloatReference(float value) : base(value) { }
}
