using System.Globalization;
using Tovrel.Platform;

namespace Tovrel.Kit.Variables;

/// <summary>
/// A component's view of a shared value: either a constant typed in per scene or a shared
/// <see cref="ScriptableVariable{T}"/>, read and written the same way in both cases.
/// A reference that is neither (not <see cref="IsAssigned"/>) behaves as a constant that nobody
/// set: it reads its <see cref="ConstantValue"/> (the type's default) and keeps what is written,
/// and its change hook is never raised.
/// </summary>
[Serializable]
public abstract class ScriptableReference<T>
{
    public bool UseConstant;
    public T ConstantValue = default!;
    public ScriptableVariable<T>? Variable;

    // Handed out by OnValueChanged when there is no variable, so listeners can still be added safely.
    [NonSerialized] private EventHook<T>? _silentHook;

    /// <summary>A reference whose value the scene sets (no constant, no variable yet).</summary>
    protected ScriptableReference() { }

    /// <summary>A constant reference holding <paramref name="value"/>.</summary>
    protected ScriptableReference(T value)
    {
        UseConstant = true;
        ConstantValue = value;
    }

    public bool IsAssigned => UseConstant || Variable is not null;

    public T Value
    {
        get => UseConstant || Variable is null ? ConstantValue : Variable.Value;
        set
        {
            if (UseConstant || Variable is null)
            {
                ConstantValue = value;
                return;
            }
            if (EqualityComparer<T>.Default.Equals(Variable.Value, value)) return;
            Variable.Value = value;
        }
    }

    /// <summary>The referenced variable's change hook; a hook that is never raised for a constant.</summary>
    public EventHook<T> OnValueChanged => !UseConstant && Variable is not null ? Variable.OnValueChanged : _silentHook ??= new EventHook<T>();

    /// <summary>The constant's text form, or the variable asset's name (used in log lines).</summary>
    public string Name
    {
        get
        {
            if (UseConstant) return ConstantValue switch
            {
                null => "",
                bool b => b ? "True" : "False",
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                var other => other.ToString() ?? "",
            };
            return Variable?.ShortName ?? "";
        }
    }

    public static implicit operator T(ScriptableReference<T>? reference) => reference is null ? default! : reference.Value;

    public override string ToString() => Name;
}
