/*
 * Builds a scene purely through pointer, key and text input, checks the text it saves, then has
 * the headless runner play that saved file. The helpers hand over through the editor's selection:
 * Add leaves the new object selected, and Set, Pick and AddComponent then work on whatever is
 * selected. Select moves the selection to an object that already exists. The order of the calls
 * therefore matters, since a Set placed after another Add would edit the wrong object.
 */
using System.Numerics;
using Tovrel.Desktop.Headless;
using Tovrel.Platform.Input;

namespace Tovrel.Tests.Editor;

/// <summary>A level made from nothing with the editor's own screen, saved, and played to a win by the scripted player.</summary>
public sealed class EditorBuildsALevelTests
{
    private static readonly Vector2 View = new(640, 420);

    /// <summary>
    /// Moves the pointer to View without a press, opens the list with A, narrows it by typing and
    /// takes the result with Enter. Callers set a position afterwards, so the test does not rest on
    /// where a new object lands.
    /// </summary>
    private static void Add(EditorRig rig, string what)
    {
        rig.Input.FeedPointer(View, false);
        rig.Key(Key.A);
        rig.Type(what);
        rig.Key(Key.Enter);
    }

    private static void Set(EditorRig rig, string field, string typed, int nth = 0)
    {
        rig.Click(rig.Field(field, nth));
        // Ctrl+Backspace empties the field first; otherwise the typed value would join the old
        // one.
        rig.Key(Key.Backspace, ctrl: true);
        rig.Type(typed);
        rig.Key(Key.Enter);
        Assert.True(rig.World.Context.StatusIsProblem == false, rig.World.Context.Status);
    }

    private static void Pick(EditorRig rig, string field, string choice)
    {
        rig.Click(rig.Field(field));
        // Checked before typing, because the text is meant for the open list and not for a text
        // field.
        Assert.True(rig.World.Context.Choices.IsOpen);
        rig.Type(choice);
        rig.Key(Key.Enter);
        Assert.False(rig.World.Context.StatusIsProblem, rig.World.Context.Status);
    }

    private static void AddComponent(EditorRig rig, string type)
    {
        rig.Click(rig.Field("+ Add a component"));
        rig.Type(type);
        rig.Key(Key.Enter);
        Assert.False(rig.World.Context.StatusIsProblem, rig.World.Context.Status);
    }

    private static void Select(EditorRig rig, string name, string path)
    {
        rig.Click(new Vector2(140, 100));
        // Clears the search left by an earlier Select, so that only the new name filters the rows
        // and the wanted row is in view for Row.
        rig.Key(Key.Backspace, ctrl: true);
        rig.Type(name);
        rig.Click(rig.Row(path));
        Assert.Equal(name, rig.Editor.Primary!.Name);
    }

    [Fact]
    public void An_empty_scene_built_in_the_editor_alone_is_a_throw_level_the_win_player_wins()
    {
        using var rig = new EditorRig("EditorYard");
        Assert.Empty(rig.Editor.Scene.Roots);

        Add(rig, "level/Common");
        Set(rig, "position", "0, 0, 0");
        Add(rig, "throw/Stage");
        Assert.Equal("Stage", rig.Editor.Primary!.Name);
        Set(rig, "position", "0, 0, 0");
        // The course of this level: the pads wide apart and the target off to one side.
        Select(rig, "PadLeft", "Stage/PadLeft");
        Set(rig, "position", "-6, 0.03, -4");
        Select(rig, "PadRight", "Stage/PadRight");
        Set(rig, "position", "5, 0.03, -8");
        Select(rig, "Target", "Stage/Target");
        Set(rig, "position", "3, 0.02, 10");

        Add(rig, "Empty object");
        rig.Click(rig.Field("Object"));
        rig.Key(Key.Backspace, ctrl: true);
        rig.Type("World");
        rig.Key(Key.Enter);
        Set(rig, "position", "0, -0.03, 0");
        Set(rig, "scale", "240");
        // A component's fields can be found in the inspector only once it has been added, so each
        // AddComponent comes before the Pick or Set that uses it.
        AddComponent(rig, "MeshFilter");
        Pick(rig, "Shape", "Plane");
        AddComponent(rig, "MeshRenderer");
        Pick(rig, "Material", "materials/Grass");
        AddComponent(rig, "LevelAtmosphere");
        Set(rig, "skyTop", "#6FB2F2");
        Set(rig, "fogDensity", "0.008");
        foreach (var (x, z) in new[] { (-13f, -6f), (13.5f, 6f) })
        {
            Add(rig, "props/Tree");
            Set(rig, "position", $"{x}, 0, {z}");
            // The tree's template gives it a shadow; this one is a bigger tree's.
            Set(rig, "Radius", "1.8");
        }
        rig.Key(Key.S, ctrl: true);
        Assert.False(rig.Editor.Changed);

        var text = File.ReadAllText(rig.Content.ScenePath("EditorYard"));
        // An object made from a template is saved as the template's name plus what was set on it:
        // the moved pad appears as a child entry with just its name and position.
        Assert.Contains("{ \"name\": \"Stage\", \"template\": \"throw/Stage\", \"position\": [0, 0, 0], \"children\": [ { \"name\": \"PadLeft\", \"position\": [-6, 0.03, -4] }", text, StringComparison.Ordinal);
        Assert.Contains("{ \"name\": \"Level\", \"template\": \"level/Common\", \"position\": [0, 0, 0] },", text, StringComparison.Ordinal);
        // The second tree was given the name Tree2, and its shadow entry holds only the type and
        // the changed Radius.
        Assert.Contains("{ \"name\": \"Tree2\", \"template\": \"props/Tree\", \"position\": [13.5, 0, 6], \"components\": [ { \"type\": \"BlobShadow\", \"Radius\": 1.8 } ] }", text, StringComparison.Ordinal);

        var output = new StringWriter();
        // A preferences file beside the content copy keeps the run away from the player's own.
        var prefs = Path.Combine(rig.Content.Root, "..", "yard-prefs.json");
        var code = HeadlessRunner.Run(LaunchOptions.Parse(["--headless", "--scene", "EditorYard", "--bot", "win", "--seconds", "150", "--content", rig.Content.Root, "--prefs", prefs]), output);
        Assert.Equal(0, code);
        // The pattern lets the level number be negative as well as positive.
        Assert.Matches(@"outcome: win level=-?\d+ seconds=\d", output.ToString());
    }
}
