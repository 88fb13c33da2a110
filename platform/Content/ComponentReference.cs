/*
 * Builds the Markdown reference of level file types as one string, which the caller has to save.
 * Generate first calls UsesByScene, which starts a fresh pair of sets for each scene of the build
 * list. Walk parses a file, Collect gathers type names and template references from its JSON, and
 * Walk then follows those templates into the same sets. The component, asset and builder sections
 * look up their "Used by" lines in the resulting map.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Tovrel.Platform.Content;

/// <summary>
/// Writes docs/components.md: every component, data asset and builder a level file can use, with
/// each field's form, default, limits and what it does (from <see cref="ComponentCatalogue"/>, as the
/// schema), and which scenes of the build list use it (from the content files, templates followed).
/// </summary>
public static class ComponentReference
{
    public static string Generate(Engine engine, string contentRoot)
    {
        var uses = UsesByScene(engine, contentRoot);
        var text = new StringBuilder();
        text.AppendLine("# Components, assets and builders of level files");
        text.AppendLine();
        text.AppendLine("Generated from the code by `tovrel --write-docs docs/components.md` (the same source as `tovrel --describe NAME` and");
        text.AppendLine($"`content/{LevelSchema.FileName}`); a test fails when this file and the code disagree. \"Used by\" names the scenes of the");
        text.AppendLine("build list whose files (or the templates they reach) name the type.");
        text.AppendLine();
        text.AppendLine("Forms: numbers are JSON numbers; a whole number has no fraction; `[x, y, z]` is a list of numbers; rotations are");
        text.AppendLine("`[pitch, yaw, roll]` in degrees or `[x, y, z, w]`; colours `#RRGGBB`, `#RRGGBBAA`, a name or `[r, g, b(, a)]`;");
        text.AppendLine("`asset:NAME` names a file under `assets/` (or `ai/` for `asset:ai/NAME`), `template:NAME` one under `templates/`,");
        text.AppendLine("`ref:PATH` an object of the same file (`ref:Stage/PadLeft` from the roots, `ref:./Child`, `ref:../Sibling`, `#Type`");
        text.AppendLine("to pick a component); event hooks are lists of `{ \"target\": \"ref:PATH\", \"call\": \"Operation\", \"arg\": ... }`. `null` is");
        text.AppendLine("never a value: leave a key out to keep its default. A range is checked when the file is read.");
        text.AppendLine();
        text.AppendLine("## Components");
        text.AppendLine();
        foreach (var t in ComponentCatalogue.Components) Type(text, t, uses);
        text.AppendLine("## Data assets");
        text.AppendLine();
        foreach (var t in ComponentCatalogue.Assets) Type(text, t, uses);
        text.AppendLine("## Builders");
        text.AppendLine();
        text.AppendLine("`\"builder\": NAME` fills an object by code; `\"builderArgs\"` holds its arguments. Listed: what each reads when given");
        text.AppendLine("none (an argument read only when another is given, such as a stretched anchor's margins, is not shown).");
        text.AppendLine();
        // The names come in ordinal order and without builders registered by test assemblies, so
        // neither registration order nor a test run changes the text.
        foreach (var name in ContentLoader.ShippedBuilderNames)
        {
            text.AppendLine($"### {name}");
            text.AppendLine();
            // The prefix must match the one Collect adds; it keeps a builder apart from a
            // component of the same name. A builder no scene uses gets no line at all.
            if (uses.TryGetValue("builder:" + name, out var scenes)) text.AppendLine($"Used by: {string.Join(", ", scenes)}").AppendLine();
            var described = DescribeText.DescribeBuilder(engine, name) ?? "";
            text.AppendLine("```");
            // The first line of the description is dropped and the rest goes into the fence. A
            // null description became "" above, which leaves the fence with one blank line.
            text.Append(string.Join("\n", described.Split('\n').Skip(1)).TrimEnd()).AppendLine();
            text.AppendLine("```");
            text.AppendLine();
        }
        // AppendLine ends lines with "\r\n" on Windows; dropping "\r" gives the same text on every
        // platform, and the end is brought to exactly one newline.
        return text.ToString().Replace("\r", "", StringComparison.Ordinal).TrimEnd() + "\n";
    }

    /// <summary>
    /// Writes one section for a component or a data asset, looked up in the map by its bare name. A
    /// type without fields returns early, so no table header stands without rows.
    /// </summary>
    private static void Type(StringBuilder text, TypeDescription t, Dictionary<string, SortedSet<string>> uses)
    {
        text.AppendLine($"### {t.Name}");
        text.AppendLine();
        if (t.Summary is { } summary) text.AppendLine(summary).AppendLine();
        text.AppendLine(uses.TryGetValue(t.Name, out var scenes) ? $"Used by: {string.Join(", ", scenes)}" : "Used by: no level file (made by code, or for new levels)");
        text.AppendLine();
        if (t.Fields.Count == 0)
        {
            text.AppendLine("No fields.").AppendLine();
            return;
        }
        text.AppendLine("| field | form | default | range | what it does |");
        text.AppendLine("|---|---|---|---|---|");
        foreach (var f in t.Fields)
        {
            var what = f.Description ?? "";
            // Trim matters when there is no description: it removes the space that would otherwise
            // lead the note.
            if (f.ReadOnly) what = (what + " (Set by the code as it runs.)").Trim();
            // A null default leaves its cell empty instead of showing a pair of backticks with
            // nothing between them.
            text.AppendLine($"| `{f.Name}` | {Cell(f.TypeText)} | {(f.Default is { } d ? "`" + Cell(d) + "`" : "")} | {f.RangeText} | {Cell(what)} |");
        }
        text.AppendLine();
    }

    /// <summary>
    /// Keeps a value inside one table cell: a bare "|" would start a new column and a newline would
    /// end the row, so "a|b" becomes "a\|b".
    /// </summary>
    private static string Cell(string s) => s.Replace("|", "\\|", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal);

    /// <summary>For each component type and builder (as "builder:NAME"), the build list's scenes that name it, templates followed.</summary>
    public static Dictionary<string, SortedSet<string>> UsesByScene(Engine engine, string contentRoot)
    {
        var uses = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var scene in engine.Scenes.BuildList)
        {
            // Both sets are new for each scene: a template shared by two scenes is walked for
            // each, and so its types are credited to both.
            var names = new HashSet<string>(StringComparer.Ordinal);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            Walk(ContentNames.FileIn(Path.Combine(contentRoot, "scenes"), scene), contentRoot, names, seen);
            foreach (var n in names)
            {
                if (!uses.TryGetValue(n, out var set)) uses[n] = set = new SortedSet<string>(StringComparer.Ordinal);
                set.Add(scene);
            }
        }
        return uses;
    }

    /// <summary>
    /// Adds what one file names, then what its templates name, to the scene's set. A refused name
    /// (null path) or an absent file adds nothing.
    /// </summary>
    private static void Walk(string? file, string contentRoot, HashSet<string> names, HashSet<string> seen)
    {
        // The path is marked before the file is parsed, so templates that refer to each other end
        // the recursion: A, B, then A again returns here.
        if (file is null || !seen.Add(file) || !File.Exists(file)) return;
        var errors = new List<string>();
        // Parse errors are collected only because ParseFile needs a list; a file that does not
        // parse adds no names.
        if (ContentLoader.ParseFile(file, errors) is not { } root) return;
        var templates = new List<string>();
        Collect(root, names, templates);
        foreach (var t in templates) Walk(ContentNames.FileIn(Path.Combine(contentRoot, "templates"), t), contentRoot, names, seen);
    }

    /// <summary>
    /// Searches the whole tree at any depth. Numbers, booleans and nulls match neither case below,
    /// which ends the recursion.
    /// </summary>
    private static void Collect(JsonNode? node, HashSet<string> names, List<string> templates)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o)
                {
                    if (value is JsonValue v && v.TryGetValue<string>(out var s))
                    {
                        // The key decides before the text does: "builder": "die" adds
                        // "builder:die", while under a key not tested here "template:Crate" queues
                        // "Crate", the 9 characters of the prefix cut off.
                        if (key == "type") names.Add(s);
                        else if (key == "template") templates.Add(s);
                        else if (key == "builder") names.Add("builder:" + s);
                        else if (s.StartsWith("template:", StringComparison.Ordinal)) templates.Add(s[9..]);
                    }
                    else Collect(value, names, templates);
                }
                break;
            case JsonArray a:
                foreach (var item in a)
                {
                    // List items have no key, so only the "template:" prefix gives a string
                    // meaning; other strings reach Collect and are ignored.
                    if (item is JsonValue v && v.TryGetValue<string>(out var s) && s.StartsWith("template:", StringComparison.Ordinal)) templates.Add(s[9..]);
                    else Collect(item, names, templates);
                }
                break;
        }
    }
}
