namespace Tovrel.Platform.AI;

/// <summary>One named value on a blackboard. Its kind is fixed when the key is made.</summary>
public abstract class BlackboardKey
{
    protected BlackboardKey(string name) => Name = name;

    public string Name { get; }

    public abstract Type ValueType { get; }

    /// <summary>The value as text for the developer view ("-" when unset).</summary>
    public abstract string Describe();
}
