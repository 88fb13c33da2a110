/*
 * Converts a JSON node to a value of a requested .NET type, choosing by the type first and by the
 * form of the JSON second. Read is the entry point and calls itself for the items of lists;
 * ReadPlain goes back through the SceneFileReader, whose SetMembers calls Read for each field of a
 * record. References pass through Resolve, which finds the object, and Pick, which takes the part
 * of it that fits the field. Failures are reported to the reader and usually give null. References
 * need the objects to exist already, which is why component fields are read after the tree is
 * built.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Tovrel.Platform.Content;

/// <summary>
/// Turns one JSON value of a level file into a field value of a given type. Forms:
/// numbers, true/false, text; enums by name or number; [x, y(, z(, w))] for vectors;
/// rotations as [pitch, yaw, roll] degrees or [x, y, z, w]; colours as "#RRGGBB(AA)", a name or
/// [r, g, b(, a)]; "PREFIX:NAME" for values a layer above registers (<see cref="NamedValues"/>: "sprite:NAME" for the code-painted icons); "asset:NAME" for data assets; "template:NAME" for templates; "ref:PATH" for
/// objects, transforms and components ("ref:Game/Army" from the scene's roots, "ref:./Child" and
/// "ref:../Sibling" from the object being read, "ref:." for itself, "#Type" to pick a component);
/// lists as arrays; event hooks as lists of { "target", "component", "call", "arg" }; plain
/// [Serializable] records as objects of their fields, or a single value for records with a
/// one-argument constructor (a constant), or "asset:NAME" for records holding one asset field.
/// </summary>
internal sealed class ValueReader(SceneFileReader reader, Engine engine, Scene? scene, Func<SceneObject?> templateRoot)
{
    /// <summary>
    /// Lets a caller report and give up in one return statement. The null tells list reading that
    /// an item failed.
    /// </summary>
    private object? Fail(string place, string problem)
    {
        reader.Error(place, problem);
        return null;
    }

    /// <summary>
    /// The order of the tests matters: exact built-in types, then registered custom types, then
    /// prefixed text, then engine types, hooks, lists and last plain records. A type moved further
    /// down could be caught by a more general rule.
    /// </summary>
    public object? Read(JsonNode? node, Type type, string place, SceneObject? owner)
    {
        // An int? field is read as an int; the boxed int can be assigned to the nullable field as
        // it is.
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null) type = nullable;
        // A null would reach the game as a zero count or a missing reference that nothing reports.
        if (node is null) return Fail(place, NullProblem);

        // A number or boolean is accepted as text in its JSON form, so 12 gives "12" and true
        // gives "true"; lists and objects are refused. Because this returns early, "asset:X" in a
        // string field stays plain text.
        if (type == typeof(string)) return node is JsonValue sv && sv.TryGetValue<string>(out var s) ? s : node is JsonValue ? node.ToJsonString() : Fail(place, "expected text");
        if (type == typeof(bool)) return node is JsonValue bv && bv.TryGetValue<bool>(out var b) ? b : Fail(place, "expected true or false");
        if (type == typeof(float))
        {
            if (Number(node, place) is not { } f) return null;
            // A number can be finite as a double and still overflow a float, as 1e39 does, so the
            // check is made after the cast.
            return float.IsFinite((float)f) ? (float)f : Fail(place, $"expected a number within ±{float.MaxValue.ToString(CultureInfo.InvariantCulture)}, found {node.ToJsonString()}");
        }
        if (type == typeof(double)) return Number(node, place);
        if (type == typeof(int))
        {
            if (Number(node, place) is not { } d) return null;
            // Whole numbers written with a fraction pass, so 3.0 gives 3, while 3.5 is an error.
            // The range is tested before the cast, which would otherwise not keep the value.
            if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue)
                return Fail(place, $"expected a whole number from {int.MinValue} to {int.MaxValue}, found {d.ToString(CultureInfo.InvariantCulture)}");
            return (int)d;
        }
        if (type == typeof(long)) return Number(node, place) is { } l ? (long)l : null;
        if (type.IsEnum) return ReadEnum(node, type, place);
        if (type == typeof(Vector2)) return Floats(node, place, 2) is { } v2 ? new Vector2(v2[0], v2[1]) : null;
        if (type == typeof(Vector3)) return Floats(node, place, 3) is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : null;
        if (type == typeof(Vector4)) return Floats(node, place, 4) is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : null;
        if (type == typeof(Quaternion)) return ReadRotation(node, place);
        if (type == typeof(Color)) return ReadColor(node, place);
        if (type == typeof(object)) return ReadLoose(node);
        // Custom readers come after the built-in types, so they cannot replace those, but before
        // the prefixes below, so they receive text such as "asset:X" unread.
        if (FieldValues.Find(type) is { } custom) return custom(node, new FieldValueContext(engine, reader.Loader?.Root, place, Fail, name => ReadAsset(name, typeof(DataAsset), place) as DataAsset));

        if (node is JsonValue jv && jv.TryGetValue<string>(out var text))
        {
            if (text.StartsWith("asset:", StringComparison.Ordinal)) return ReadAsset(text[6..], type, place);
            if (text.StartsWith("template:", StringComparison.Ordinal)) return ReadTemplate(text[9..], type, place);
            if (text.StartsWith("ref:", StringComparison.Ordinal)) return ReadRef(text[4..], type, place, owner);
            // A true result with no value means the text was recognised but its name was not, and
            // unknown says why. On false the text falls through, and may still become a record
            // through a one-argument constructor in ReadPlain.
            if (NamedValues.TryRead(text, type, out var named, out var unknown)) return named ?? Fail(place, unknown!);
        }

        // These types can only be referred to, not written out in place. Without this stop,
        // ReadPlain would try to construct a new one from the JSON.
        if (typeof(DataAsset).IsAssignableFrom(type) || typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Transform))
            return Fail(place, $"expected \"asset:NAME\", \"template:NAME\" or \"ref:PATH\" for a {type.Name}");

        if (type == typeof(EventHook) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(EventHook<>)) || typeof(EventHook).IsAssignableFrom(type))
            return ReadHook(node, type, place, owner);
        if (type == typeof(HookBinding)) return ReadBinding(node, place, owner);

        if (type.IsArray)
        {
            if (node is not JsonArray arr) return Fail(place, "expected a list");
            var el = type.GetElementType()!;
            var result = Array.CreateInstance(el, arr.Count);
            // Reading goes on after a bad item so that each one is reported, but a list with any
            // failure is dropped whole rather than handed over with gaps. An empty list gives an
            // empty array.
            var failed = false;
            for (var i = 0; i < arr.Count; i++)
            {
                var item = Read(arr[i], el, $"{place}[{i}]", owner);
                if (item is null) failed = true;
                else result.SetValue(item, i);
            }
            return failed ? null : result;
        }
        // Only List<T> itself is recognised; another collection type goes on to ReadPlain and is
        // treated as a record.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (node is not JsonArray arr) return Fail(place, "expected a list");
            var el = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            var failed = false;
            for (var i = 0; i < arr.Count; i++)
            {
                var item = Read(arr[i], el, $"{place}[{i}]", owner);
                if (item is null) failed = true;
                else list.Add(item);
            }
            return failed ? null : list;
        }
        return ReadPlain(node, type, place, owner);
    }

    /// <summary>
    /// Picks a type from the value alone, for fields and hook arguments that declare none. 3 and
    /// 3.0 give the int 3, 2.5 gives a float, and a whole number as large as 3000000000 gives a
    /// float because it does not fit an int. Lists and objects are kept as their JSON text.
    /// </summary>
    private static object? ReadLoose(JsonNode node) => node switch
    {
        JsonValue v when v.TryGetValue<bool>(out var b) => b,
        JsonValue v when v.TryGetValue<double>(out var d) => d == Math.Floor(d) && Math.Abs(d) < int.MaxValue ? (int)d : (float)d,
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        _ => node.ToJsonString(),
    };

    /// <summary>What is wrong with a null in a level file: it is never a value.</summary>
    internal const string NullProblem = "null is not a value here (leave the key out to keep the default)";

    /// <summary>
    /// Makes a missing node readable in a message, since a JSON null is represented by a null
    /// JsonNode.
    /// </summary>
    internal static string Shown(JsonNode? node) => node?.ToJsonString() ?? "null";

    /// <summary>
    /// The common gate for numeric fields: the result is a finite double, or null with the error
    /// already reported, so callers just return on null.
    /// </summary>
    private double? Number(JsonNode? node, string place)
    {
        // Only JSON numbers: text such as "Infinity" would reach the physics as a number it cannot use.
        if (node is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number && v.TryGetValue<double>(out var d) && double.IsFinite(d)) return d;
        reader.Error(place, $"expected a number, found {Shown(node)}");
        return null;
    }

    /// <summary>
    /// The count must match exactly. Unlike list fields, this stops at the first bad part, so [1,
    /// "a", "b"] gives one error, at [1].
    /// </summary>
    private float[]? Floats(JsonNode node, string place, int count)
    {
        if (node is not JsonArray a || a.Count != count)
        {
            reader.Error(place, $"expected a list of {count} numbers, found {Shown(node)}");
            return null;
        }
        var r = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (Number(a[i], $"{place}[{i}]") is not { } d) return null;
            if (!float.IsFinite((float)d))
            {
                reader.Error($"{place}[{i}]", $"expected a number within ±{float.MaxValue.ToString(CultureInfo.InvariantCulture)}, found {d.ToString(CultureInfo.InvariantCulture)}");
                return null;
            }
            r[i] = (float)d;
        }
        return r;
    }

    private object? ReadEnum(JsonNode node, Type type, string place)
    {
        if (node is JsonValue v && v.TryGetValue<string>(out var s))
        {
            // TryParse also accepts numbers written as text, including ones no member has, so
            // IsDefined is needed to refuse those. Names must match in case.
            if (Enum.TryParse(type, s, ignoreCase: false, out var e) && Enum.IsDefined(type, e!)) return e;
            return Fail(place, $"\"{s}\" is not one of {string.Join(", ", Enum.GetNames(type))}");
        }
        // A number must be whole and within int before the cast, and must belong to a defined
        // member. Anything else, such as 1.5, falls through to the list of names below.
        if (node is JsonValue n && n.GetValueKind() == System.Text.Json.JsonValueKind.Number && n.TryGetValue<double>(out var d) && d == Math.Floor(d) && Math.Abs(d) <= int.MaxValue
            && Enum.ToObject(type, (int)d) is var byNumber && Enum.IsDefined(type, byNumber))
            return byNumber;
        return Fail(place, $"expected one of {string.Join(", ", Enum.GetNames(type))}");
    }

    /// <summary>
    /// Four numbers are a quaternion, scaled to unit length: [0, 0, 0, 2] becomes (0, 0, 0, 1).
    /// Anything else is read as three angles, so a list of two is reported as needing three
    /// numbers.
    /// </summary>
    private object? ReadRotation(JsonNode node, string place)
    {
        if (node is JsonArray { Count: 4 })
            return Floats(node, place, 4) is { } q ? Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3])) : null;
        return Floats(node, place, 3) is { } e ? Maths.FromEuler(e[0], e[1], e[2]) : null;
    }

    private object? ReadColor(JsonNode node, string place)
    {
        if (node is JsonValue v && v.TryGetValue<string>(out var s))
            return Color.TryParseHtml(s, out var c) ? c : Fail(place, $"\"{s}\" is not a colour (use #RRGGBB, #RRGGBBAA or a name)");
        // Three parts give an opaque colour: [1, 0, 0] is read with an alpha of 1. Text does not
        // reach this point, as the branch above returns for it.
        if (node is JsonArray { Count: 3 or 4 } a && Floats(a, place, a.Count) is { } f)
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        return Fail(place, "expected a colour");
    }

    private object? ReadAsset(string name, Type type, string place)
    {
        // Looks the asset up by name first and checks the type second, so a missing asset and one
        // of the wrong kind give different messages.
        var asset = engine.Assets.Get(name);
        if (asset is null) return Fail(place, reader.Loader?.WhyMissing("asset", name, "assets") ?? $"no asset \"{name}\"");
        if (type.IsInstanceOfType(asset)) return asset;
        // A record that only wraps an asset (a reference to a shared variable) takes the asset as its variable.
        if (!type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null && !typeof(DataAsset).IsAssignableFrom(type))
        {
            var fields = type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public)
                .Where(f => f.FieldType.IsInstanceOfType(asset)).ToList();
            // Exactly one public field must be able to hold the asset. With two the choice would
            // be a guess, so the value is refused by the type error below.
            if (fields.Count == 1)
            {
                var record = Activator.CreateInstance(type)!;
                fields[0].SetValue(record, asset);
                return record;
            }
        }
        return Fail(place, $"asset \"{name}\" is a {asset.GetType().Name}, not a {type.Name}");
    }

    /// <summary>
    /// Hands over the stored template or one of its components without cloning it, unlike a
    /// "template" key on an object entry, which makes a copy.
    /// </summary>
    private object? ReadTemplate(string name, Type type, string place)
    {
        var t = engine.Assets.GetTemplate(name);
        if (t is null) return Fail(place, reader.Loader?.WhyMissing("template", name, "templates") ?? $"no template \"{name}\"");
        return Pick(t, type, null, place, $"template \"{name}\"");
    }

    private object? ReadRef(string path, Type type, string place, SceneObject? owner)
    {
        string? componentType = null;
        // "Game/Army#Walker" is split into the path "Game/Army" and the component type "Walker".
        // The cut comes before Resolve, which knows nothing of the suffix.
        var hash = path.IndexOf('#');
        if (hash >= 0)
        {
            componentType = path[(hash + 1)..];
            path = path[..hash];
        }
        var target = Resolve(path, owner);
        if (target is null) return Fail(place, $"no object at \"{path}\"");
        return Pick(target, type, componentType, place, $"\"{path}\"");
    }

    /// <summary>
    /// Finds the object a path names, or null, which the callers report. Paths starting with "./"
    /// or "../" walk from the owner; others start at the scene's roots or, in a template, at its
    /// root.
    /// </summary>
    private SceneObject? Resolve(string path, SceneObject? owner)
    {
        if (path is "." or "./") return owner;
        if (path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal))
        {
            // Takes one step per part: from Game/Army/Scout, "../../Gate" climbs to Army, then
            // Game, and looks for Gate under it. Climbing past the top, an unknown name or a
            // missing owner ends in null.
            var t = owner?.Transform;
            var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
            foreach (var part in parts)
            {
                if (t is null) return null;
                if (part == ".") continue;
                if (part == "..")
                {
                    t = t.Parent;
                    continue;
                }
                t = t.Find(part);
            }
            return t?.SceneObject;
        }
        path = path.TrimStart('/');
        if (scene is not null) return scene.Find(path);
        var root = templateRoot();
        if (root is null) return null;
        // In a template the root's own name is optional: with a root called "Tank", both
        // "Tank/Turret" and "Turret" lead to the same child, and "Tank" alone is the root.
        if (path == root.Name) return root;
        return path.StartsWith(root.Name + "/", StringComparison.Ordinal) ? root.Transform.Find(path[(root.Name.Length + 1)..])?.SceneObject : root.Transform.Find(path)?.SceneObject;
    }

    /// <summary>
    /// Takes from the found object the part that fits the field's type: the object itself, its
    /// transform, or a component. What goes into the message is the file's wording for the target.
    /// </summary>
    private object? Pick(SceneObject target, Type type, string? componentType, string place, string what)
    {
        if (type == typeof(SceneObject) || type == typeof(EngineObject) && componentType is null) return target;
        if (type == typeof(Transform)) return target.Transform;
        if (typeof(Component).IsAssignableFrom(type) || type == typeof(EngineObject))
        {
            // The first match in component order wins. The field's type admits derived components,
            // but a "#Type" suffix must equal the component's own short type name, so "#Unit" does
            // not pick a class derived from Unit.
            foreach (var c in target.Components)
                if (type.IsInstanceOfType(c) && (componentType is null || c.GetType().Name == componentType)) return c;
            return Fail(place, $"{what} has no {componentType ?? type.Name} component");
        }
        if (type.IsInterface)
        {
            foreach (var c in target.Components)
                if (type.IsInstanceOfType(c)) return c;
        }
        return Fail(place, $"{what} cannot be used as a {type.Name}");
    }

    /// <summary>
    /// Accepts a bare list or an object holding it under "bindings". Entries that fail are left out
    /// and the hook is still returned, but the errors they added make SetMembers leave the field
    /// unset.
    /// </summary>
    private object? ReadHook(JsonNode node, Type type, string place, SceneObject? owner)
    {
        var hook = Activator.CreateInstance(type)!;
        // Found by reflection so that one method can fill the plain hook, its generic forms and
        // derived types. Each must have a public Bindings field that its constructor has filled
        // with a list.
        var bindingsField = type.GetField("Bindings")!;
        var list = (List<HookBinding>)bindingsField.GetValue(hook)!;
        var items = node as JsonArray ?? (node as JsonObject)?["bindings"] as JsonArray;
        if (items is null) return Fail(place, "expected a list of { \"target\", \"call\" } entries");
        for (var i = 0; i < items.Count; i++)
            if (ReadBinding(items[i], $"{place}[{i}]", owner) is HookBinding b) list.Add(b);
        return hook;
    }

    private HookBinding? ReadBinding(JsonNode? node, string place, SceneObject? owner)
    {
        if (node is not JsonObject o || o["target"] is not JsonValue tv || !tv.TryGetValue<string>(out var target) || o["call"] is not JsonValue cv || !cv.TryGetValue<string>(out var call))
        {
            reader.Error(place, "expected { \"target\": \"ref:PATH\", \"call\": \"Operation\" }");
            return null;
        }
        foreach (var (key, _) in o)
            if (key is not ("target" or "call" or "component" or "arg" or "//")) reader.Error($"{place}.{key}", $"unknown key \"{key}\" in an event hook entry");
        // The "ref:" prefix may be left out here, because a hook's target is always an object
        // path.
        var path = target.StartsWith("ref:", StringComparison.Ordinal) ? target[4..] : target;
        var obj = Resolve(path, owner);
        if (obj is null)
        {
            reader.Error($"{place}.target", $"no object at \"{path}\"");
            return null;
        }
        var binding = new HookBinding { Target = obj, Method = call };
        if (o["component"] is JsonValue compv && compv.TryGetValue<string>(out var comp))
        {
            binding.ComponentType = comp;
            var c = obj.Components.FirstOrDefault(x => x.GetType().Name == comp);
            if (c is null)
            {
                reader.Error($"{place}.component", $"\"{path}\" has no {comp} component");
                return null;
            }
        }
        // Without a "component" the operation may be on any component or on the object itself;
        // with one, only components of that type are asked.
        var receivers = binding.ComponentType is null ? obj.Components.Cast<object>().Append(obj) : obj.Components.Where(x => x.GetType().Name == binding.ComponentType);
        // Checks only that a public method of this name exists, so a misspelt call is found at
        // load time. The number and types of its parameters are not compared with "arg".
        if (!receivers.Any(r => r.GetType().GetMethods().Any(m => m.Name == call)))
        {
            reader.Error($"{place}.call", $"\"{path}\" has no operation {call}");
            return null;
        }
        // ContainsKey separates "arg": null, which passes a null argument, from no "arg" at all,
        // which leaves HasArgument unset.
        if (o.ContainsKey("arg"))
        {
            binding.HasArgument = true;
            var arg = o["arg"];
            // Text with one of the three prefixes is looked up now, so the binding holds the
            // object or asset itself. Other text stays text, and the rest takes the type ReadLoose
            // gives it.
            binding.Argument = arg is JsonValue av && av.TryGetValue<string>(out var s) && (s.StartsWith("asset:", StringComparison.Ordinal) || s.StartsWith("ref:", StringComparison.Ordinal) || s.StartsWith("template:", StringComparison.Ordinal))
                ? ResolveArgument(s, place + ".arg", owner)
                : arg is null ? null : ReadLoose(arg);
        }
        return binding;
    }

    /// <summary>
    /// Expects text that starts with one of the three prefixes, as the caller has checked; whatever
    /// is not an asset or template is cut as "ref:".
    /// </summary>
    private object? ResolveArgument(string text, string place, SceneObject? owner)
    {
        if (text.StartsWith("asset:", StringComparison.Ordinal)) return ReadAsset(text[6..], typeof(DataAsset), place);
        if (text.StartsWith("template:", StringComparison.Ordinal)) return ReadTemplate(text[9..], typeof(SceneObject), place);
        return ReadRef(text[4..], typeof(SceneObject), place, owner);
    }

    /// <summary>
    /// The last resort of Read, for records. A JSON object becomes a new instance with its keys set
    /// as fields; any other value must fit a one-argument constructor.
    /// </summary>
    private object? ReadPlain(JsonNode node, Type type, string place, SceneObject? owner)
    {
        if (type.IsAbstract || type.IsInterface) return Fail(place, $"cannot make a {type.Name} from a file value");
        if (node is JsonObject obj)
        {
            object record;
            try
            {
                record = Activator.CreateInstance(type)!;
            }
            catch (MissingMethodException)
            {
                return Fail(place, $"{type.Name} cannot be read from a file");
            }
            // Goes back through SetMembers, so unknown keys, limits and nested records are treated
            // as on a component. The record is returned even if a field failed; the added errors
            // stop the outer field from being set.
            reader.SetPlain(record, obj, place, owner);
            return record;
        }
        // A single value for a record with a one-argument constructor: a constant reference such as 3 or true.
        foreach (var ctor in type.GetConstructors())
        {
            var ps = ctor.GetParameters();
            if (ps.Length != 1) continue;
            var pt = ps[0].ParameterType;
            // Only simple parameters count. The first such constructor decides: if the value does
            // not fit it, the read fails and the others are not tried.
            if (!(pt.IsPrimitive || pt == typeof(string) || pt.IsEnum)) continue;
            var value = Read(node, pt, place, owner);
            // Null for a value type means Read has failed and reported it, and calling the
            // constructor would hide that behind a default value.
            return value is null && pt.IsValueType ? null : ctor.Invoke([value]);
        }
        return Fail(place, $"expected an object of {type.Name}'s fields");
    }
}
