using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovrel.Platform.Content;

/// <summary>
/// Writes the JSON Schema of scene, template and asset files from <see cref="ComponentCatalogue"/>:
/// the object keys, each component's and asset's fields with their forms, limits and enum names, so
/// a text editor that reads the file's "$schema" checks and completes what the loader will accept.
/// The text is the same for the same code and content, so a test can compare it with the committed file.
/// </summary>
public static class LevelSchema
{
    /// <summary>The schema's file name in the content folder; scene files name it as "../tovrel.schema.json".</summary>
    public const string FileName = "tovrel.schema.json";

    /// <summary>What a scene file under scenes/ writes as its "$schema".</summary>
    public const string SceneReference = "../" + FileName;

    /// <summary>The templates a level file can name, from the files under templates/.</summary>
    public static IReadOnlyList<string> TemplateNames(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, "templates");
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/')[..^".json".Length])
            .OrderBy(n => n, StringComparer.Ordinal).ToList();
    }

    public static string Generate(string contentRoot)
    {
        var writer = new Writer(contentRoot);
        return writer.Build().ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";
    }

    private sealed class Writer(string contentRoot)
    {
        private readonly JsonObject _defs = new();
        private readonly Dictionary<Type, string> _records = new();

        public JsonObject Build()
        {
            var components = ComponentCatalogue.Components;
            var assets = ComponentCatalogue.Assets;
            var templates = TemplateNames(contentRoot).Concat(ContentLoader.ShippedBuilderNames).ToList();

            _defs["scene"] = new JsonObject
            {
                ["type"] = "object",
                ["description"] = "A scene file (scenes/NAME.json): the level's objects.",
                ["required"] = new JsonArray("objects"),
                ["properties"] = new JsonObject
                {
                    ["$schema"] = new JsonObject { ["type"] = "string" },
                    ["objects"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") },
                    ["layers"] = new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "string" }, ["description"] = "Layer names the scene needs, made on first use." },
                    ["//"] = new JsonObject(),
                },
                ["additionalProperties"] = false,
            };
            _defs["object"] = ObjectSchema(templates, topOfFile: false);
            _defs["template"] = ObjectSchema(templates, topOfFile: true);
            _defs["component"] = Typed(components, "component", "A component: \"type\" names it, the other keys set its fields. On a template's copy it changes the template's component of that type unless \"add\": true; \"remove\": true takes it away.");
            _defs["asset"] = Typed(assets, "asset", "A data-asset file (assets/NAME.json): \"type\" names it, the other keys set its fields.");
            _defs["hookEntry"] = new JsonObject
            {
                ["type"] = "object",
                ["required"] = new JsonArray("target", "call"),
                ["properties"] = new JsonObject
                {
                    ["target"] = new JsonObject { ["type"] = "string", ["description"] = "ref:PATH of the object whose operation is called." },
                    ["call"] = new JsonObject { ["type"] = "string", ["description"] = "The operation's name." },
                    ["component"] = new JsonObject { ["type"] = "string", ["description"] = "The component type on the target that has the operation, when several do." },
                    ["arg"] = new JsonObject { ["description"] = "A fixed argument: a number, text, true/false, or asset:, ref: or template:." },
                    ["//"] = new JsonObject(),
                },
                ["additionalProperties"] = false,
            };
            foreach (var t in components.Concat(assets)) _defs[Key(t)] = TypeSchema(t);

            var sorted = new JsonObject();
            foreach (var key in _defs.Select(p => p.Key).OrderBy(k => k, StringComparer.Ordinal).ToList())
            {
                var value = _defs[key]!;
                _defs.Remove(key);
                sorted[key] = value;
            }
            return new JsonObject
            {
                ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
                ["title"] = "Level file",
                ["description"] = "A scene (with \"objects\"), a data asset (with \"type\") or a template (one object). Generated by tovrel --write-schema from the code; do not edit by hand.",
                ["if"] = new JsonObject { ["type"] = "object", ["required"] = new JsonArray("objects") },
                ["then"] = Ref("scene"),
                ["else"] = new JsonObject
                {
                    ["if"] = new JsonObject { ["type"] = "object", ["required"] = new JsonArray("type") },
                    ["then"] = Ref("asset"),
                    ["else"] = Ref("template"),
                },
                ["$defs"] = sorted,
            };
        }

        private static JsonObject Ref(string def) => new() { ["$ref"] = "#/$defs/" + def };

        private static string Key(TypeDescription t) => (t.IsAsset ? "asset." : "component.") + t.Name;

        private static JsonObject ObjectSchema(IReadOnlyList<string> templates, bool topOfFile)
        {
            var props = new JsonObject
            {
                ["name"] = new JsonObject { ["type"] = "string", ["description"] = "The object's name; on a template's copy, a child of this name overrides the template's child of that name." },
                ["tag"] = new JsonObject { ["type"] = "string" },
                ["layer"] = new JsonObject { ["type"] = "string" },
                ["active"] = new JsonObject { ["type"] = "boolean" },
                ["position"] = Numbers(3, 3, SceneFileReader.MaxCoordinate),
                ["rotation"] = Numbers(3, 4, null),
                ["scale"] = new JsonObject { ["anyOf"] = new JsonArray(new JsonObject { ["type"] = "number", ["minimum"] = -SceneFileReader.MaxScale, ["maximum"] = SceneFileReader.MaxScale }, Numbers(3, 3, SceneFileReader.MaxScale)) },
                ["template"] = new JsonObject { ["type"] = "string", ["description"] = "A template (templates/NAME.json, or a builder's name) this object is a copy of.", ["examples"] = Strings(templates) },
                ["builder"] = new JsonObject { ["type"] = "string", ["description"] = "Code that fills the object; its arguments go in builderArgs.", ["examples"] = Strings(ContentLoader.ShippedBuilderNames) },
                ["builderArgs"] = new JsonObject { ["type"] = "object", ["description"] = "The builder's arguments (tovrel --describe BUILDER lists them)." },
                ["components"] = new JsonObject { ["type"] = "array", ["items"] = Ref("component") },
                ["children"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") },
                ["add"] = new JsonObject { ["type"] = "boolean", ["description"] = "Inside a template's copy: a new child rather than an override of the template's child." },
                ["remove"] = new JsonObject { ["type"] = "boolean", ["description"] = "Inside a template's copy: take the template's child of this name away." },
                ["//"] = new JsonObject(),
            };
            if (topOfFile) props["$schema"] = new JsonObject { ["type"] = "string" };
            return new JsonObject
            {
                ["type"] = "object",
                ["description"] = topOfFile ? "A template file (templates/NAME.json): one object, cloned wherever a level names it." : "A scene object.",
                ["properties"] = props,
                ["additionalProperties"] = false,
            };
        }

        private static JsonArray Strings(IEnumerable<string> items) => new(items.Select(i => (JsonNode)JsonValue.Create(i)!).ToArray());

        private static JsonObject Typed(IReadOnlyList<TypeDescription> types, string kind, string description)
        {
            var cases = new JsonArray();
            foreach (var t in types)
                cases.Add(new JsonObject
                {
                    ["if"] = new JsonObject { ["required"] = new JsonArray("type"), ["properties"] = new JsonObject { ["type"] = new JsonObject { ["const"] = t.Name } } },
                    ["then"] = Ref(Key(t)),
                });
            return new JsonObject
            {
                ["type"] = "object",
                ["description"] = description,
                ["required"] = new JsonArray("type"),
                ["properties"] = new JsonObject { ["type"] = new JsonObject { ["enum"] = Strings(types.Select(t => t.Name)), ["description"] = $"The {kind} type." } },
                ["allOf"] = cases,
            };
        }

        private JsonObject TypeSchema(TypeDescription t)
        {
            var props = new JsonObject { ["type"] = new JsonObject() };
            if (t.IsAsset) props["$schema"] = new JsonObject { ["type"] = "string" };
            else
            {
                props["add"] = new JsonObject { ["type"] = "boolean" };
                props["remove"] = new JsonObject { ["type"] = "boolean" };
                props["enabled"] = new JsonObject { ["type"] = "boolean" };
            }
            props["//"] = new JsonObject();
            foreach (var f in t.Fields) props[f.Name] = Described(Value(f, f.Range), f);
            var schema = new JsonObject { ["type"] = "object" };
            if (t.Summary is { } summary) schema["description"] = summary;
            schema["properties"] = props;
            schema["additionalProperties"] = false;
            return schema;
        }

        private static JsonObject Described(JsonObject schema, FieldDescription f)
        {
            var text = new StringBuilder(f.Description ?? "");
            if (f.Range is not null) text.Append(text.Length > 0 ? " " : "").Append("From ").Append(f.RangeText).Append('.');
            if (text.Length > 0) schema["description"] = text.ToString();
            if (f.Default is { } d)
            {
                try
                {
                    if (JsonNode.Parse(d) is { } parsed) schema["default"] = parsed;
                }
                catch (JsonException)
                {
                    // A default shown as "[…]" is for reading, not a value to offer.
                }
            }
            return schema;
        }

        private JsonObject Value(FieldDescription f, ValueRangeAttribute? range) => f.Kind switch
        {
            FieldKind.Number => Limited(new JsonObject { ["type"] = range?.WholeNumber == true ? "integer" : "number" }, range),
            FieldKind.WholeNumber => Limited(new JsonObject { ["type"] = "integer" }, range),
            FieldKind.Bool => new JsonObject { ["type"] = "boolean" },
            FieldKind.Text => new JsonObject { ["type"] = "string" },
            FieldKind.Enum => new JsonObject { ["enum"] = new JsonArray(f.EnumNames.Select(n => (JsonNode)JsonValue.Create(n)!).Concat(Enum.GetValues(f.Type).Cast<object>().Select(v => (JsonNode)JsonValue.Create(Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture))!).DistinctBy(n => n.ToJsonString())).ToArray()) },
            FieldKind.Vector2 => Parts(Numbers(2, 2, null), range),
            FieldKind.Vector3 => Parts(Numbers(3, 3, null), range),
            FieldKind.Vector4 => Parts(Numbers(4, 4, null), range),
            FieldKind.Rotation => Numbers(3, 4, null),
            FieldKind.Colour => new JsonObject { ["anyOf"] = new JsonArray(new JsonObject { ["type"] = "string" }, Numbers(3, 4, null)) },
            FieldKind.Reference => new JsonObject { ["type"] = "string", ["pattern"] = "^(" + string.Join("|", f.ReferenceForms) + "):" },
            FieldKind.Hook when f.Type == typeof(HookBinding) => Ref("hookEntry"),
            FieldKind.Hook => new JsonObject
            {
                ["anyOf"] = new JsonArray(
                    new JsonObject { ["type"] = "array", ["items"] = Ref("hookEntry") },
                    new JsonObject { ["type"] = "object", ["properties"] = new JsonObject { ["bindings"] = new JsonObject { ["type"] = "array", ["items"] = Ref("hookEntry") } }, ["additionalProperties"] = false }),
            },
            FieldKind.List => new JsonObject { ["type"] = "array", ["items"] = Value(f.Element!, range) },
            FieldKind.Record => RecordRef(f, range),
            FieldKind.Custom => FieldValues.SchemaOf(f.Type) ?? new JsonObject(),
            _ => new JsonObject(),
        };

        private static JsonObject Parts(JsonObject vector, ValueRangeAttribute? range)
        {
            if (range is not null) Limited((JsonObject)vector["items"]!, range);
            return vector;
        }

        private static JsonObject Limited(JsonObject schema, ValueRangeAttribute? range)
        {
            if (range is null) return schema;
            schema["minimum"] = range.Min;
            schema["maximum"] = range.Max;
            return schema;
        }

        private JsonObject RecordRef(FieldDescription f, ValueRangeAttribute? range)
        {
            if (!_records.TryGetValue(f.Type, out var key))
            {
                key = "record." + f.Type.Name;
                for (var n = 2; _defs.ContainsKey(key) && _records.ContainsValue(key); n++) key = $"record.{f.Type.Name}{n}";
                _records[f.Type] = key;
                var props = new JsonObject { ["//"] = new JsonObject() };
                foreach (var rf in f.RecordFields) props[rf.Name] = Described(Value(rf, rf.Range), rf);
                var forms = new JsonArray(new JsonObject { ["type"] = "object", ["properties"] = props, ["additionalProperties"] = false });
                if (f.ConstantKind is { } c and not FieldKind.Enum) forms.Add(Value(new FieldDescription { Name = "constant", Type = typeof(object), Kind = c, TypeText = "" }, null));
                if (f.TakesAsset) forms.Add(new JsonObject { ["type"] = "string", ["pattern"] = "^asset:" });
                _defs[key] = new JsonObject { ["anyOf"] = forms };
            }
            var reference = Ref(key);
            // The limit applies to the constant written for the record, as the loader reads it.
            if (range is not null)
            {
                reference["minimum"] = range.Min;
                reference["maximum"] = range.Max;
            }
            return reference;
        }

        private static JsonObject Numbers(int min, int max, double? limit)
        {
            var item = new JsonObject { ["type"] = "number" };
            if (limit is { } l)
            {
                item["minimum"] = -l;
                item["maximum"] = l;
            }
            return new JsonObject { ["type"] = "array", ["items"] = item, ["minItems"] = min, ["maxItems"] = max };
        }
    }
}
