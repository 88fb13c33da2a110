using System.Collections;
using System.Reflection;

namespace Tovrel.Platform.Content;

/// <summary>
/// Finds a field of a template's copy that still points at a child or component a level file removed
/// from it: such a field would reach the game as an object outside the scene.
/// </summary>
internal static class RemovedReferences
{
    /// <summary>"Gate's Gate.switches" for the first field under <paramref name="instance"/> that refers into <paramref name="removed"/>; null when none does.</summary>
    public static string? FindUser(SceneObject instance, object removed)
    {
        foreach (var c in instance.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (ReferenceEquals(c, removed)) continue;
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (PointsInto(f.GetValue(c), removed)) return $"\"{c.SceneObject.Name}\"'s {c.GetType().Name}.{f.Name}";
        }
        return null;
    }

    private static bool PointsInto(object? value, object removed) => value switch
    {
        null or string => false,
        SceneObject o => Inside(o, removed),
        Transform t => Inside(t.SceneObject, removed),
        Component c => ReferenceEquals(c, removed) || Inside(c.SceneObject, removed),
        EventHook hook => hook.Bindings.Any(b => PointsInto(b.Target, removed)),
        IList list => list.Cast<object?>().Any(v => PointsInto(v, removed)),
        _ => false,
    };

    private static bool Inside(SceneObject o, object removed)
    {
        if (removed is not SceneObject gone) return false;
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.SceneObject, gone)) return true;
        return false;
    }
}
