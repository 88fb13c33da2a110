using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// A settings switch kept in stored preferences: the int under <see cref="prefKey"/> is 1 while the
/// bound setting is on (the default) and 0 while it is off. The toggle itself reads as "mute" or
/// "disable": it is on while the setting is off.
/// </summary>
public sealed class PrefToggle : Component
{
    public Toggle? toggle;
    public BoolReference value = new();
    public string prefKey = "";

    [NonSerialized] private readonly ListenerBag _listeners = new();

    protected override void OnStart()
    {
        toggle = GetComponent<Toggle>();
        if (toggle == null) return;
        _listeners.Add(toggle.OnValueChanged, Step);
        toggle.IsOn = Engine.Preferences.GetInt(prefKey, 1) == 0;
    }

    protected override void OnDestroy() => _listeners.Release();

    private void Step(bool on)
    {
        value.Value = !on;
        Engine.Preferences.SetInt(prefKey, on ? 0 : 1);
    }
}
