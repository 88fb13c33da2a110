using System.Collections;
using System.ComponentModel;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Tovrel.Platform.Content;

/// <summary>
/// What level files can use, described from the code: every component and data-asset type the
/// <see cref="TypeCatalog"/> knows, with each key's form, default, limits and what it does. Keys
/// are the members the loader sets (<see cref="MemberAccess"/>); a description comes from a
/// [Description] on the member, else from its doc comment. The describe option, the generated
/// schema and the component reference read this, and so can an editor.
/// </summary>
public static class ComponentCatalogue
{
    private static readonly Dictionary<Type, TypeDescription> Cache = new();
    private static readonly object Gate = new();
    private const int MaxRecordDepth = 4;

    /// <summary>Every component type a file can name, by name (those of test assemblies left out).</summary>
    public static IReadOnlyList<TypeDescription> Components => TypeCatalog.All(typeof(Component)).Where(IsShipped).Select(Describe).ToList();

    /// <summary>Every data-asset type an asset file can name, by name (those of test assemblies left out).</summary>
    public static IReadOnlyList<TypeDescription> Assets => TypeCatalog.All(typeof(DataAsset)).Where(IsShipped).Select(Describe).ToList();

    // Types that only tests declare are not part of what the game's files can use, and would make
    // the schema written in a test differ from the one the program writes.
    private static bool IsShipped(Type t) => t.Assembly.GetName().Name?.EndsWith(".Tests", StringComparison.Ordinal) != true;

    /// <summary>The component or data-asset type a file names so; null when there is none (or several share the name).</summary>
    public static TypeDescription? Find(string name)
    {
        var type = TypeCatalog.Find(name, typeof(Component), out _) ?? TypeCatalog.Find(name, typeof(DataAsset), out _);
        return type is null ? null : Describe(type);
    }

    /// <summary>The value a key stands for on an object (a component, an asset) now; null when it has none or cannot be read outside play.</summary>
    public static object? ValueOf(object target, string key)
    {
        if (MemberAccess.Find(target.GetType(), key) is not { } member) return null;
        try
        {
            return member.Get(target);
        }
        catch (Exception)
        {
            // A property whose getter needs the level to be playing has nothing to show.
            return null;
        }
    }

    /// <summary>The keys a file can set on <paramref name="type"/>, in the order the code declares them.</summary>
    public static IReadOnlyList<string> FieldNames(Type type) => MemberAccess.All(type).Select(m => m.Name).ToList();

    public static TypeDescription Describe(Type type)
    {
        lock (Gate)
            if (Cache.TryGetValue(type, out var cached)) return cached;
        var sample = NewOrNull(type);
        var description = new TypeDescription
        {
            Name = TypeCatalog.FileName(type),
            Type = type,
            IsAsset = typeof(DataAsset).IsAssignableFrom(type),
            Summary = type.GetCustomAttribute<DescriptionAttribute>()?.Description ?? DocComments.Of(type),
            Authoring = type.GetCustomAttribute<AuthoringNameAttribute>(),
            Fields = MemberAccess.All(type).Select(m => Field(m, sample, 0)).ToList(),
        };
        lock (Gate) Cache[type] = description;
        return description;
    }

