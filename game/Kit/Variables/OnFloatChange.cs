using Tovrel.Platform;

namespace Tovrel.Kit.Variables;

/// <summary>Raises <see cref="onChanged"/> with a shared number at start and on every change.</summary>
public sealed class OnFloatChange : Component
{
    public FloatReference floatReference = new();
    public EventHook<float> onChanged = new();

    [NonSerialized] private readonly ListenerBag _listeners = new();

    protected override void OnStart()
    {
        onChanged.Invoke(floatReference.Value);
        _listeners.Add(floatReference.OnValueChanged, onChanged.Invoke);
    }

    protected override void OnDestroy() => _listeners.Release();
}
