/*
 * Calls a method chosen by name through reflection, for a listener described only by data. Invoke
 * checks that the target is alive, lets Resolve pick a receiver and FindMethod an overload,
 * converts the argument to the parameter's type and makes the call. The pair found is cached and
 * looked up again only when it is missing or the receiver has died.
 */
using System.Reflection;

namespace Tovrel.Platform;

/// <summary>
/// One listener wired in a scene file: call <see cref="Method"/> on <see cref="Target"/> (an object,
/// or one of its components chosen by <see cref="ComponentType"/> or by having the method), with the
/// fixed <see cref="Argument"/> when one is set, else with the hook's own value if the method takes one.
/// </summary>
[Serializable]
public sealed class HookBinding
{
    [NonSerialized] private MethodInfo? _method;
    [NonSerialized] private object? _receiver;

    public EngineObject? Target;
    public string? ComponentType;
    public string Method = "";
    public object? Argument;
    public bool HasArgument;

    internal void Invoke(object? hookValue, bool hookHasValue, GameLog? log)
    {
        if (Target is null || !Target.IsAlive) return;
        // The overload is picked from the type of the value at lookup time and kept for later
        // values. A null value has no type, so it is looked up like a raise without one.
        if (_method is null || _receiver is null || _receiver is EngineObject { IsAlive: false }) Resolve(hookHasValue ? hookValue?.GetType() : null);
        if (_method is null || _receiver is null)
        {
            log?.Error($"Event hook: {Target.DisplayName} has no operation {Method}.", Target);
            return;
        }
        var ps = _method.GetParameters();
        // FindMethod returns only methods with no parameter or one, so ps[0] is the whole list
        // here.
        object?[] args = ps.Length == 0 ? [] : [HasArgument ? Convert(Argument, ps[0].ParameterType) : Convert(hookValue, ps[0].ParameterType)];
        _method.Invoke(_receiver, args);
    }

    private static object? Convert(object? v, Type t)
    {
        // A null becomes the default of a value type, such as 0 for an int parameter.
        if (v is null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        if (t.IsInstanceOfType(v)) return v;
        if (t.IsEnum) return v is string s ? Enum.Parse(t, s) : Enum.ToObject(t, System.Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture));
        // The invariant culture reads "2.5" as 2.5 on every machine. A value that can't be
        // converted throws, and HookRunner handles it.
        return System.Convert.ChangeType(v, t, System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Resolve(Type? valueType)
    {
        _method = null;
        _receiver = null;
        var candidates = new List<object>();
        switch (Target)
        {
            case SceneObject o:
                // Components come before the object itself, so theirs wins when both have the
                // method. A set ComponentType leaves the object out.
                foreach (var c in o.Components)
                    if (ComponentType is null || c.GetType().Name == ComponentType) candidates.Add(c);
                if (ComponentType is null) candidates.Add(o);
                break;
            case Component c:
                candidates.Add(c);
                break;
        }
        foreach (var r in candidates)
        {
            var m = FindMethod(r.GetType(), valueType);
            if (m is null) continue;
            _method = m;
            _receiver = r;
            return;
        }
    }

    private MethodInfo? FindMethod(Type type, Type? valueType)
    {
        MethodInfo? zeroArg = null;
        MethodInfo? exact = null;
        MethodInfo? oneArg = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != Method || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) zeroArg ??= m;
            else if (ps.Length == 1)
            {
                var argType = HasArgument ? Argument?.GetType() : valueType;
                // An overload that takes the value as it is beats one that needs it converted.
                if (argType is not null && ps[0].ParameterType.IsAssignableFrom(argType)) exact ??= m;
                else if (argType is null || IsConvertible(argType, ps[0].ParameterType)) oneArg ??= m;
            }
        }
        oneArg = exact ?? oneArg;
        // With a value at hand the one-parameter overload wins; without one, the parameterless
        // overload does. The other is the fallback.
        if (HasArgument || valueType is not null) return oneArg ?? zeroArg;
        return zeroArg ?? oneArg;
    }

    private static bool IsConvertible(Type from, Type to) =>
        (from.IsPrimitive || from == typeof(string)) && (to.IsPrimitive || to.IsEnum || to == typeof(string));
}
