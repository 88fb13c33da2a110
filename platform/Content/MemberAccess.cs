/*
 * Resolves a name from a content file to a field or property of a .NET type by reflection, and
 * writes values through it. Find walks from the type up its base classes and keeps the answer, a
 * miss included, in a cache shared by callers under one lock. The instance it returns holds either
 * a field or a property, and Set writes through whichever is there.
 */
using System.Reflection;

namespace Tovrel.Platform.Content;

/// <summary>A field or settable property that a level file can set by name (public or not).</summary>
internal sealed class MemberAccess
{
    private static readonly Dictionary<(Type, string), MemberAccess?> Cache = new();
    private static readonly object Gate = new();

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private MemberAccess(FieldInfo? field, PropertyInfo? property)
    {
        _field = field;
        _property = property;
        Type = field?.FieldType ?? property!.PropertyType;
        RangeLimit = ((MemberInfo?)field ?? property)!.GetCustomAttribute<ValueRangeAttribute>();
    }

    public Type Type { get; }

    /// <summary>The numbers a file may give this member, if limited.</summary>
    public ValueRangeAttribute? RangeLimit { get; }

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    public static MemberAccess? Find(Type type, string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue((type, name), out var cached)) return cached;
            MemberAccess? found = null;
            // DeclaredOnly with a climb by hand reaches private fields of base classes, which
            // reflection on the derived type leaves out; the most derived match wins.
            for (var t = type; t is not null && t != typeof(object) && found is null; t = t.BaseType)
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                var f = t.GetField(name, flags);
                // The '<' test skips compiler-made backing fields such as <Speed>k__BackingField,
                // and readonly fields are passed over.
                if (f is not null && !f.IsInitOnly && !f.Name.Contains('<'))
                {
                    found = new MemberAccess(f, null);
                    break;
                }
                var p = t.GetProperty(name, flags);
                if (p is not null && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0) found = new MemberAccess(null, p);
            }
            Cache[(type, name)] = found;
            return found;
        }
    }
}
