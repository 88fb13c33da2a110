/*
 * Turns parsed JSON into objects, components and data assets. For scenes and templates it works in
 * two passes: BuildObject creates an object and its children recursively while AddComponent queues
 * each component, then ApplyPending fills the queued members through MemberAccess and ValueReader.
 * ReadAsset has one target and fills it directly. Problems go into the error list handed in by the
 * caller, and reading mostly goes on after one, so a single run can report many. The scene,
 * template root and queue are instance state, so a reader serves one file.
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
    private readonly List<string> _errors;
    /// <summary>
    /// Filled in file order, a parent's components before those of its children; Owner is the
    /// object the component sits on.
    /// </summary>
    private readonly List<(object Target, JsonObject Def, string Place, SceneObject Owner)> _pending = new();
    private Scene? _scene;
    /// <summary>
    /// The outermost object of a template, set by the first BuildObject call; it stays null while a
    /// scene is read.
    /// </summary>
    private SceneObject? _templateRoot;

    /// <summary>
    /// The list must arrive empty: ReadTemplate and ReadAsset take any entry in it as failure and
    /// return null.
    /// </summary>
    public SceneFileReader(Engine engine, string file, List<string> errors, ContentLoader? loader = null)
    {
        _engine = engine;
        _file = file;
        _errors = errors;
        Loader = loader;
    }

    /// <summary>The loader reading this file, which knows why a name yielded nothing.</summary>
    internal ContentLoader? Loader { get; }

    /// <summary>Largest distance from the origin a position in a file may give, in world units.</summary>
    public const float MaxCoordinate = 1e6f;

    /// <summary>Largest scale a file may give an object (either sign).</summary>
    public const float MaxScale = 1e4f;

    /// <summary>
    /// The "//" key lets a file carry a remark; it is accepted but left out of the list of known
    /// keys in the error text.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "template", "builder", "builderArgs", "components", "children", "//",
    };

    private static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { "type", "add", "enabled", "//" };

    public void Error(string place, string problem) => _errors.Add(ContentException.At(_file, place, problem).Message);

    public void ReadScene(JsonNode root, Scene scene)
    {
        // Set before any object is built, because NewObject and Place use it to decide where an
        // object without a parent goes.
        _scene = scene;
        if (root is not JsonObject obj || obj["objects"] is not JsonArray objects)
        {
            Error("", "expected an object with an \"objects\" list");
            return;
        }
        if (obj["layers"] is JsonArray layers)
            foreach (var l in layers)
                if (l is JsonValue v && v.TryGetValue<string>(out var name)) Layers.Require(name);
        // The previous engine is put back in the finally block, so reads can nest: a template
        // loaded in the middle of a scene read returns with the scene's engine still current.
        var previous = Engine.CurrentOrNull;
        Engine.Current = _engine;
        try
        {
            for (var i = 0; i < objects.Count; i++)
            {
                if (objects[i] is JsonObject def) BuildObject(def, null, $"objects[{i}]");
                else Error($"objects[{i}]", "expected an object");
            }
            ApplyPending();
        }
        finally
        {
            Engine.Current = previous!;
        }
    }

    public SceneObject? ReadTemplate(JsonObject root, string name)
    {
        // Both {"object": {...}} and the bare object are accepted. If "object" holds something
        // else, the root itself is read and "object" is then reported as an unknown key.
        var def = root["object"] as JsonObject ?? root;
        var previous = Engine.CurrentOrNull;
        Engine.Current = _engine;
        try
        {
            var o = BuildObject(def, null, "", templateName: name);
            ApplyPending();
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
            // Activator wraps an exception thrown by a constructor, so the inner message is the
            // one that tells the cause.
            Error("type", $"{typeName} could not be created: {e.InnerException?.Message ?? e.Message}");
            return null;
        }
        asset.Name = name;
        // Comes before SetMembers, so the asset service already has this instance while its
        // members, and whatever they refer to, are being read.
        _engine.Assets.RegisterLoading(asset);
        // Shares the components' reserved keys, so "type", "add", "enabled" and "//" are passed
        // over here and not looked up as members.
        SetMembers(asset, root, "", null, ComponentKeys);
        if (_errors.Count > 0) return null;
        asset.OnLoaded();
        return asset;
    }

    /// <summary>
    /// The order decides who wins: template or new object first, then the file's own tag, transform
    /// and the like, then the builder, then components, then children. Later steps can therefore
    /// adjust what earlier ones made. An object is returned even after errors, so the rest of its
    /// definition still gets checked.
    /// </summary>
    private SceneObject BuildObject(JsonObject def, SceneObject? parent, string place, string? templateName = null)
    {
        foreach (var (key, _) in def)
            if (!ObjectKeys.Contains(key)) Error(place, $"unknown object key \"{key}\" (known: {string.Join(", ", ObjectKeys.Where(k => k != "//"))})");

        var name = Str(def, "name", place) ?? templateName ?? "Object";
        SceneObject o;
        if (Str(def, "template", place) is { } templateRef)
        {
            var template = _engine.Assets.GetTemplate(templateRef);
            if (template is null)
            {
                Error(Join(place, "template"), Loader?.WhyMissing("template", templateRef, "templates") ?? $"no template \"{templateRef}\"");
                // A plain object stands in for the missing template, so the remaining keys and
                // children are still read and their errors reported.
                o = NewObject(name, parent);
            }
            else
            {
                o = Cloner.CloneDetached(_engine, template);
                // Without a "name" key the clone keeps the template's name; the fallback in the
                // variable would overwrite it.
                if (def.ContainsKey("name")) o.Name = name;
                Place(o, parent);
            }
        }
        else
        {
            o = NewObject(name, parent);
        }
        if (_templateRoot is null && _scene is null) _templateRoot = o;

        if (Str(def, "tag", place) is { } tag) o.Tag = tag;
        if (Str(def, "layer", place) is { } layer) o.Layer = Layers.Require(layer);
        if (def["active"] is JsonNode activeNode)
        {
            if (activeNode is JsonValue av && av.TryGetValue<bool>(out var active)) o.SetActiveSilently(active);
            else Error(Join(place, "active"), "expected true or false");
        }
        // A value that does not yield a Vector3 or is out of range leaves the position as the
        // template or constructor set it. A JSON null reads the same as a missing key.
        if (def["position"] is JsonNode pos && Read(pos, typeof(Vector3), Join(place, "position"), o) is Vector3 p && Within(p, MaxCoordinate, Join(place, "position")))
            o.Transform.LocalPosition = p;
        if (def["rotation"] is JsonNode rot && Read(rot, typeof(Quaternion), Join(place, "rotation"), o) is Quaternion q) o.Transform.LocalRotation = q;
        if (def["scale"] is JsonNode sc)
        {
            // A single number scales all three axes: 2 gives (2, 2, 2). A double too large for
            // float becomes infinity in the cast, which Within refuses.
            if (sc is JsonValue sv && sv.TryGetValue<double>(out var uniform))
            {
                if (Within(new Vector3((float)uniform), MaxScale, Join(place, "scale"))) o.Transform.LocalScale = new Vector3((float)uniform);
            }
            else if (Read(sc, typeof(Vector3), Join(place, "scale"), o) is Vector3 s && Within(s, MaxScale, Join(place, "scale")))
            {
                o.Transform.LocalScale = s;
            }
        }

        if (Str(def, "builder", place) is { } builderName)
        {
            var builder = ContentLoader.FindBuilder(builderName);
            if (builder is null) Error(Join(place, "builder"), $"no builder \"{builderName}\" (known: {string.Join(", ", ContentLoader.BuilderNames.OrderBy(n => n))})");
            else
            {
                try
                {
                    builder(o, new BuilderArgs(def["builderArgs"] as JsonObject));
                }
                catch (Exception e)
                {
                    Error(Join(place, "builder"), $"builder \"{builderName}\" failed: {e.Message}");
                }
            }
        }

        // Runs after the builder, so an entry here can find and adjust a component the builder has
        // already attached.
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
                    AddComponent(o, cdef, cplace);
                }
        }

        if (def["children"] is JsonNode childrenNode)
        {
            if (childrenNode is not JsonArray children) Error(Join(place, "children"), "expected a list");
            else
                for (var i = 0; i < children.Count; i++)
                {
                    // The result can be dropped because the child is already attached to its
                    // parent by NewObject or Place.
                    if (children[i] is JsonObject cdef) BuildObject(cdef, o, Join(place, $"children[{i}]"));
                    else Error(Join(place, $"children[{i}]"), "expected an object");
                }
        }
        return o;
    }

    private bool Within(Vector3 v, float limit, string place)
    {
        // The limit itself is allowed, with either sign: for positions 1000000 passes and 1000001
        // is refused. Zero passes too, also as a scale.
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && Math.Abs(v.X) <= limit && Math.Abs(v.Y) <= limit && Math.Abs(v.Z) <= limit) return true;
        Error(place, $"each part must be from {-limit:0} to {limit:0}, found {GameLog.Format("{0}", v)}");
        return false;
    }

    /// <summary>
    /// A child goes under its parent, a top-level object into the scene, and with neither it is a
    /// template root, which stays detached.
    /// </summary>
    private SceneObject NewObject(string name, SceneObject? parent)
    {
        if (parent is not null) return new SceneObject(_engine, name, parent.Transform);
        if (_scene is not null) return new SceneObject(_engine, name, null, _scene);
        return new SceneObject(_engine, name, null, detached: true);
    }

    private void Place(SceneObject o, SceneObject? parent)
    {
        if (parent is not null) o.Transform.AttachChildSilently(parent.Transform);
        else if (_scene is not null) o.MoveToScene(_scene);
    }

    private void AddComponent(SceneObject o, JsonObject def, string place)
    {
        if (Str(def, "type", place) is not { } typeName)
        {
            Error(place, "a component needs a \"type\"");
            return;
        }
        var type = TypeCatalog.Find(typeName, typeof(Component), out var problem);
        if (type is null)
        {
            Error(Join(place, "type"), problem!);
            return;
        }
        var add = def["add"] is JsonValue addv && addv.TryGetValue<bool>(out var a) && a;
        // Without "add": true an entry reuses the first component of exactly this type, subclasses
        // not counted. Two plain entries of one type thus fill the same component, and where both
        // give a field the later one wins.
        var existing = add ? null : o.Components.FirstOrDefault(c => c.GetType() == type);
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
            // The lifecycle is held back because the members are not set until ApplyPending.
            o.AttachComponent(component, runLifecycle: false);
        }
        if (def["enabled"] is JsonValue ev && ev.TryGetValue<bool>(out var enabled)) component.Enabled = enabled;
        _pending.Add((component, def, place, o));
    }

    /// <summary>
    /// Must run after the last BuildObject call: only then does each object of the file exist, and
    /// adding to the queue during the loop would make the enumeration throw.
    /// </summary>
    private void ApplyPending()
    {
        foreach (var (target, def, place, owner) in _pending) SetMembers(target, def, place, owner, ComponentKeys);
        _pending.Clear();
    }

    private void SetMembers(object target, JsonObject def, string place, SceneObject? owner, HashSet<string> reserved)
    {
        foreach (var (key, value) in def)
        {
            if (reserved.Contains(key)) continue;
            var fplace = Join(place, key);
            var member = MemberAccess.Find(target.GetType(), key);
            if (member is null)
            {
                Error(fplace, $"unknown field \"{key}\" on {target.GetType().Name}");
                continue;
            }
            // Checked on the number as written, before conversion, so the message can quote the
            // file's own text. Values that are not numbers skip this test and go straight to Read.
            if (member.RangeLimit is { } range && value is JsonValue number && number.TryGetValue<double>(out var n) && range.Problem(n) is { } outside)
            {
                Error(fplace, $"{key} {outside}, found {number.ToJsonString()}");
                continue;
            }
            var before = _errors.Count;
            var converted = Read(value, member.Type, fplace, owner);
            // Null can be a proper converted value, so failure is recognised by a grown error
            // list. The member then keeps the value it had.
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
    /// Null means either absent or not text; only the second adds an error, so callers can treat
    /// both as "not given".
    /// </summary>
    private string? Str(JsonObject def, string key, string place)
    {
        if (def[key] is not JsonNode n) return null;
        if (n is JsonValue v && v.TryGetValue<string>(out var s)) return s;
        Error(Join(place, key), "expected text");
        return null;
    }

    /// <summary>
    /// "objects[2]" and "tag" give "objects[2].tag"; at the top of a file the key stands alone,
    /// without a leading dot.
    /// </summary>
    private static string Join(string place, string key) => place.Length == 0 ? key : place + "." + key;

    /// <summary>
    /// The template root is passed as a delegate, so it is looked up when needed and not fixed when
    /// the ValueReader is made.
    /// </summary>
    internal object? Read(JsonNode? node, Type type, string place, SceneObject? owner) =>
        new ValueReader(this, _engine, _scene, () => _templateRoot).Read(node, type, place, owner);

    /// <summary>
    /// Reserves just "//", so in such nested values "type", "add" and "enabled" are set as ordinary
    /// members.
    /// </summary>
    internal void SetPlain(object target, JsonObject def, string place, SceneObject? owner) => SetMembers(target, def, place, owner, new HashSet<string> { "//" });
}
