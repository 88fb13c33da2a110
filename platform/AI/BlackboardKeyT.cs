using System.Globalization;

namespace Tovrel.Platform.AI;

/// <summary>A typed blackboard key (float, bool or transform). A transform key holding a destroyed object reads as unset.</summary>
public sealed class BlackboardKey<T> : BlackboardKey
{
    private T _value = default!;
    private bool _set;

    public BlackboardKey(string name) : base(name) { }

    public override Type ValueType => typeof(T);

    /// <summary>True when the key holds a value (a transform that still exists).</summary>
    public bool HasValue => _set && _value switch
    {
        Transform t => t.SceneObject != null,
        EngineObject o => o != null,
        _ => true,
    };

    /// <summary>The value, or the type's default when unset.</summary>
    public T Value => HasValue ? _value : default!;

    public bool TryRead(out T value)
    {
        value = Value;
        return HasValue;
    }

    public void Write(T value)
    {
        _value = value;
        _set = value is not null;
    }

    public void Clear()
    {
        _value = default!;
        _set = false;
    }

    public override string Describe() => !HasValue ? "-" : _value switch
    {
        float f => f.ToString("0.##", CultureInfo.InvariantCulture),
        Transform t => t.SceneObject.Name,
        _ => _value!.ToString() ?? "-",
    };
}
