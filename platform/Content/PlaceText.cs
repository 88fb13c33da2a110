using System.Text;
using System.Text.Json.Nodes;

namespace Tovrel.Platform.Content;

/// <summary>
/// Turns a place in a file ("objects[2].children[1].components[0].speed") into what a reader can
/// find without counting: the line, and the names of the objects and component types along the way
/// (<c>line 14, at objects[2] "Stage" &gt; children[1] "PadLeft" &gt; components[0] Switch.speed</c>).
/// </summary>
internal sealed class PlaceText(JsonNode? root, IReadOnlyDictionary<string, int> lines, string basePlace = "")
{
    private static readonly HashSet<string> Structural = new(StringComparer.Ordinal) { "objects", "children", "components" };

    public static PlaceText None { get; } = new(null, new Dictionary<string, int>());

    /// <summary>The 1-based line of each place of the file.</summary>
    public IReadOnlyDictionary<string, int> Lines => lines;

    /// <summary>"line N, at PLACE", "line N" for the whole file, or the place alone when its line is unknown.</summary>
    public string Describe(string place)
    {
        var full = basePlace.Length == 0 ? place : place.Length == 0 ? basePlace : basePlace + (place.StartsWith('[') ? "" : ".") + place;
        var line = LineOf(full);
        var named = Named(place);
        if (line is null) return named.Length == 0 ? "" : "at " + named;
        return named.Length == 0 ? $"line {line}" : $"line {line}, at {named}";
    }

    private int? LineOf(string place)
    {
        // The longest known start of the place: a key that is missing has no line, its object does.
        int? best = lines.TryGetValue("", out var top) ? top : null;
        var raw = new StringBuilder();
        foreach (var (key, index) in Steps(place))
        {
            if (key is not null) raw.Append(raw.Length == 0 ? key : "." + key);
            else raw.Append('[').Append(index).Append(']');
            if (lines.TryGetValue(raw.ToString(), out var l)) best = l;
        }
        return best;
    }

    private string Named(string place)
    {
        var node = root;
        if (basePlace.Length > 0) node = (node as JsonObject)?[basePlace];
        var segments = new List<string>();
        var current = new StringBuilder();
        string? lastKey = null;
        foreach (var (key, index) in Steps(place))
        {
            if (key is not null)
            {
                node = (node as JsonObject)?[key];
                if (current.Length > 0) current.Append('.');
                current.Append(key);
                lastKey = key;
                continue;
            }
            node = node is JsonArray a && index < a.Count ? a[index] : null;
            if (lastKey is not null && Structural.Contains(lastKey) && node is JsonObject o)
            {
                // Close what came before the list's key, and start a segment for the element.
                var text = current.ToString();
                var before = text.Length > lastKey.Length ? text[..(text.Length - lastKey.Length - 1)] : "";
                if (before.Length > 0) segments.Add(before);
                current.Clear().Append(lastKey).Append('[').Append(index).Append(']');
                if (NameOf(o, lastKey) is { } name) current.Append(' ').Append(name);
            }
            else
            {
                current.Append('[').Append(index).Append(']');
            }
            lastKey = null;
        }
        if (current.Length > 0) segments.Add(current.ToString());
        return string.Join(" > ", segments);
    }

    private static string? NameOf(JsonObject o, string list)
    {
        if (list == "components") return o["type"] is JsonValue t && t.TryGetValue<string>(out var type) ? type : null;
        if (o["name"] is JsonValue n && n.TryGetValue<string>(out var name)) return $"\"{name}\"";
        return o["template"] is JsonValue tv && tv.TryGetValue<string>(out var template) ? $"(template {template})" : null;
    }

    /// <summary>The steps of a place such as <c>objects[2].children[1].components[0]</c>: a key, or an index (-1 when unreadable).</summary>
    internal static IEnumerable<(string? Key, int Index)> Steps(string place)
    {
        var i = 0;
        while (i < place.Length)
        {
            if (place[i] == '.')
            {
                i++;
                continue;
            }
            if (place[i] == '[')
            {
                var end = place.IndexOf(']', i);
                if (end < 0) yield break;
                yield return (null, int.TryParse(place.AsSpan(i + 1, end - i - 1), out var n) ? n : -1);
                i = end + 1;
                continue;
            }
            var stop = i;
            while (stop < place.Length && place[stop] != '.' && place[stop] != '[') stop++;
            yield return (place[i..stop], 0);
            i = stop;
        }
    }
}
