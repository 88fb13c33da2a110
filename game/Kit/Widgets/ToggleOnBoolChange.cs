using Tovrel.Kit.Variables;
using Tovrel.Platform;

namespace Tovrel.Kit.Widgets;

/// <summary>Shows an object while a shared bool is true (or false, with <see cref="inverse"/>).</summary>
public sealed class ToggleOnBoolChange : Component
{
    public BoolReference boolReference = new();
    public SceneObject? objectToToggle;
    public bool inverse;

    [NonSerialized] private readonly ListenerBag _listeners = new();

    protected override void OnStart()
    {
        Apply(boolReference.Value);
        _listeners.Add(boolReference.OnValueChanged, Apply);
    }

    protected override void OnDestroy() => _listeners.Release();

    private void Apply(bool value)
    {
        if (objectToToggle != null) objectToToggle.SetActive(value != inverse);
    }
}
