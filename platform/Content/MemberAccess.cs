using System.Reflection;

namespace Tovrel.Platform.Content;

/// <summary>
/// A field or property that a level file can set by name: a public or protected field that is not
/// read-only, or a property with a public setter, declared on the type or a base type of its own
/// (the engine's own base types, such as <see cref="Component"/>, hold no file keys). Private and
/// internal fields are the code's own state and are not file keys.
/// </summary>
internal sealed class MemberAccess
{
    private static readonly Dictionary<Type, IReadOnlyList<MemberAccess>> Cache = new();
    private static readonly object Gate = new();

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private MemberAccess(FieldInfo? field, PropertyInfo? property)
    {
        _field = field;
        _property = property;
        Member = (MemberInfo?)field ?? property!;
        Type = field?.FieldType ?? property!.PropertyType;
        RangeLimit = Member.GetCustomAttribute<ValueRangeAttribute>();
    }

    public string Name => Member.Name;

    public MemberInfo Member { get; }

    public Type Type { get; }

    /// <summary>The numbers a file may give this member, if limited.</summary>
    public ValueRangeAttribute? RangeLimit { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetMethod is { IsPublic: true } g ? g.Invoke(target, null) : null;

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    public static MemberAccess? Find(Type type, string name)
    {
        foreach (var m in All(type))
            if (m.Name == name) return m;
        return null;
    }

    /// <summary>Every member a file can set on <paramref name="type"/>, the type's own first, then its bases'.</summary>
    public static IReadOnlyList<MemberAccess> All(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var cached)) return cached;
            var found = new List<MemberAccess>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var f in t.GetFields(flags).OrderBy(f => f.MetadataToken))
                    if ((f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly) && !f.IsInitOnly && !f.Name.Contains('<') && !f.IsDefined(typeof(NonSerializedAttribute)) && names.Add(f.Name))
                        found.Add(new MemberAccess(f, null));
                foreach (var p in t.GetProperties(flags).OrderBy(p => p.MetadataToken))
                    if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && names.Add(p.Name))
                        found.Add(new MemberAccess(null, p));
            }
            Cache[type] = found;
            return found;
        }
    }

    private static bool IsEngineBase(Type t) => t == typeof(object) || t == typeof(Component) || t == typeof(DataAsset) || t == typeof(EngineObject);
}
