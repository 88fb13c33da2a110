namespace Tovrel.Platform;

/// <summary>
/// Base of everything that lives in a scene and can be destroyed. A destroyed object still exists
/// as a C# object while something holds it, but it compares equal to null, so "is it still there"
/// checks read as <c>if (target != null)</c>. Use <see cref="IsAlive"/> where a null check would be
/// ambiguous (for example on a variable typed as object).
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>True until the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsAlive => !destroyed;

    /// <summary>A display name used in logs.</summary>
    public abstract string DisplayName { get; }

    /// <summary>True when <paramref name="o"/> is null or destroyed.</summary>
    public static bool IsNone(EngineObject? o) => o is null || o.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNone = a is null || a.destroyed;
        var bNone = b is null || b.destroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => DisplayName;
}
