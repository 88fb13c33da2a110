/*
 * Reads typed values from an optional JSON object by key. A missing object, a missing key or a
 * value of another kind gives the caller's fallback, so a level entry need only list what differs.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Tovrel.Platform.Content;

/// <summary>The "builderArgs" object of a level file entry, read with defaults.</summary>
public sealed class BuilderArgs
{
    private readonly JsonObject? _args;

    public BuilderArgs(JsonObject? args = null) => _args = args;

    public static BuilderArgs Empty { get; } = new();

    /// <summary>
    /// True even for a key whose value is JSON null, though the readers then return their fallback.
    /// </summary>
    public bool Has(string key) => _args?.ContainsKey(key) ?? false;

    public float Float(string key, float fallback = 0f) =>
        _args?[key] is JsonValue v && v.TryGetValue<double>(out var d) ? (float)d : fallback;

    /// <summary>
    /// Read as a double and cut towards zero, so 2.9 gives 2.
    /// </summary>
    public int Int(string key, int fallback = 0) =>
        _args?[key] is JsonValue v && v.TryGetValue<double>(out var d) ? (int)d : fallback;

    public bool Bool(string key, bool fallback = false) =>
        _args?[key] is JsonValue v && v.TryGetValue<bool>(out var b) ? b : fallback;

    public string String(string key, string fallback = "") =>
        _args?[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : fallback;

    public Color Color(string key, Color fallback)
    {
        var node = _args?[key];
        if (node is JsonValue v && v.TryGetValue<string>(out var s) && Platform.Color.TryParseHtml(s, out var c)) return c;
        // An unparsable string also ends at the fallback. Three numbers give alpha 1; elements
        // past the fourth are ignored.
        if (node is JsonArray a && a.Count >= 3)
            return new Color(F(a[0]), F(a[1]), F(a[2]), a.Count > 3 ? F(a[3]) : 1f);
        return fallback;
    }

    /// <summary>
    /// Needs exactly three elements; a non-numeric one becomes 0 and does not trigger the fallback.
    /// </summary>
    public Vector3 Vector(string key, Vector3 fallback) =>
        _args?[key] is JsonArray a && a.Count == 3 ? new Vector3(F(a[0]), F(a[1]), F(a[2])) : fallback;

    private static float F(JsonNode? n) => n is JsonValue v && v.TryGetValue<double>(out var d) ? (float)d : 0f;

    public override string ToString() => _args?.ToJsonString() ?? "{}";
}
