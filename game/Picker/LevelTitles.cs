using System.Globalization;
using System.Text.Json;
using Tovrel.Platform;

namespace Tovrel.Picker;

/// <summary>
/// The names a player reads on the picker's cards, from <c>titles.json</c> in the content folder:
/// a title per level scene and a name per mechanic. A scene without a title reads as its
/// mechanic's name and its number within that mechanic ("RIDE 2"); a showcase as its scene name in
/// capitals with spaces. A file that cannot be read costs one warning naming it and the line.
/// </summary>
public sealed class LevelTitles
{
    public const string FileName = "titles.json";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, string> _levels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _mechanics = new(StringComparer.Ordinal);

    /// <summary>The titles of a content folder; none (and no warning) when it has no file.</summary>
    public static LevelTitles Load(string? contentRoot, GameLog? log)
    {
        var titles = new LevelTitles();
        if (contentRoot is null) return titles;
        var path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path)) return titles;
        try
        {
            titles.Read(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            log?.Warning($"{FileName}, line {(e.LineNumber ?? 0) + 1}: {e.Message.Split(" Path:")[0]} The picker shows scene names instead.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log?.Warning($"{FileName} could not be read ({e.Message}); the picker shows scene names instead.");
        }
        return titles;
    }

    /// <summary>Reads the file's text; a part that is not a map of names to texts throws.</summary>
    public void Read(string json)
    {
        using var doc = JsonDocument.Parse(json, Options);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidOperationException("the file holds no object");
        Fill(doc.RootElement, "levels", _levels);
        Fill(doc.RootElement, "mechanics", _mechanics);
    }

    private static void Fill(JsonElement root, string key, Dictionary<string, string> into)
    {
        if (!root.TryGetProperty(key, out var map)) return;
        if (map.ValueKind != JsonValueKind.Object) throw new InvalidOperationException($"\"{key}\" must map names to texts");
        foreach (var p in map.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String) throw new InvalidOperationException($"\"{key}\".\"{p.Name}\" must be a text");
            into[p.Name] = p.Value.GetString()!;
        }
    }

    /// <summary>The mechanic's name for players ("DICE BATTLE"); the mechanic in capitals when the file has none.</summary>
    public string MechanicName(string mechanic) =>
        _mechanics.TryGetValue(mechanic, out var name) ? name : mechanic.ToUpperInvariant();

    /// <summary>The level's title for players: the file's, else the mechanic's name and the scene's number ("RIDE 2").</summary>
    public string LevelTitle(string scene, string mechanic)
    {
        if (_levels.TryGetValue(scene, out var title)) return title;
        var number = scene[mechanic.Length..];
        return number.Length > 0 ? $"{MechanicName(mechanic)} {number}" : MechanicName(mechanic);
    }

    /// <summary>A showcase's scene name as a player would read it: "effects-showcase" as "EFFECTS SHOWCASE".</summary>
    public static string ShowcaseTitle(string scene)
    {
        var spaced = new System.Text.StringBuilder(scene.Length + 4);
        for (var i = 0; i < scene.Length; i++)
        {
            var c = scene[i];
            if (c is '-' or '_') spaced.Append(' ');
            else
            {
                if (i > 0 && char.IsUpper(c) && char.IsLower(scene[i - 1])) spaced.Append(' ');
                spaced.Append(c);
            }
        }
        return spaced.ToString().ToUpper(CultureInfo.InvariantCulture);
    }
}
