/*
 * Runs the content check on the shipped levels and on edited copies of them, and compares its exit
 * code and printed lines. ContentWith and ContentWithInserted prepare a copy by adding scene files
 * and rewriting build.json, and Check runs the command on it and splits the output into lines. Two
 * tests go further and open a level in a headless engine, finding its number with LevelOf after
 * the build list has been edited. Copies and preference files live in a temporary folder that goes
 * with the test.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovrel.Desktop;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Tests.Tools;

namespace Tovrel.Tests.Content;

/// <summary>
/// --check on the shipped build, on the two levels a designer new to the kit built from the README
/// (a harder fourth battle with its own look; a second throw level that moves the stage's pads and
/// target by name and adds a crate), inserted into the build list, and on their first try's mistakes.
/// </summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static string Fixture(string set) => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", set);

    // A copy of the shipped content with the fixture's scenes added and inserted into the build list after "after".
    private string ContentWith(string set, string after, params string[] scenes)
    {
        var content = _dir.CopyContent();
        // Every scene file of the set is copied, whether or not its name is passed in "scenes"; a
        // file with a shipped scene's name replaces it.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Fixture(set), "scenes")))
            File.Copy(file, Path.Combine(content, "scenes", Path.GetFileName(file)), overwrite: true);
        var build = Path.Combine(content, "build.json");
        // Comments in the list are skipped on reading and so are gone from the rewritten file,
        // which is why LevelOf can parse that one without options.
        var list = JsonNode.Parse(File.ReadAllText(build), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!["scenes"]!.AsArray()
            .Select(n => n!.GetValue<string>()).ToList();
        // The name in "after" must be in the list: IndexOf gives -1 for an unknown one, and the
        // scenes would then land at the very front.
        list.InsertRange(list.IndexOf(after) + 1, scenes);
        File.WriteAllText(build, JsonSerializer.Serialize(new { scenes = list }));
        return content;
    }

    /// <summary>
    /// Null content means the shipped build. Normal and error output share one writer, so the lines
    /// keep the order in which they were written and the last one is the summary.
    /// </summary>
    private (int Code, string[] Lines) Check(string? content)
    {
        var output = new StringWriter();
        var code = ContentCommands.Run(new LaunchOptions { Check = true, ContentRoot = content, PreferencesPath = _dir.File("p.json") }, output, output);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_shipped_build_checks_clean()
    {
        var (code, lines) = Check(null);
        Assert.True(code == 0, string.Join("\n", lines));
        Assert.EndsWith("no problems", lines[^1]);
    }

    [Fact]
    public void The_designers_levels_check_clean_and_the_second_throw_level_moves_the_stages_pads_and_target_without_a_copy_of_it()
    {
        var content = ContentWith("designer", "Throw1", "Throw2");
        // Only the name is inserted here, since the first call already copied the set's scene
        // files.
        content = ContentWithInserted(content, "Battle3", "Battle4");
        var (code, lines) = Check(content);
        Assert.True(code == 0, string.Join("\n", lines));

        var options = new LaunchOptions { ContentRoot = content, PreferencesPath = _dir.File("throw2.json"), Level = LevelOf(content, "Throw2") };
        using var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
        // A headless engine has no window to take a size from, so one is fed before the scene
        // opens.
        engine.Input().FeedScreenSize(new Vector2(1280, 720));
        Assert.True(GameBootstrap.OpenFirstScene(engine, options, out error), error);
        var stage = engine.Scenes.ActiveScene.Find("Stage")!;
        Assert.Equal("Throw2", engine.Scenes.ActiveScene.Name);
        Assert.Equal(new Vector3(-6.5f, 0.03f, -4f), stage.Transform.Find("PadLeft")!.LocalPosition);
        Assert.Equal(new Vector3(2f, 0.02f, 12f), stage.Transform.Find("Target")!.LocalPosition);
        // Exactly one PadLeft shows that the level's entry changed the stage's own pad and did not
        // add a second beside it.
        Assert.Single(Enumerable.Range(0, stage.Transform.ChildCount), i => stage.Transform.GetChild(i).SceneObject.Name == "PadLeft");
        Assert.NotNull(stage.Transform.Find("Crate"));
        // A clean check does not show that a level can be won, so it is also played through to a
        // win.
        Assert.Equal(Outcome.Win, Boot.ShippedLevels.Play(engine, "win", 120f));
    }

    [Theory]
    [InlineData("Shooter1", false)]
    [InlineData("Shooter2", true)]
    public void A_level_inserted_before_the_shooter_levels_moves_their_weapon_unlocks_with_them(string scene, bool shotgun)
    {
        // Shooter1 is level 5 once Battle4 stands before it: the level that used to unlock the shotgun.
        var content = ContentWithInserted(_dir.CopyContent(), "Battle3", "Battle4");
        // The file may follow the list entry because nothing reads the list before the engine is
        // created below.
        File.Copy(Path.Combine(Fixture("designer"), "scenes", "Battle4.json"), Path.Combine(content, "scenes", "Battle4.json"));
        var options = new LaunchOptions { ContentRoot = content, PreferencesPath = _dir.File($"{scene}.json"), Level = LevelOf(content, scene) };
        using var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
        Assert.True(GameBootstrap.OpenFirstScene(engine, options, out error), error);
        // One frame runs before the unlock variable is read, so that the scene's components have
        // had their start.
        engine.Step(1f / 60f);
        Assert.Equal(scene, engine.Scenes.ActiveScene.Name);
        Assert.Equal(shotgun, engine.Assets.Get<BoolVariable>("vars/weapons/ShotgunUnlocked")!.Value);
    }

    [Fact]
    public void The_designers_first_try_fails_the_check_naming_each_mistake()
    {
        // Throw3 is listed on purpose although the set has no file for it; that is the first
        // expected problem.
        var content = ContentWith("mistakes", "Throw1", "Throw2", "Throw3");
        content = ContentWithInserted(content, "Battle3", "Battle4");
        var (code, lines) = Check(content);
        Assert.Equal(1, code);
        // These are fragments, matched anywhere in a line. Those that end in a comma stop partway
        // through a list of names, so the rest of that list may change without breaking the test.
        string[] expected =
        [
            "build.json: the build list's scene 14 \"Throw3\" has no file scenes/Throw3.json",
            "Battle4.json, line 5, at objects[1] \"Stage\" > components[0] BattleLevel.enemyUnits: enemyUnits must be from 1 to 500, found -5",
            "Battle4.json, line 5, at objects[1] \"Stage\" > components[0] BattleLevel.enemySpeed: unknown field \"enemySpeed\" on BattleLevel (its fields: playerArmy,",
            "Battle4.json, line 6, at objects[1] \"Stage\" > components[1] BattleLevle.type: unknown component type \"BattleLevle\" (did you mean \"BattleLevel\"?",
            "Throw2.json, line 5, at objects[1] \"Stage\" > children[0] \"PadLeftt\".name: \"Stage\" has no child \"PadLeftt\" to override (its children: Music, Sounds, Field, Walls, Gate, PadLeft,",
        ];
        foreach (var e in expected) Assert.True(lines.Any(l => l.Contains(e, StringComparison.Ordinal)), $"no line with {e} in:\n{string.Join("\n", lines)}");
        // The total must equal the number of expected entries, so an extra problem fails the test
        // even when all five are found.
        Assert.EndsWith($"{expected.Length} problem(s)", lines[^1]);
    }

    /// <summary>
    /// Edits the build list of an existing copy in place and returns the same path. It copies no
    /// scene file; the caller must see to that.
    /// </summary>
    private static string ContentWithInserted(string content, string after, string scene)
    {
        var build = Path.Combine(content, "build.json");
        var list = JsonNode.Parse(File.ReadAllText(build), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!["scenes"]!.AsArray().Select(n => n!.GetValue<string>()).ToList();
        list.Insert(list.IndexOf(after) + 1, scene);
        File.WriteAllText(build, JsonSerializer.Serialize(new { scenes = list }));
        return content;
    }

    /// <summary>
    /// A level's number is its place in the build list counted from the launch scene, so a scene
    /// two places after that one is level 2. It has to be read from the edited list, because each
    /// insertion shifts the levels behind it.
    /// </summary>
    private static int LevelOf(string content, string scene) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(content, "build.json")))!["scenes"]!.AsArray().Select(n => n!.GetValue<string>()).ToList().IndexOf(scene) - GameBootstrap.LaunchIndex;
}
