using Tovrel.Platform;

namespace Tovrel.Kit.Variables;

/// <summary>
/// Turns a shared bool into scene-wired hooks: <see cref="onChanged"/> with the value (inverted when
/// asked), then <see cref="onTrue"/> or <see cref="onFalse"/> chosen by the raw value, with
/// "not inverse" or "inverse" as their argument.
/// </summary>
public sealed class OnBoolChange : Component
{
    public BoolReference boolReference = new();
    public bool inverse;
    public EventHook<bool> onChanged = new();
    public EventHook<bool> onTrue = new();
    public EventHook<bool> onFalse = new();

    [NonSerialized] private readonly ListenerBag _listeners = new();

    protected override void OnStart()
    {
        Apply(boolReference.Value);
        _listeners.Add(boolReference.OnValueChanged, Apply);
    }

    protected override void OnDestroy() => _listeners.Release();

    private void Apply(bool value)
    {
        onChanged.Invoke(value != inverse);
        if (value) onTrue.Invoke(!inverse);
        else onFalse.Invoke(inverse);
    }
}
