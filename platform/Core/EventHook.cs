/*
 * Raises a hook's listeners one after another, with or without a value. Invoke fetches the current
 * engine's log, then passes the scene bindings and after them the code listeners to HookRunner,
 * which runs each call in a try block of its own. Cloning carries over the bindings, re-pointed
 * through the remap function, but not the listeners added in code.
 */
namespace Tovrel.Platform;

/// <summary>
/// A list of listeners raised with no argument: wired per scene (<see cref="Bindings"/>) or added in
/// code. Listeners run synchronously, in order (scene bindings first); one that fails is logged and
/// the rest still run.
/// </summary>
[Serializable]
public class EventHook : ICloneableHook
{
    public List<HookBinding> Bindings = new();
    [NonSerialized] private List<Action>? _listeners;

    public void AddListener(Action listener) => (_listeners ??= new()).Add(listener);

    /// <summary>
    /// Takes out one registration: a listener added twice runs twice and needs two removals.
    /// </summary>
    public void RemoveListener(Action listener) => _listeners?.Remove(listener);

    public void RemoveAllListeners() => _listeners?.Clear();

    public int ListenerCount => Bindings.Count + (_listeners?.Count ?? 0);

    public void Invoke()
    {
        var log = Engine.CurrentOrNull?.Log;
        // Loops over a copy, so a listener may change the list during the raise. The code
        // listeners are copied only after the bindings have run, so one added by a binding still
        // runs this time.
        foreach (var b in Bindings.ToArray())
            HookRunner.Run(() => b.Invoke(null, false, log), log);
        if (_listeners is null) return;
        foreach (var l in _listeners.ToArray()) HookRunner.Run(l, log);
    }

    public object CloneRemapped(Func<object?, object?> remap) => new EventHook { Bindings = HookRunner.Remap(Bindings, remap) };
}

/// <summary>A list of listeners raised with one value of type <typeparamref name="T"/>.</summary>
[Serializable]
public class EventHook<T> : ICloneableHook
{
    public List<HookBinding> Bindings = new();
    [NonSerialized] private List<Action<T>>? _listeners;

    public void AddListener(Action<T> listener) => (_listeners ??= new()).Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners?.Remove(listener);

    public void RemoveAllListeners() => _listeners?.Clear();

    public int ListenerCount => Bindings.Count + (_listeners?.Count ?? 0);

    public void Invoke(T value)
    {
        var log = Engine.CurrentOrNull?.Log;
        foreach (var b in Bindings.ToArray())
            HookRunner.Run(() => b.Invoke(value, true, log), log);
        if (_listeners is null) return;
        foreach (var l in _listeners.ToArray()) HookRunner.Run(() => l(value), log);
    }

    public object CloneRemapped(Func<object?, object?> remap) => new EventHook<T> { Bindings = HookRunner.Remap(Bindings, remap) };
}

internal static class HookRunner
{
    public static void Run(Action a, GameLog? log)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            // Bindings are called by reflection, which wraps what the listener threw; the log line
            // names the inner exception.
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
            // With no current engine there is no log to write to, so the exception goes up to the
            // caller and ends the raise.
            if (log is null) throw;
            log.Error($"Event listener failed: {inner.GetType().Name}: {inner.Message}");
        }
    }

    /// <summary>
    /// Makes new bindings, so a clone starts without a cached method or receiver and looks up its
    /// own.
    /// </summary>
    public static List<HookBinding> Remap(List<HookBinding> bindings, Func<object?, object?> remap) =>
        bindings.Select(b => new HookBinding
        {
            Target = remap(b.Target) as EngineObject,
            ComponentType = b.ComponentType,
            Method = b.Method,
            Argument = remap(b.Argument),
            HasArgument = b.HasArgument,
        }).ToList();
}
