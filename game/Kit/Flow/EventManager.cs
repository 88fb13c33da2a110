using Tovrel.Kit.Services;
using Tovrel.Platform;

namespace Tovrel.Kit.Flow;

/// <summary>
/// The scene's bus of named events without arguments ("Reset", "Collect_Good", "Collect_Bad").
/// Listeners run synchronously inside <see cref="Emit"/>, in the order they were added.
/// </summary>
public sealed class EventManager : Component
{
    /// <summary>Names in order of first registration; for inspection only.</summary>
    public List<string>? events;
    public Dictionary<string, EventHook>? eventDictionary;

    /// <summary>The scene's bus, found on first use; null (after one error line) when the scene has none.</summary>
    public static EventManager? instance
    {
        get
        {
            var bus = SceneServices.Current?.Find<EventManager>("EventManger");
            if (bus is not null)
            {
                bus.events ??= new List<string>();
                bus.eventDictionary ??= new Dictionary<string, EventHook>(StringComparer.Ordinal);
            }
            return bus;
        }
    }

    public static void AddListener(string eventName, Action listener)
    {
        if (instance is not { } bus || eventName is null || listener is null) return;
        if (bus.eventDictionary!.TryGetValue(eventName, out var hook))
        {
            hook.AddListener(listener);
            return;
        }
        hook = new EventHook();
        hook.AddListener(listener);
        bus.eventDictionary[eventName] = hook;
        bus.events!.Add(eventName);
    }

    /// <summary>Removes a listener; does nothing before any bus was found or for a name never registered.</summary>
    public static void RemoveListener(string eventName, Action listener)
    {
        if (SceneServices.Current?.Remembered<EventManager>() is not { } bus || eventName is null) return;
        if (bus.eventDictionary is { } map && map.TryGetValue(eventName, out var hook)) hook.RemoveListener(listener);
    }

    /// <summary>Raises the named event; a name nobody registered does nothing.</summary>
    public static void Emit(string eventName)
    {
        if (instance is not { } bus || eventName is null) return;
        if (bus.eventDictionary!.TryGetValue(eventName, out var hook)) hook.Invoke();
    }
}
