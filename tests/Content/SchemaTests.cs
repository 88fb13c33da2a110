/*
 * Compares what LevelSchema and ComponentReference generate with the committed files, then runs
 * the committed schema over JSON. Tree finds the source root that the committed files are read
 * from, and Schema parses the schema there once, on first use. ShippedFiles turns each content
 * file into a theory case of its own, while the wrong values come as inline text. Both theories
 * read the evaluator's result through Failures, which makes "pointer: messages" lines of it.
 */
using System.Text.Json;
using Json.Schema;
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Tests.Content;

/// <summary>
/// The schema and the component reference are written from the code: the committed files must be
/// what the code writes now, every shipped file must pass the schema, and a wrong value must not.
/// </summary>
public sealed class SchemaTests
{
    /// <summary>
    /// JsonDocument refuses comments and trailing commas by default, so content that uses either
    /// would fail to parse before the schema saw it.
    /// </summary>
    private static readonly JsonDocumentOptions FileOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static string Content => ContentLoader.Locate() ?? throw new InvalidOperationException("no content folder");

    /// <summary>The source tree's root (the build output's content folder is a copy; docs/ is not copied).</summary>
    private static string Tree
    {
        get
        {
            // Climbs from the test binaries' folder one parent at a time; asking for docs beside
            // content/build.json keeps the walk from stopping at the copied content. Above the
            // drive's root Parent is null, which ends the loop and leads to the throw.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "content", "build.json")) && Directory.Exists(Path.Combine(dir.FullName, "docs"))) return dir.FullName;
            throw new InvalidOperationException("no source tree above the tests");
        }
    }

    /// <summary>
    /// Lazy, so a missing or unreadable schema fails the tests that evaluate with it and not the
    /// type's initialiser, which would take down the comparison test too.
    /// </summary>
    private static readonly Lazy<JsonSchema> Schema = new(() =>
        JsonSchema.FromText(File.ReadAllText(Path.Combine(Tree, "content", LevelSchema.FileName))));

    private static Engine ShippedEngine()
    {
        // The process id in the name keeps this run's preferences apart from the user's own and
        // from those of another test process.
        var engine = GameBootstrap.CreateEngine(new LaunchOptions { PreferencesPath = Path.Combine(Path.GetTempPath(), $"tovrel-schema-{Environment.ProcessId}.json") }, headless: true, out var error);
        return engine ?? throw new InvalidOperationException(error);
    }

    [Fact]
    public void TheCommittedSchemaAndComponentReferenceAreWhatTheCodeWrites()
    {
        using var engine = ShippedEngine();
        var schema = LevelSchema.Generate(Content);
        var docs = ComponentReference.Generate(engine, Content);
        // On a difference: tovrel --write-schema content/tovrel.schema.json --write-docs docs/components.md
        Assert.Equal(schema, File.ReadAllText(Path.Combine(Tree, "content", LevelSchema.FileName)));
        Assert.Equal(docs, File.ReadAllText(Path.Combine(Tree, "docs", "components.md")));
    }

    /// <summary>
    /// Paths are relative to the content folder, which keeps the case names short, and sorted
    /// ordinally, since the file system promises no order. A missing folder among the three throws
    /// and so cannot pass as "no files".
    /// </summary>
    public static TheoryData<string> ShippedFiles()
    {
        var data = new TheoryData<string>();
        var root = Path.Combine(Tree, "content");
        foreach (var folder in new[] { "scenes", "templates", "assets" })
            foreach (var f in Directory.EnumerateFiles(Path.Combine(root, folder), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                data.Add(Path.GetRelativePath(root, f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void EveryShippedFilePassesTheSchema(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Tree, "content", file)), FileOptions);
        // List output gives a flat list of results, each with its own instance location; flag
        // output would carry the verdict alone and leave Failures nothing to show.
        var result = Schema.Value.Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
        Assert.True(result.IsValid, string.Join("; ", Failures(result).Take(5)));
    }

    [Fact]
    public void EveryShippedSceneNamesTheSchema()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Tree, "content", "scenes"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), FileOptions);
            Assert.True(doc.RootElement.TryGetProperty("$schema", out var s) && s.GetString() == LevelSchema.SceneReference, $"{file} does not name {LevelSchema.SceneReference}");
        }
    }

    /// <summary>
    /// The second argument is a JSON Pointer with indexes from zero: in [-19, null, -14] the null
    /// is /objects/0/position/1. For an unknown member such as enemySpeed or colour, the pointer
    /// stops at the object that holds it.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "BattleLevel", "enemyUnits": "ten" } ] } ] }""", "/objects/0/components/0/enemyUnits")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "BattleLevel", "enemyUnits": -5 } ] } ] }""", "/objects/0/components/0/enemyUnits")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "BattleLevel", "enemySpeed": 2 } ] } ] }""", "/objects/0/components/0")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "BattleLevle" } ] } ] }""", "/objects/0/components/0/type")]
    [InlineData("""{ "objects": [ { "name": "X", "position": [-19, null, -14] } ] }""", "/objects/0/position/1")]
    [InlineData("""{ "objects": [ { "name": "X", "colour": 1 } ] }""", "/objects/0")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "ShooterLevel", "hordes": [ "ref:A", null ] } ] } ] }""", "/objects/0/components/0/hordes/1")]
    [InlineData("""{ "type": "FloatVariable", "Value": "lots" }""", "/Value")]
    public void TheSchemaRejectsAWrongValueWhereTheLoaderDoes(string text, string where)
    {
        using var doc = JsonDocument.Parse(text, FileOptions);
        var result = Schema.Value.Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
        Assert.False(result.IsValid);
        // One matching failure is enough, because enclosing subschemas may report the same mistake
        // at their own, shorter locations.
        Assert.Contains(Failures(result), f => f.StartsWith(where, StringComparison.Ordinal));
    }

    /// <summary>
    /// Results without errors are passed over, and a null Details counts as none. For "enemyUnits":
    /// -5 a line starts with "/objects/0/components/0/enemyUnits: ".
    /// </summary>
    private static IEnumerable<string> Failures(EvaluationResults result) =>
        (result.Details ?? []).Where(d => d.Errors is { Count: > 0 }).Select(d => $"{d.InstanceLocation}: {string.Join(", ", d.Errors!.Values)}");
}
