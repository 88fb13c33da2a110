/*
 * Parses JSON text into two caller-owned tables, one of whole numbers and one of floats, and
 * reports problems as a sentence instead of throwing on malformed JSON. Read walks the top-level
 * "ints" and "floats" sections, passing each key through KeyText and each "ints" value through
 * WholeNumber; a null from either helper means the entry is dropped. Accepted entries go straight
 * into the tables, overwriting equal keys and leaving the others as they were. Text that does not
 * parse, or whose top level is not an object, leaves both tables untouched.
 */
using System.Globalization;
using System.Text.Json;

namespace Tovrel.Platform;

/// <summary>
/// Reads the text of a preferences file key by key: each key that reads well is kept, each one
/// that does not is dropped and named, so one bad value never costs the player the rest.
/// </summary>
internal static class PreferencesReader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Fills the two tables; returns null when everything read well, else one sentence of what was dropped.</summary>
    public static string? Read(string text, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            return $"it is not readable JSON{where}, so the defaults are used";
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the top level is not an object, so the defaults are used";
            var dropped = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                // Other top-level names are skipped without a report.
                if (section.Name is not ("ints" or "floats")) continue;
                if (!seen.Add(section.Name))
                {
                    dropped.Add($"a second \"{section.Name}\" section");
                    continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add($"\"{section.Name}\" (not an object)");
                    continue;
                }
                var keys = new HashSet<string>(StringComparer.Ordinal);
                foreach (var p in section.Value.EnumerateObject())
                {
                    // A key of half a character pair cannot be read as text, nor written back.
                    if (KeyText(p) is not { } key)
                    {
                        dropped.Add($"a key in {section.Name} that is not valid text");
                        continue;
                    }
                    var name = $"\"{LogText.Escape(key)}\" in {section.Name}";
                    if (!keys.Add(key))
                    {
                        dropped.Add($"{name} (given twice; the first is kept)");
                        continue;
                    }
                    if (section.Name == "ints")
                    {
                        if (WholeNumber(p.Value) is { } i) ints[key] = i;
                        else
                        {
                            // Forgetting the key lets a later entry with the same name count as
                            // the first: with "a": "x" and then "a": 5, the first is reported and
                            // 5 is stored.
                            keys.Remove(key);
                            dropped.Add($"{name} (not a whole number from {int.MinValue} to {int.MaxValue})");
                        }
                    }
                    else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var d) && float.IsFinite((float)d))
                    {
                        // The range check was made after narrowing, because 1e39 is finite as a
                        // double but becomes infinity as a float.
                        floats[key] = (float)d;
                    }
                    else
                    {
                        keys.Remove(key);
                        dropped.Add($"{name} (not a number within ±{float.MaxValue.ToString(CultureInfo.InvariantCulture)})");
                    }
                }
            }
            return dropped.Count == 0 ? null : "dropped " + string.Join(", ", dropped) + "; every other key is kept";
        }
    }

    private static string? KeyText(JsonProperty p)
    {
        string key;
        try
        {
            key = p.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
        // Each high surrogate must be followed at once by a low one; a half on its own makes the
        // whole key null.
        for (var i = 0; i < key.Length; i++)
        {
            if (!char.IsSurrogate(key[i])) continue;
            if (!char.IsHighSurrogate(key[i]) || i + 1 >= key.Length || !char.IsLowSurrogate(key[i + 1])) return null;
            // Steps over the low half, which would otherwise be tested alone and rejected.
            i++;
        }
        return key;
    }

    // 3 and 3.0 are the same whole number; 3.5 and 3e10 are not ints.
    private static int? WholeNumber(JsonElement value)
    {
        // TryGetInt32 and TryGetDouble throw on an element that is not a number, so the kind is
        // checked first.
        if (value.ValueKind != JsonValueKind.Number) return null;
        if (value.TryGetInt32(out var i)) return i;
        // Reached by forms such as 3.0, which TryGetInt32 refuses; the range test comes before the
        // cast, so 3e10 gives null.
        return value.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : null;
    }
}
