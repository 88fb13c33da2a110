namespace Tovrel.Kit.Variables;

/// <summary>A text constant or a shared <see cref="StringVariable"/>, set per scene.</summary>
[Serializable]
public sealed class StringReference : ScriptableReference<string>
{
    public StringReference() => ConstantValue = "";

    public StringReference(string value) : base(value) { }
}
