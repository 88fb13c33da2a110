using System.Reflection;

namespace Tovrel.Platform.Content;

/// <summary>
/// Component and data-asset types by the short names level files use. Types are found in every
/// loaded Tovrel assembly; a short name used by two types must be written in full in the file.
/// </summary>
public static class TypeCatalog
{
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly object Gate = new();

    /// <summary>Makes the types of an assembly known (assemblies named Tovrel.* are found on their own once loaded).</summary>
    public static void Add(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Scanned.Add(assembly)) return;
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }
            foreach (var t in types)
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition) continue;
                if (!typeof(Component).IsAssignableFrom(t) && !typeof(DataAsset).IsAssignableFrom(t)) continue;
                foreach (var key in new[] { t.Name, t.FullName! })
                {
                    if (!ByName.TryGetValue(key, out var list)) ByName[key] = list = new List<Type>();
                    if (!list.Contains(t)) list.Add(t);
                }
            }
        }
    }

    private static void ScanLoaded()
    {
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (a.GetName().Name?.StartsWith("Tovrel", StringComparison.Ordinal) == true || a.GetName().Name == "tovrel")
                Add(a);
    }

    /// <summary>The type of that name deriving from <paramref name="baseType"/>; an error text when none or several match.</summary>
    public static Type? Find(string name, Type baseType, out string? problem)
    {
        lock (Gate)
        {
            ScanLoaded();
            problem = null;
            if (!ByName.TryGetValue(name, out var list) || !list.Any(baseType.IsAssignableFrom))
            {
                var kind = baseType == typeof(Component) ? "component" : "asset";
                var names = ShortNames(baseType);
                problem = $"unknown {kind} type \"{name}\" ({Suggest.Phrase(name, names, kind + " type")})";
                return null;
            }
            var matches = list.Where(baseType.IsAssignableFrom).ToList();
            if (matches.Count > 1)
            {
                problem = $"\"{name}\" names several types ({string.Join(", ", matches.Select(m => m.FullName))}); write the full name";
                return null;
            }
            return matches[0];
        }
    }

    /// <summary>Every type deriving from <paramref name="baseType"/> that files can name, by short name.</summary>
    public static IReadOnlyList<Type> All(Type baseType)
    {
        lock (Gate)
        {
            ScanLoaded();
            return ByName.Values.SelectMany(l => l).Where(baseType.IsAssignableFrom).Distinct().OrderBy(t => t.Name, StringComparer.Ordinal).ThenBy(t => t.FullName, StringComparer.Ordinal).ToList();
        }
    }

    /// <summary>The name a file uses for <paramref name="type"/>: its short name, or its full name when the short one is shared.</summary>
    public static string FileName(Type type)
    {
        lock (Gate)
        {
            ScanLoaded();
            var baseType = typeof(Component).IsAssignableFrom(type) ? typeof(Component) : typeof(DataAsset);
            return ByName.TryGetValue(type.Name, out var list) && list.Count(baseType.IsAssignableFrom) > 1 ? type.FullName! : type.Name;
        }
    }

    private static List<string> ShortNames(Type baseType) =>
        ByName.Where(p => !p.Key.Contains('.') && p.Value.Any(baseType.IsAssignableFrom)).Select(p => p.Key).ToList();
}
