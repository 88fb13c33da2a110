using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovrel.Platform.Content;

/// <summary>
/// The "builderArgs" object of a level file entry, read with defaults. It remembers what the builder
/// read, so that the loader can name an argument the builder never looked at (a misspelt key), and
/// every value of the wrong kind, instead of quietly building with the default.
/// </summary>
public sealed class BuilderArgs
{
    /// <summary>Largest number an argument may give (either sign): sizes, offsets and counts of a builder.</summary>
    public const double MaxNumber = 1e6;

    private readonly JsonObject? _args;
    private readonly List<BuilderArgument> _read = new();
    private readonly List<(string Key, string Problem)> _problems = new();

    public BuilderArgs(JsonObject? args = null) => _args = args;

    /// <summary>Empty arguments; each use is a fresh object, so what one builder reads is not kept for another.</summary>
    public static BuilderArgs Empty => new();

    /// <summary>The arguments the builder asked for, in the order it first asked, with the kind and the default it gave.</summary>
    public IReadOnlyList<BuilderArgument> Arguments => _read;

    /// <summary>The names the builder asked for.</summary>
    public IReadOnlyList<string> Read => _read.Select(a => a.Name).ToList();

    /// <summary>Keys given in the file that the builder never asked for.</summary>
    public IEnumerable<string> Unread => _args is null ? [] : _args.Select(p => p.Key).Where(k => k != "//" && _read.All(a => a.Name != k));

    /// <summary>Values of the wrong kind, by key; the builder used its default for them.</summary>
    public IReadOnlyList<(string Key, string Problem)> Problems => _problems;

    public bool Has(string key)
    {
        Note(key, "any", null);
        return _args?.ContainsKey(key) ?? false;
    }

    public float Float(string key, float fallback = 0f) =>
        Number(key, "number", fallback, whole: false) is { } d ? (float)d : fallback;

    public int Int(string key, int fallback = 0) =>
        Number(key, "whole number", fallback, whole: true) is { } d ? (int)d : fallback;

    public bool Bool(string key, bool fallback = false)
    {
        Note(key, "true or false", fallback ? "true" : "false");
        if (Value(key) is not { } node) return fallback;
        if (node is JsonValue v && v.TryGetValue<bool>(out var b)) return b;
        return Wrong(key, "expected true or false", node, fallback);
    }

    public string String(string key, string fallback = "")
    {
        Note(key, "text", fallback.Length == 0 ? null : JsonSerializer.Serialize(fallback));
        if (Value(key) is not { } node) return fallback;
        if (node is JsonValue v && v.TryGetValue<string>(out var s)) return s;
        return Wrong(key, "expected text", node, fallback);
    }

    public Color Color(string key, Color fallback)
    {
        Note(key, "colour", fallback.ToHtml());
        if (Value(key) is not { } node) return fallback;
        if (node is JsonValue v && v.TryGetValue<string>(out var s) && Platform.Color.TryParseHtml(s, out var c)) return c;
        if (node is JsonArray { Count: 3 or 4 } a && Floats(a) is { } f) return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        return Wrong(key, "expected a colour (#RRGGBB, #RRGGBBAA, a name or [r, g, b(, a)])", node, fallback);
    }

    public Vector3 Vector(string key, Vector3 fallback)
    {
        Note(key, "[x, y, z]", FormattableString.Invariant($"[{fallback.X}, {fallback.Y}, {fallback.Z}]"));
        if (Value(key) is not { } node) return fallback;
        if (node is JsonArray { Count: 3 } a && Floats(a) is { } f) return new Vector3(f[0], f[1], f[2]);
        return Wrong(key, "expected a list of 3 numbers", node, fallback);
    }

    private JsonNode? Value(string key)
    {
        if (_args is null || !_args.TryGetPropertyValue(key, out var node)) return null;
        if (node is null) _problems.Add((key, ValueReader.NullProblem));
        return node;
    }

    private double? Number(string key, string kind, double fallback, bool whole)
    {
        Note(key, kind, fallback.ToString(CultureInfo.InvariantCulture));
        if (Value(key) is not { } node) return null;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) && Math.Abs(d) <= MaxNumber)
        {
            if (!whole || d == Math.Floor(d)) return d;
        }
        _problems.Add((key, $"expected a {kind} from {-MaxNumber:0} to {MaxNumber:0}, found {ValueReader.Shown(node)}"));
        return null;
    }

    private static float[]? Floats(JsonArray a)
    {
        var r = new float[a.Count];
        for (var i = 0; i < a.Count; i++)
        {
            if (a[i] is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue<double>(out var d) || Math.Abs(d) > MaxNumber) return null;
            r[i] = (float)d;
        }
        return r;
    }

    private T Wrong<T>(string key, string problem, JsonNode node, T fallback)
    {
        _problems.Add((key, $"{problem}, found {ValueReader.Shown(node)}"));
        return fallback;
    }

    private void Note(string key, string kind, string? fallback)
    {
        for (var i = 0; i < _read.Count; i++)
        {
            if (_read[i].Name != key) continue;
            // "Has" says only that the key matters; a typed read afterwards says what it holds.
            if (_read[i].Kind == "any" && kind != "any") _read[i] = new BuilderArgument(key, kind, fallback);
            return;
        }
        _read.Add(new BuilderArgument(key, kind, fallback));
    }

    public override string ToString() => _args?.ToJsonString() ?? "{}";
}
