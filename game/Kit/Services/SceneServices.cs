using Tovrel.Platform;

namespace Tovrel.Kit.Services;

/// <summary>
/// The scene-wide services of one engine: the game-flow machine, the event bus, the scene registry,
/// the canvas, the toolbox, the price list, the launcher, the cameras, the armoury. Each kind is found
/// on first use and remembered while it lives; once it is gone the loaded scenes are searched again.
/// The services' shared <c>Instance</c> properties are thin readers of the running engine's copy,
/// so engines side by side (tests make a fresh one each) never hand each other their services.
/// </summary>
public sealed class SceneServices : EngineSystem
{
    private readonly Dictionary<Type, Component> _remembered = new();

    /// <summary>The services of the engine the calling thread is running; none without an engine.</summary>
    public static SceneServices? Current => Engine.CurrentOrNull?.GetSystem<SceneServices>();

    /// <summary>The remembered service of the kind while it is alive; none otherwise. Searches nothing.</summary>
    public T? Remembered<T>() where T : Component => Remembered<T>(typeof(T));

    /// <summary>
    /// As <see cref="Remembered{T}()"/>, under a slot of the caller's own: a reader that finds a
    /// service by a rule of its own keeps what it found apart from what the service's readers found.
    /// </summary>
    public T? Remembered<T>(Type slot) where T : Component =>
        _remembered.TryGetValue(slot, out var c) && c is T service && service.IsAlive && ReferenceEquals(service.Engine, Engine) ? service : null;

    /// <summary>Makes <paramref name="service"/> the one of its kind; none forgets the kind.</summary>
    public void Remember<T>(T? service) where T : Component => Remember(typeof(T), service);

    /// <summary>Makes <paramref name="service"/> the one remembered under <paramref name="slot"/>; none forgets it.</summary>
    public void Remember(Type slot, Component? service)
    {
        if (service is null) _remembered.Remove(slot);
        else _remembered[slot] = service;
    }

    /// <summary>True when <paramref name="service"/> is the one remembered for its kind, alive or not.</summary>
    public bool Holds<T>(T service) where T : Component =>
        _remembered.TryGetValue(typeof(T), out var c) && ReferenceEquals(c, service);

    /// <summary>Forgets <paramref name="service"/> if it is the one remembered for its kind (a service leaving its scene).</summary>
    public void Forget<T>(T service) where T : Component
    {
        if (Holds(service)) _remembered.Remove(typeof(T));
    }

    /// <summary>
    /// The remembered service of the kind, else the first active, enabled one in the loaded scenes
    /// (remembered from now on); when there is none, the service's one error sentence is logged.
    /// </summary>
    public T? Find<T>(string serviceText) where T : Component
    {
        var found = FindQuietly<T>();
        if (found is null) Engine.Log.Error(MissingText(serviceText));
        return found;
    }

    /// <summary>As <see cref="Find{T}"/>, for a service that a scene may well do without: none is no error.</summary>
    public T? FindQuietly<T>() where T : Component
    {
        if (Remembered<T>() is { } live) return live;
        var found = Search<T>();
        Remember(found);
        return found;
    }

    /// <summary>The first active, enabled component of the kind in the loaded scenes, or none.</summary>
    public T? Search<T>() where T : Component
    {
        foreach (var c in Engine.FindAll<T>())
            if (c.Enabled && c.IsAlive) return c;
        return null;
    }

    public static string MissingText(string serviceText) =>
        $"There needs to be one active {serviceText} script on a scene object in your scene.";
}