    private static object? NewOrNull(Type type)
    {
        if (type.IsAbstract || type.IsInterface || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)) return null;
        try
        {
            return Activator.CreateInstance(type);
        }
        catch (Exception)
        {
            // A type that cannot be made outside a running engine shows no defaults.
            return null;
        }
    }

    private static FieldDescription Field(MemberAccess m, object? sample, int depth)
    {
        object? value = null;
        if (sample is not null)
        {
            try
            {
                value = m.Get(sample);
            }
            catch (Exception)
            {
                // A property whose getter needs a running engine has no default to show.
            }
        }
        return Describe(m.Name, m.Type, m.Member, value, sample is not null, depth);
    }

    private static FieldDescription Describe(string name, Type type, MemberInfo? member, object? value, bool hasValue, int depth)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        var range = member?.GetCustomAttribute<ValueRangeAttribute>();
        var description = member is null ? null : member.GetCustomAttribute<DescriptionAttribute>()?.Description ?? DocComments.Of(member);
        var readOnly = (member?.GetCustomAttribute<ReadOnlyAttribute>()?.IsReadOnly ?? false) || (member?.GetCustomAttributes(true).OfType<IReadOnlyField>().Any() ?? false);
        var hidden = member?.GetCustomAttribute<BrowsableAttribute>() is { Browsable: false };
        var kind = KindOf(type);
        FieldDescription? element = null;
        IReadOnlyList<FieldDescription> recordFields = [];
        FieldKind? constant = null;
        var takesAsset = false;
        string text;
        switch (kind)
        {
            case FieldKind.List:
                var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                element = Describe("item", elementType, null, null, false, depth + 1);
                text = "list of " + element.TypeText;
                break;
            case FieldKind.Record:
                var recordSample = value ?? NewOrNull(type);
                recordFields = depth >= MaxRecordDepth ? [] : MemberAccess.All(type).Select(f => Field(f, recordSample, depth + 1)).ToList();
                constant = ConstantOf(type);
                takesAsset = type.GetFields(BindingFlags.Instance | BindingFlags.Public).Any(f => typeof(DataAsset).IsAssignableFrom(f.FieldType));
                text = RecordText(type, constant, takesAsset);
                break;
            default:
                text = TextOf(kind, type);
                break;
        }
        return new FieldDescription
        {
            Name = name,
            Type = type,
            Kind = kind,
            TypeText = text,
            Default = hasValue ? DefaultText(value, 0) : null,
            Range = range,
            Description = description,
            ReadOnly = readOnly,
            Hidden = hidden,
            EnumNames = type.IsEnum ? Enum.GetNames(type) : [],
            Element = element,
            RecordFields = recordFields,
            ConstantKind = constant,
            TakesAsset = takesAsset,
            ReferenceForms = kind == FieldKind.Reference ? ReferenceForms(type) : [],
        };
    }

    /// <summary>The form a value of <paramref name="type"/> takes in a file, as <see cref="ValueReader"/> reads it.</summary>
    public static FieldKind KindOf(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) return FieldKind.Text;
        if (type == typeof(bool)) return FieldKind.Bool;
        if (type == typeof(float) || type == typeof(double)) return FieldKind.Number;
        if (type == typeof(int) || type == typeof(long)) return FieldKind.WholeNumber;
        if (type.IsEnum) return FieldKind.Enum;
        if (type == typeof(Vector2)) return FieldKind.Vector2;
        if (type == typeof(Vector3)) return FieldKind.Vector3;
        if (type == typeof(Vector4)) return FieldKind.Vector4;
        if (type == typeof(Quaternion)) return FieldKind.Rotation;
        if (type == typeof(Color)) return FieldKind.Colour;
        if (type == typeof(object)) return FieldKind.Any;
        if (type.IsValueType && FieldValues.TextOf(type) is not null) return FieldKind.Custom;
        if (typeof(DataAsset).IsAssignableFrom(type) || typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Transform) || NamedValues.PrefixFor(type) is not null || type.IsInterface)
            return FieldKind.Reference;
        if (typeof(EventHook).IsAssignableFrom(type) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(EventHook<>)) || type == typeof(HookBinding))
            return FieldKind.Hook;
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))) return FieldKind.List;
        return type.IsAbstract ? FieldKind.Any : FieldKind.Record;
    }

    private static IReadOnlyList<string> ReferenceForms(Type type)
    {
        if (NamedValues.PrefixFor(type) is { } prefix) return [prefix];
        if (typeof(DataAsset).IsAssignableFrom(type)) return ["asset"];
        if (type.IsInterface) return ["ref"];
        if (type == typeof(EngineObject)) return ["ref", "template"];
        return ["ref", "template"];
    }

    private static FieldKind? ConstantOf(Type type)
    {
        foreach (var ctor in type.GetConstructors())
        {
            var ps = ctor.GetParameters();
            if (ps.Length != 1) continue;
            var pt = ps[0].ParameterType;
            if (pt.IsPrimitive || pt == typeof(string) || pt.IsEnum) return KindOf(pt);
        }
        return null;
    }

    private static string TextOf(FieldKind kind, Type type) => kind switch
    {
        FieldKind.Number => "number",
        FieldKind.WholeNumber => "whole number",
        FieldKind.Bool => "true or false",
        FieldKind.Text => "text",
        FieldKind.Enum => "one of " + string.Join(", ", Enum.GetNames(type)),
        FieldKind.Vector2 => "[x, y]",
        FieldKind.Vector3 => "[x, y, z]",
        FieldKind.Vector4 => "[x, y, z, w]",
        FieldKind.Rotation => "rotation ([pitch, yaw, roll] degrees or [x, y, z, w])",
        FieldKind.Colour => "colour (#RRGGBB, #RRGGBBAA, a name or [r, g, b(, a)])",
        FieldKind.Reference => string.Join(" or ", ReferenceForms(type).Select(f => f == "ref" ? "ref:PATH" : f + ":NAME")) + " (" + TypeCatalog.FileName(type) + ")",
        FieldKind.Hook => type == typeof(HookBinding) ? "{ target, call, component, arg }" : "event hook: list of { target, call, component, arg }",
        FieldKind.Any => type == typeof(object) ? "number, text or true/false" : "(set in code only)",
        FieldKind.Custom => FieldValues.TextOf(type) ?? type.Name,
        _ => type.Name,
    };

    private static string RecordText(Type type, FieldKind? constant, bool takesAsset)
    {
        var forms = new List<string> { "{ fields }" };
        if (constant is { } c) forms.Add(TextOf(c, typeof(object)));
        if (takesAsset) forms.Add("asset:NAME");
        return $"{type.Name}: " + string.Join(" or ", forms);
    }

    /// <summary>A value as a file would write it; null for nothing to show (an empty reference).</summary>
    public static string? DefaultText(object? value, int depth) => value switch
    {
        null => null,
        string s => JsonSerializer.Serialize(s),
        bool b => b ? "true" : "false",
        float f => Number(f),
        double d => Number(d),
        int or long => Convert.ToString(value, CultureInfo.InvariantCulture),
        Enum e => JsonSerializer.Serialize(e.ToString()),
        Vector2 v => $"[{Number(v.X)}, {Number(v.Y)}]",
        Vector3 v => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]",
        Vector4 v => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}, {Number(v.W)}]",
        Quaternion q => q == Quaternion.Identity ? "[0, 0, 0]" : $"[{Number(q.X)}, {Number(q.Y)}, {Number(q.Z)}, {Number(q.W)}]",
        Color c => JsonSerializer.Serialize(c.ToHtml()),
        EngineObject or DataAsset or Transform or Delegate => null,
        _ when NamedValues.PrefixFor(value.GetType()) is not null => null,
        // A registered form writes itself as its text (a sound by its name).
        _ when value.GetType().IsValueType && FieldValues.TextOf(value.GetType()) is not null => JsonSerializer.Serialize(value.ToString()),
        EventHook or HookBinding => "[]",
        IList list => depth > 1 ? "[…]" : "[" + string.Join(", ", list.Cast<object?>().Take(8).Select(i => DefaultText(i, depth + 1) ?? "null")) + (list.Count > 8 ? ", …" : "") + "]",
        _ when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(EventHook<>) => "[]",
        _ when depth > 1 => "{…}",
        _ => Record(value, depth),
    };

    private static string Record(object value, int depth)
    {
        var parts = new List<string>();
        foreach (var m in MemberAccess.All(value.GetType()))
        {
            object? v;
            try
            {
                v = m.Get(value);
            }
            catch (Exception)
            {
                continue;
            }
            if (DefaultText(v, depth + 1) is { } text) parts.Add($"\"{m.Name}\": {text}");
        }
        return parts.Count == 0 ? "{}" : "{ " + string.Join(", ", parts) + " }";
    }

    private static string Number(double d) => d.ToString("0.######", CultureInfo.InvariantCulture);
}
