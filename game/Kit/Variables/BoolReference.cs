namespace Tovrel.Kit.Variables;

/// <summary>A bool constant or a shared <see cref="BoolVariable"/>, set per scene.</summary>
[Serializable]
public sealed class BoolReference : ScriptableReference<bool>
{
    public BoolReference() { }

    public BoolReference(bool value) : base(value) { }
}
