namespace Tovrel.Kit.Variables;

/// <summary>A shared true/false value, such as a settings switch.</summary>
public sealed class BoolVariable : ScriptableVariable<bool>;
