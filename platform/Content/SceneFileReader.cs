/*
 * Builds scene objects, templates and data assets from parsed JSON in two passes. ReadScene and
 * ReadTemplate go through BuildObject, which makes or clones an object and hands its entry to
 * Apply. Apply sets the transform, runs a builder and goes on into components and children, using
 * Override where a child belongs to a template's copy. AddComponent queues each component's
 * fields, and ApplyPending sets them through SetMembers and ValueReader once the whole tree
 * exists. ReadAsset has no tree, so it sets its fields at once. Problems are added to a shared
 * list and reading goes on, so one pass can report many.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Tovrel.Platform.Content;

/// <summary>
/// Reads one scene, template or asset file. Objects and components are made first and their fields
/// set afterwards, so references may point anywhere in the file. Every problem is collected with
/// the file and the place in it ("objects[2].components[0].speed").
/// </summary>
internal sealed class SceneFileReader
{
    private readonly Engine _engine;
    private readonly string _file;
    /// <summary>
    /// The caller's own list, not a copy. ReadTemplate and ReadAsset return null when it holds
    /// anything, so entries that were in it before the read count as failures too.
    /// </summary>
    private readonly List<string> _errors;
    /// <summary>
    /// Component entries whose fields are still to be set, in the order the components were met.
    /// Owner is the object that relative "ref:" paths start from.
    /// </summary>
    private readonly List<(object Target, JsonObject Def, string Place, SceneObject Owner)> _pending = new();
    /// <summary>
    /// Null while a template or asset is read. NewObject, Place and Resolve choose between scene
    /// and detached behaviour by this, and nothing sets it back to null, so a reader should serve
    /// one file only.
    /// </summary>
    private Scene? _scene;
    private SceneObject? _templateRoot;

    public SceneFileReader(Engine engine, string file, List<string> errors, ContentLoader? loader = null, PlaceText? places = null, Editing.SceneOrigins? origins = null)
    {
        _origins = origins;
        _engine = engine;
        _file = file;
        _errors = errors;
        Loader = loader;
        _places = places ?? PlaceText.None;
    }

    private readonly PlaceText _places;
    private readonly Editing.SceneOrigins? _origins;
    /// <summary>
    /// A one-shot signal from Override to the next Apply, which passes it to the origins record and
    /// clears it at once. Left set, it would mark the added children below as overrides as well.
    /// </summary>
    private bool _overriding;
    /// <summary>
    /// What overrides took out of a template's copy, with the outermost copy it came from.
    /// ApplyPending searches that copy for fields that still point at the removed part.
    /// </summary>
    private readonly List<(SceneObject Instance, object Removed, string Place)> _removed = new();

    /// <summary>The loader reading this file, which knows why a name yielded nothing.</summary>
    internal ContentLoader? Loader { get; }

    /// <summary>Largest distance from the origin a position in a file may give, in world units.</summary>
    public const float MaxCoordinate = 1e6f;

    /// <summary>Largest scale a file may give an object (either sign).</summary>
    public const float MaxScale = 1e4f;

    /// <summary>The keys an object entry may hold.</summary>
    public static readonly IReadOnlySet<string> ObjectKeys = new HashSet<string>(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "template", "builder", "builderArgs", "components", "children", "add", "remove", "//",
    };

    /// <summary>The keys a component entry holds besides its fields.</summary>
    public static readonly IReadOnlySet<string> ComponentKeys = new HashSet<string>(StringComparer.Ordinal) { "type", "add", "remove", "enabled", "//" };

    /// <summary>The keys of a scene file; "$schema" names the schema a text editor checks the file with.</summary>
    public static readonly IReadOnlySet<string> SceneKeys = new HashSet<string>(StringComparer.Ordinal) { "objects", "layers", "$schema", "//" };

    /// <summary>
    /// Keys of an asset file that SetMembers must skip, because they are not fields. ReadAsset
    /// handles "type" itself.
    /// </summary>
    private static readonly HashSet<string> AssetKeys = new(StringComparer.Ordinal) { "type", "$schema", "//" };

    /// <summary>
    /// Records the problem and returns, so the caller must itself skip or replace the bad value. An
    /// empty place stands for the top of the file.
    /// </summary>
    public void Error(string place, string problem) => _errors.Add(ContentException.At(_file, place, problem, _places).Message);

    public void ReadScene(JsonNode root, Scene scene)
    {
        _scene = scene;
        if (root is not JsonObject obj || obj["objects"] is not JsonArray objects)
        {
            Error("", "expected an object with an \"objects\" list");
            return;
        }
        // Unknown keys are reported but do not stop the read, so the objects below are still
        // checked in the same pass.
        foreach (var (key, _) in obj)
            if (!SceneKeys.Contains(key)) Error(key, $"unknown scene key \"{key}\" (known: {Known(SceneKeys)})");
        if (obj["layers"] is JsonNode layersNode)
        {
            if (layersNode is not JsonArray layers) Error("layers", "expected a list of layer names");
            else
                for (var i = 0; i < layers.Count; i++)
                {
                    if (layers[i] is JsonValue v && v.TryGetValue<string>(out var name)) Layers.Require(name);
                    else Error($"layers[{i}]", "expected a layer name");
                }
        }
        // Engine.Current is shared state that constructors, builders and setters run below may
        // consult. It is put back in the finally block, even to null, so that a read started
        // inside another leaves the outer one's engine in place.
        var previous = Engine.CurrentOrNull;
        Engine.Current = _engine;
        try
        {
            for (var i = 0; i < objects.Count; i++)
            {
                if (objects[i] is JsonObject def) BuildObject(def, null, $"objects[{i}]");
                else Error($"objects[{i}]", "expected an object");
            }
            // Must follow the whole loop: a field in objects[0] may refer to something made by
            // objects[5].
            ApplyPending();
        }
        finally
        {
            Engine.Current = previous!;
        }
    }

    /// <summary>
    /// The "//" key is accepted and ignored, so it is left out of the keys an error message
    /// suggests.
    /// </summary>
    private static string Known(IEnumerable<string> keys) => string.Join(", ", keys.Where(k => k != "//"));

    public SceneObject? ReadTemplate(JsonObject root, string name)
    {
        // The object may sit under "object" or be the root itself. Only in the second case may its
        // entry hold "$schema", which is why topOfFile compares the two references.
        var def = root["object"] as JsonObject ?? root;
        var previous = Engine.CurrentOrNull;
        Engine.Current = _engine;
        try
        {
            var o = BuildObject(def, null, "", templateName: name, topOfFile: ReferenceEquals(def, root));
            ApplyPending();
            // A template with any error is withheld whole. The test comes after ApplyPending
            // because bad component fields are found only there.
            return _errors.Count == 0 ? o : null;
        }
        finally
        {
            Engine.Current = previous!;
        }
    }

    public DataAsset? ReadAsset(JsonObject root, string name)
    {
        if (root["type"] is not JsonValue tv || !tv.TryGetValue<string>(out var typeName))
        {
            Error("type", "an asset file needs a \"type\"");
            return null;
        }
        var type = TypeCatalog.Find(typeName, typeof(DataAsset), out var problem);
        if (type is null)
        {
            Error("type", problem!);
            return null;
        }
        DataAsset asset;
        try
        {
            asset = (DataAsset)Activator.CreateInstance(type)!;
        }
        catch (Exception e)
        {
            // Activator wraps an exception thrown by the constructor, so the inner message is the
            // one that tells the file's author what went wrong.
            Error("type", $"{typeName} could not be created: {e.InnerException?.Message ?? e.Message}");
            return null;
        }
        asset.Name = name;
        // Registered before its fields are read, since "asset:" values among them are looked up in
        // the same engine.Assets while this asset is still being filled.
        _engine.Assets.RegisterLoading(asset);
        // The owner is null because an asset belongs to no object. With no scene or template root
        // either, a "ref:" value here finds nothing and is reported.
        SetMembers(asset, root, "", null, AssetKeys);
        if (_errors.Count > 0) return null;
        // Runs only after every field was set without error, so OnLoaded can rely on the values
        // the file gave.
        asset.OnLoaded();
        return asset;
    }

    private SceneObject BuildObject(JsonObject def, SceneObject? parent, string place, string? templateName = null, bool topOfFile = false)
    {
        CheckObjectKeys(def, place, topOfFile);
        if (def.ContainsKey("remove")) Error(Join(place, "remove"), "only a child of a template instance can be removed, by naming the template's child");

        // The entry's own name wins, then the template's file name, then "Object". Str gives null
        // both for a missing name and for one that is not text; the latter is also reported.
        var name = Str(def, "name", place) ?? templateName ?? "Object";
        SceneObject o;
        var fromTemplate = false;
        if (Str(def, "template", place) is { } templateRef)
        {
            var template = _engine.Assets.GetTemplate(templateRef);
            if (template is null)
            {
                Error(Join(place, "template"), Loader?.WhyMissing("template", templateRef, "templates") ?? $"no template \"{templateRef}\"");
                // A plain object stands in for the missing template so that the rest of the entry
                // is still built and checked. It is not a template copy, so its "children" entries
                // are built as new objects rather than matched by name.
                o = NewObject(name, parent);
            }
            else
            {
                o = Cloner.CloneDetached(_engine, template);
                // Without a "name" key the copy keeps the name the template's object has, not the
                // fallback worked out above.
                if (def.ContainsKey("name")) o.Name = name;
                Place(o, parent);
                fromTemplate = true;
            }
        }
        else
        {
            o = NewObject(name, parent);
        }
        // The first object built without a scene is the root, since parents are built before their
        // children. It is set before Apply so that paths read from there on can be resolved
        // against it.
        if (_templateRoot is null && _scene is null) _templateRoot = o;
        // A copy is its own instance, which switches Apply to overriding children by name. A
        // nested template starts a new instance in the same way.
        Apply(o, def, place, fromTemplate ? o : null);
        return o;
    }

    private void CheckObjectKeys(JsonObject def, string place, bool topOfFile)
    {
        foreach (var (key, _) in def)
            if (!ObjectKeys.Contains(key) && !(topOfFile && key == "$schema"))
                Error(Join(place, key), $"unknown object key \"{key}\" (known: {Known(ObjectKeys)})");
    }

    // Sets what an object entry gives on an object: a new one, a template's copy, or a child of a
    // copy that the entry overrides. Inside a copy (instance set) children override by name.
    private void Apply(SceneObject o, JsonObject def, string place, SceneObject? instance)
    {
        _origins?.Record(o, place, instance is not null, _overriding);
        _overriding = false;
        if (Str(def, "tag", place) is { } tag) o.Tag = tag;
        if (Str(def, "layer", place) is { } layer) o.Layer = Layers.Require(layer);
        // The indexer gives null both for a missing key and for a JSON null. ContainsKey in the
        // else branch tells them apart: missing keeps the present value, null is an error.
        if (def["active"] is JsonNode activeNode)
        {
            if (activeNode is JsonValue av && av.TryGetValue<bool>(out var active)) o.SetActiveSilently(active);
            else Error(Join(place, "active"), "expected true or false");
        }
        else if (def.ContainsKey("active")) Error(Join(place, "active"), ValueReader.NullProblem);
        foreach (var key in new[] { "position", "rotation", "scale", "add" })
            if (def.ContainsKey(key) && def[key] is null) Error(Join(place, key), ValueReader.NullProblem);
        if (def["add"] is JsonNode addNode && (addNode is not JsonValue addv || !addv.TryGetValue<bool>(out _))) Error(Join(place, "add"), "expected true or false");
        // Read reports a bad value and gives null, and Within reports one out of range. Either way
        // the assignment is skipped and the object keeps the position it had from its template or
        // constructor.
        if (def["position"] is JsonNode pos && Read(pos, typeof(Vector3), Join(place, "position"), o) is Vector3 p && Within(p, MaxCoordinate, Join(place, "position")))
            o.Transform.LocalPosition = p;
        if (def["rotation"] is JsonNode rot && Read(rot, typeof(Quaternion), Join(place, "rotation"), o) is Quaternion q) o.Transform.LocalRotation = q;
        if (def["scale"] is JsonNode sc)
        {
            // A single number scales all three axes, so 2 becomes (2, 2, 2). A number too large
            // for a float turns into infinity in the cast, and Within refuses it.
            if (sc is JsonValue sv && sv.GetValueKind() == System.Text.Json.JsonValueKind.Number && sv.TryGetValue<double>(out var uniform))
            {
                if (Within(new Vector3((float)uniform), MaxScale, Join(place, "scale"))) o.Transform.LocalScale = new Vector3((float)uniform);
            }
            else if (Read(sc, typeof(Vector3), Join(place, "scale"), o) is Vector3 s && Within(s, MaxScale, Join(place, "scale")))
            {
                o.Transform.LocalScale = s;
            }
        }

        // The builder runs before "components" are read, so an entry there finds a component the
        // builder attached and changes its fields instead of adding a second one.
        if (Str(def, "builder", place) is { } builderName) RunBuilder(o, builderName, def["builderArgs"], place);
        else if (def.ContainsKey("builderArgs")) Error(Join(place, "builderArgs"), "builder arguments need a \"builder\"");

        if (def["components"] is JsonNode compsNode)
        {
            if (compsNode is not JsonArray comps) Error(Join(place, "components"), "expected a list");
            else
                for (var i = 0; i < comps.Count; i++)
                {
                    var cplace = Join(place, $"components[{i}]");
                    if (comps[i] is not JsonObject cdef)
                    {
                        Error(cplace, "expected an object");
                        continue;
                    }
                    AddComponent(o, cdef, cplace, instance);
                }
        }
        else if (def.ContainsKey("components")) Error(Join(place, "components"), "expected a list");

        if (def["children"] is JsonNode childrenNode)
        {
            if (childrenNode is not JsonArray children) Error(Join(place, "children"), "expected a list");
            else
                for (var i = 0; i < children.Count; i++)
                {
                    var cplace = Join(place, $"children[{i}]");
                    if (children[i] is not JsonObject cdef) Error(cplace, "expected an object");
                    else if (instance is not null && !IsTrue(cdef, "add")) Override(o, cdef, cplace, instance);
                    else BuildObject(cdef, o, cplace);
                }
        }
        else if (def.ContainsKey("children")) Error(Join(place, "children"), "expected a list");
    }

    /// <summary>
    /// Runs a named builder on the object and reports what it made of its arguments. After a
    /// failure Apply still goes on to components and children, so their problems show up in the
    /// same pass.
    /// </summary>
    private void RunBuilder(SceneObject o, string builderName, JsonNode? argsNode, string place)
    {
        var builder = ContentLoader.FindBuilder(builderName);
        if (builder is null)
        {
            Error(Join(place, "builder"), $"no builder \"{builderName}\" ({Suggest.Phrase(builderName, ContentLoader.BuilderNames, "builder")})");
            return;
        }
        if (argsNode is not null and not JsonObject)
        {
            Error(Join(place, "builderArgs"), "expected an object of the builder's arguments");
            return;
        }
        var args = new BuilderArgs(argsNode as JsonObject);
        try
        {
            builder(o, args);
        }
        catch (Exception e)
        {
            Error(Join(place, "builder"), $"builder \"{builderName}\" failed: {e.Message}");
            return;
        }
        // Problems and Unread are filled while the builder asks for its arguments, so they mean
        // something only after it has finished. A key it never asked for is reported, which
        // catches misspelt arguments.
        foreach (var (key, problem) in args.Problems) Error(Join(place, "builderArgs." + key), problem);
        foreach (var key in args.Unread)
            Error(Join(place, "builderArgs." + key), $"builder \"{builderName}\" does not use \"{key}\"{(args.Read.Count == 0 ? "" : $" (it read: {string.Join(", ", args.Read)})")}");
    }

    /// <summary>
    /// False for a missing key, a null and anything that is not a boolean. Callers that must report
    /// a wrong kind do so separately.
    /// </summary>
    private static bool IsTrue(JsonObject def, string key) => def[key] is JsonValue v && v.TryGetValue<bool>(out var b) && b;

    // A child entry inside a template's copy: the template's child of that name takes the entry's
    // transform, fields and children (recursively), or goes with "remove": true.
    private void Override(SceneObject parent, JsonObject def, string place, SceneObject instance)
    {
        CheckObjectKeys(def, place, topOfFile: false);
        if (Str(def, "name", place) is not { } name)
        {
            // A name that is not text was already reported by Str, so only a missing key needs a
            // message here.
            if (!def.ContainsKey("name"))
                Error(place, "a child of a template instance overrides the template's child of the same name: give its \"name\", or \"add\": true to add a new child");
            return;
        }
        // Looks at direct children only, and at the copy as it stands now, so a child removed by
        // an earlier entry is no longer found. Exactly one match is needed: with two children
        // named "Wheel" nothing is changed and an error is given.
        var matches = new List<SceneObject>();
        for (var i = 0; i < parent.Transform.ChildCount; i++)
            if (parent.Transform.GetChild(i).SceneObject.Name == name) matches.Add(parent.Transform.GetChild(i).SceneObject);
        if (matches.Count == 0)
        {
            var names = Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).SceneObject.Name).ToList();
            var known = names.Count == 0 ? $"\"{parent.Name}\" has no children" : $"its children: {string.Join(", ", names)}";
            var mean = Suggest.Nearest(name, names) is { } near ? $"; did you mean \"{near}\"?" : "";
            Error(Join(place, "name"), $"\"{parent.Name}\" has no child \"{name}\" to override ({known}){mean}; write \"add\": true to add a new child");
            return;
        }
        if (matches.Count > 1)
        {
            Error(Join(place, "name"), $"\"{parent.Name}\" has {matches.Count} children named \"{name}\", so an override cannot tell which one is meant");
            return;
        }
        var target = matches[0];
        // These keys make an object's content, while the target here already exists. They are
        // reported, and the entry's other keys are still applied.
        foreach (var key in new[] { "template", "builder", "builderArgs" })
            if (def.ContainsKey(key)) Error(Join(place, key), $"an override changes the template's child \"{name}\" and cannot give it a {key}; remove the child and add a new one");
        if (def.ContainsKey("remove"))
        {
            if (def["remove"] is not JsonValue rv || !rv.TryGetValue<bool>(out var remove)) Error(Join(place, "remove"), "expected true or false");
            else if (remove)
            {
                foreach (var (key, _) in def)
                    if (key is not ("name" or "remove" or "//")) Error(Join(place, key), $"\"{name}\" is removed, so \"{key}\" has nothing to change");
                // The child is detached at once, so later entries cannot match it. Whether
                // something still refers to it is asked only in ApplyPending, after other
                // overrides had the chance to point those fields elsewhere.
                parent.Transform.DetachChild(target.Transform);
                target.SetSceneRecursive(null);
                _removed.Add((instance, target, place));
                return;
            }
        }
        _overriding = true;
        // The same instance is passed down unchanged, so however deep an override goes, a removal
        // is checked against the whole copy.
        Apply(target, def, place, instance);
    }

    /// <summary>
    /// The limit itself is allowed, for either sign: with 10000, -10000 passes and 10000.5 does
    /// not. NaN and infinities are refused by the finite test.
    /// </summary>
    private bool Within(Vector3 v, float limit, string place)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && Math.Abs(v.X) <= limit && Math.Abs(v.Y) <= limit && Math.Abs(v.Z) <= limit) return true;
        Error(place, $"each part must be from {-limit:0} to {limit:0}, found {GameLog.Format("{0}", v)}");
        return false;
    }

    /// <summary>
    /// Three homes: under a parent, at the root of the scene, or detached when a template is read.
    /// The last keeps a template out of any scene.
    /// </summary>
    private SceneObject NewObject(string name, SceneObject? parent)
    {
        if (parent is not null) return new SceneObject(_engine, name, parent.Transform);
        if (_scene is not null) return new SceneObject(_engine, name, null, _scene);
        return new SceneObject(_engine, name, null, detached: true);
    }

    /// <summary>
    /// Gives a clone the same home NewObject gives a new object. With neither parent nor scene it
    /// stays detached, as the root of a template being read.
    /// </summary>
    private void Place(SceneObject o, SceneObject? parent)
    {
        if (parent is not null) o.Transform.AttachChildSilently(parent.Transform);
        else if (_scene is not null) o.MoveToScene(_scene);
    }

    private void AddComponent(SceneObject o, JsonObject def, string place, SceneObject? instance)
    {
        if (Str(def, "type", place) is not { } typeName)
        {
            if (!def.ContainsKey("type") || def["type"] is null) Error(place, "a component needs a \"type\"");
            return;
        }
        var type = TypeCatalog.Find(typeName, typeof(Component), out var problem);
        if (type is null)
        {
            Error(Join(place, "type"), problem!);
            return;
        }
        foreach (var key in new[] { "add", "remove", "enabled" })
            if (def.ContainsKey(key) && (def[key] is not JsonValue kv || !kv.TryGetValue<bool>(out _))) Error(Join(place, key), $"expected true or false");
        // By default an entry changes the first component of exactly this type; a derived type
        // does not match. "add": true skips the search, which is how an object gets a second
        // component of one type.
        var add = IsTrue(def, "add");
        var existing = add ? null : o.Components.FirstOrDefault(c => c.GetType() == type);
        if (IsTrue(def, "remove"))
        {
            // Since "add" leaves existing null, an entry with both "add" and "remove" ends in this
            // error.
            if (existing is null) Error(Join(place, "remove"), $"\"{o.Name}\" has no {typeName} component to remove");
            else if (instance is null) Error(Join(place, "remove"), "only a component that came from a template can be removed");
            else
            {
                foreach (var (key, _) in def)
                    if (key is not ("type" or "remove" or "//")) Error(Join(place, key), $"the {typeName} component is removed, so \"{key}\" has nothing to change");
                o.RemoveComponent(existing);
                _removed.Add((instance, existing, place));
            }
            return;
        }
        var component = existing;
        if (component is null)
        {
            try
            {
                component = (Component)Activator.CreateInstance(type)!;
            }
            catch (Exception e)
            {
                Error(Join(place, "type"), $"{typeName} could not be created: {e.InnerException?.Message ?? e.Message}");
                return;
            }
            // The lifecycle is held back because the component's fields are not set until
            // ApplyPending; hooks run here would see defaults.
            o.AttachComponent(component, runLifecycle: false);
        }
        if (def["enabled"] is JsonValue ev && ev.TryGetValue<bool>(out var enabled)) component.Enabled = enabled;
        _origins?.Record(component, place);
        // A reused component is queued like a new one, so the keys given here are set over the
        // template's or builder's values and the others stay as they were.
        _pending.Add((component, def, place, o));
    }

    private void ApplyPending()
    {
        foreach (var (target, def, place, owner) in _pending) SetMembers(target, def, place, owner, ComponentKeys);
        _pending.Clear();
        // Checked after all fields are set, so an override that replaced the reference in this
        // same file clears the way for the removal. A reference that remains is an error at the
        // removing entry.
        foreach (var (instance, removed, place) in _removed)
            if (RemovedReferences.FindUser(instance, removed) is { } user)
                Error(place, $"{Describe(removed)} cannot be removed: {user} refers to it (override that field too, or keep it)");
        _removed.Clear();
    }

    /// <summary>
    /// Runs after the removal, so a component must still know its SceneObject at this point.
    /// </summary>
    private static string Describe(object removed) => removed is Component c ? $"the {c.GetType().Name} component of \"{c.SceneObject.Name}\"" : $"\"{((SceneObject)removed).Name}\"";

    /// <summary>
    /// Sets each key of an entry on the target through MemberAccess. Used for components, assets
    /// and, by way of SetPlain, nested records; each bad key is reported and skipped, and the
    /// others are still set.
    /// </summary>
    private void SetMembers(object target, JsonObject def, string place, SceneObject? owner, IReadOnlySet<string> reserved)
    {
        foreach (var (key, value) in def)
        {
            if (reserved.Contains(key)) continue;
            var fplace = Join(place, key);
            var member = MemberAccess.Find(target.GetType(), key);
            if (member is null)
            {
                var fields = ComponentCatalogue.FieldNames(target.GetType());
                var near = Suggest.Nearest(key, fields);
                Error(fplace, $"unknown field \"{key}\" on {target.GetType().Name}{(near is null ? "" : $"; did you mean \"{near}\"?")} (its fields: {(fields.Count == 0 ? "none" : string.Join(", ", fields))})");
                continue;
            }
            // The raw number is tested before conversion, so the message can quote it as the file
            // has it. Problem gives null when the number is within the limit.
            if (member.RangeLimit is { } range && value is JsonValue number && number.TryGetValue<double>(out var n) && range.Problem(n) is { } outside)
            {
                Error(fplace, $"{key} {outside}, found {number.ToJsonString()}");
                continue;
            }
            // On a vector or a list of numbers the limit holds for each part.
            if (member.RangeLimit is { } partRange && value is JsonArray parts && OutsideParts(parts, partRange, key, fplace)) continue;
            // The error count is compared because the result alone does not tell: a hook or record
            // comes back non-null even when something inside it failed. Any new error leaves the
            // field at its present value.
            var before = _errors.Count;
            var converted = Read(value, member.Type, fplace, owner);
            if (_errors.Count != before) continue;
            try
            {
                member.Set(target, converted);
            }
            catch (Exception e)
            {
                Error(fplace, $"cannot set {key}: {e.InnerException?.Message ?? e.Message}");
            }
        }
    }

    /// <summary>
    /// Reports every part outside the limit, not just the first: if 100 is the largest allowed, [5,
    /// 200, 300] gives errors at [1] and [2]. Parts that are not numbers are passed over here and
    /// left to Read. True makes the caller skip the whole field.
    /// </summary>
    private bool OutsideParts(JsonArray parts, ValueRangeAttribute range, string key, string place)
    {
        var outside = false;
        for (var i = 0; i < parts.Count; i++)
            if (parts[i] is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number && v.TryGetValue<double>(out var d) && range.Problem(d) is { } problem)
            {
                Error($"{place}[{i}]", $"each part of {key} {problem}, found {v.ToJsonString()}");
                outside = true;
            }
        return outside;
    }

    /// <summary>
    /// Null has three causes: no key, a JSON null, or a value that is not text. Only the last is
    /// reported here.
    /// </summary>
    private string? Str(JsonObject def, string key, string place)
    {
        if (def[key] is not JsonNode n) return null;
        if (n is JsonValue v && v.TryGetValue<string>(out var s)) return s;
        Error(Join(place, key), "expected text");
        return null;
    }

    /// <summary>
    /// "objects[2]" and "speed" give "objects[2].speed"; at the top of a file the key stands alone,
    /// without a leading dot.
    /// </summary>
    private static string Join(string place, string key) => place.Length == 0 ? key : place + "." + key;

    internal object? Read(JsonNode? node, Type type, string place, SceneObject? owner) =>
        new ValueReader(this, _engine, _scene, () => _templateRoot).Read(node, type, place, owner);

    /// <summary>
    /// Only "//" is reserved inside a nested record, so a record may have fields called "type" or
    /// "enabled", which on a component are taken by the entry itself.
    /// </summary>
    internal void SetPlain(object target, JsonObject def, string place, SceneObject? owner) => SetMembers(target, def, place, owner, new HashSet<string> { "//" });
}
