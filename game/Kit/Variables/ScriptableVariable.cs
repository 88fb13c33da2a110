using Tovrel.Platform;

namespace Tovrel.Kit.Variables;

/// <summary>
/// One shared game value (coins, health, the level number, a settings switch) that producers write
/// and widgets read or listen to. The value read from the asset file is only the starting value of a
/// run: changes made while playing are never written back, and anything that must outlast the run
/// belongs in stored preferences.
/// </summary>
public abstract class ScriptableVariable<T> : DataAsset
{
    protected T _value = default!;

    /// <summary>Raised with the new value after every real change; the variable already holds it.</summary>
    public EventHook<T> OnValueChanged = new();

    public T Value
    {
        get => _value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value)) return;
            _value = value;
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>The same as writing <see cref="Value"/>; an operation so that scene-wired hooks can call it.</summary>
    public void SetValue(T value) => Value = value;

    public void SetValue(ScriptableVariable<T>? other)
    {
        if (other is not null) Value = other.Value;
    }

    protected override void OnLoaded() => OnValueChanged ??= new EventHook<T>();

    public override string ToString() => $"{ShortName} = {_value}";
}
