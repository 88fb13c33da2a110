namespace Tovrel.Platform.Content.Editing;

/// <summary>
/// Where each object and component of a loaded scene came from in its file: the place of the
/// entry that made or changed it ("objects[3].children[1]", "...components[0]"). An object made
/// by a template or a builder, and not named by an entry of its own, has no place; an editor
/// adds one (an override by name) before it changes such an object.
/// </summary>
public sealed class SceneOrigins
{
    private readonly Dictionary<SceneObject, ObjectOrigin> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, string> _components = new(ReferenceEqualityComparer.Instance);

    /// <summary>The entry of an object, or null when the file does not name it.</summary>
    public ObjectOrigin? Of(SceneObject o) => _objects.TryGetValue(o, out var origin) ? origin : null;

    /// <summary>The component entry that made or changed a component, or null.</summary>
    public string? Of(Component c) => _components.TryGetValue(c, out var place) ? place : null;

    public int ObjectCount => _objects.Count;

    internal void Record(SceneObject o, string place, bool inCopy, bool isOverride)
    {
        // The first entry is the object's own; a later one cannot name the same object.
        _objects.TryAdd(o, new ObjectOrigin(place, inCopy, isOverride));
    }

    internal void Record(Component c, string place) => _components.TryAdd(c, place);
}
