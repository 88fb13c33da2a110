using System.Text;
using System.Text.Json;

namespace Tovrel.Platform.Content;

/// <summary>
/// Finds keys written twice in one JSON object. The JSON reader takes the text, but a repeated key
/// only fails later, deep inside, with no file and no place; this walk says where.
/// </summary>
public static class JsonKeyCheck
{
    /// <summary>A key given twice: the place of its object ("objects[2]", "" for the top), the key and its 1-based line.</summary>
    public readonly record struct Duplicate(string Place, string Key, int Line);

    /// <summary>Every repeated key of <paramref name="text"/>, in order; empty for text that is not JSON (the parser reports that).</summary>
    public static List<Duplicate> Find(string text) => Find(text, null);

    /// <summary>As above, and fills <paramref name="lines"/> with the 1-based line of every value by its place.</summary>
    public static List<Duplicate> Find(string text, Dictionary<string, int>? lines)
    {
        var found = new List<Duplicate>();
        var bytes = Encoding.UTF8.GetBytes(text);
        var counter = new LineCounter(bytes);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var frames = new Stack<Frame>();
        string? pendingKey = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        pendingKey = reader.GetString()!;
                        var top = frames.Peek();
                        if (!top.Keys!.Add(pendingKey)) found.Add(new Duplicate(top.Place, pendingKey, counter.LineAt(reader.TokenStartIndex)));
                        lines?.TryAdd(PlaceOfValue(frames, pendingKey), counter.LineAt(reader.TokenStartIndex));
                        continue;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        var place = PlaceOfValue(frames, pendingKey);
                        lines?.TryAdd(place, counter.LineAt(reader.TokenStartIndex));
                        frames.Push(new Frame(place, reader.TokenType == JsonTokenType.StartObject ? new HashSet<string>(StringComparer.Ordinal) : null));
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        frames.Pop();
                        ValueDone(frames);
                        break;
                    default:
                        if (pendingKey is null && lines is not null) lines.TryAdd(PlaceOfValue(frames, null), counter.LineAt(reader.TokenStartIndex));
                        ValueDone(frames);
                        break;
                }
                pendingKey = null;
            }
        }
        catch (JsonException)
        {
            // Malformed text: the parser that runs next names the problem and its line.
        }
        return found;
    }

    private static string PlaceOfValue(Stack<Frame> frames, string? key)
    {
        if (frames.Count == 0) return "";
        var parent = frames.Peek();
        var step = parent.Keys is null ? $"[{parent.Index}]" : key ?? "";
        if (parent.Place.Length == 0) return step;
        return step.StartsWith('[') ? parent.Place + step : parent.Place + "." + step;
    }

    private static void ValueDone(Stack<Frame> frames)
    {
        if (frames.Count > 0 && frames.Peek().Keys is null) frames.Peek().Index++;
    }

    // Tokens come in order, so the count goes on from the last one instead of from the start.
    private sealed class LineCounter(byte[] bytes)
    {
        private long _index;
        private int _line = 1;

        public int LineAt(long index)
        {
            for (; _index < index && _index < bytes.Length; _index++)
                if (bytes[_index] == (byte)'\n') _line++;
            return _line;
        }
    }

    private sealed class Frame(string place, HashSet<string>? keys)
    {
        public string Place { get; } = place;
        public HashSet<string>? Keys { get; } = keys;
        public int Index { get; set; }
    }
}
