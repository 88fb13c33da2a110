/*
 * Loads a scene whose one object is an instance of the Stage template and checks what the entries
 * in that instance's children array do to the copy. Load writes both files under a temporary root,
 * with the test's JSON placed in that array, and hands back the scene, the loader and the engine,
 * which the test must dispose. Tests of valid overrides first require LastErrors to be empty and
 * then inspect the built tree; the error theory looks at the messages alone.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Tests.Content;

/// <summary>
/// How a level changes a template's copy: a child entry named like one of the template's children
/// overrides it (transform, component fields, its own children), "remove": true takes it away,
/// "add": true adds a new one, and a name that matches nothing is an error that names it.
/// </summary>
public sealed class TemplateOverrideTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tovrel-override").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The parts differ on purpose: PadLeft has a component and a child to override, Gate refers to
    /// PadRight, and nothing refers to Target, so it can be removed. The root's speed is 2 and
    /// PadLeft's is 1, so a change that lands on the wrong widget shows.
    /// </summary>
    private const string Stage = """
        { "name": "Stage", "components": [ { "type": "TestWidget", "speed": 2 } ], "children": [
          { "name": "PadLeft", "position": [-4, 0, -6], "components": [ { "type": "TestWidget", "speed": 1 } ], "children": [
            { "name": "Rim", "position": [0, -0.3, 0] } ] },
          { "name": "PadRight", "position": [4, 0, -6] },
          { "name": "Target", "position": [0, 0, 9] },
          { "name": "Gate", "components": [ { "type": "TestWidget", "other": "ref:PadRight" } ] } ] }
        """;

    private (Scene Scene, ContentLoader Loader, Engine Engine) Load(string children)
    {
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "templates", "stage.json"), Stage);
        // The text goes in as it stands, so a test with several entries brings its own commas.
        // With two dollar signs only doubled braces are a hole, and the JSON's single ones stay
        // literal.
        File.WriteAllText(Path.Combine(_root, "scenes", "Level.json"), $$"""{ "objects": [ { "name": "Stage", "template": "stage", "children": [ {{children}} ] } ] }""");
        var engine = new Engine();
        var loader = ContentLoader.Attach(engine, _root);
        return (engine.Scenes.LoadSceneNow("Level"), loader, engine);
    }

    [Fact]
    public void A_child_named_like_the_templates_overrides_its_transform_fields_and_children_and_keeps_references_into_the_copy()
    {
        var (scene, loader, engine) = Load("""
            { "name": "PadLeft", "position": [-2, 0, -3], "components": [ { "type": "TestWidget", "speed": 7 } ], "children": [ { "name": "Rim", "scale": 2 } ] },
            { "name": "PadRight", "position": [2, 0, -3] },
            { "name": "Target", "remove": true },
            { "name": "Crate", "add": true, "position": [1, 0, 1] }
            """);
        using (engine)
        {
            Assert.Empty(loader.LastErrors);
            var stage = scene.Find("Stage")!;
            // Surviving children keep the template's order, Target leaves no gap, and the added
            // Crate comes last.
            Assert.Equal(["PadLeft", "PadRight", "Gate", "Crate"], Enumerable.Range(0, stage.Transform.ChildCount).Select(i => stage.Transform.GetChild(i).SceneObject.Name));
            var pad = scene.Find("Stage/PadLeft")!;
            Assert.Equal(new Vector3(-2, 0, -3), pad.Transform.LocalPosition);
            // Single matters as much as the 7: the entry must change the template's widget, whose
            // speed was 1, and not put a second one beside it.
            Assert.Equal(7f, Assert.Single(pad.GetComponents<TestWidget>()).speed);
            // One number as scale sets all three axes, so 2 becomes (2, 2, 2). The entry gives Rim
            // no position, so the template's -0.3 must survive, as the next assertion checks.
            Assert.Equal(new Vector3(2), scene.Find("Stage/PadLeft/Rim")!.Transform.LocalScale);
            Assert.Equal(new Vector3(0, -0.3f, 0), scene.Find("Stage/PadLeft/Rim")!.Transform.LocalPosition);
            // The gate's reference was made in the template and still points at the moved pad of this copy.
            Assert.Same(scene.Find("Stage/PadRight")!.Transform, scene.Find("Stage/Gate")!.GetComponent<TestWidget>()!.other);
            // The root has the same component type as PadLeft, yet PadLeft's override must not
            // reach it.
            Assert.Equal(2f, stage.GetComponent<TestWidget>()!.speed);
        }
    }

    [Fact]
    public void A_component_entry_merges_into_the_templates_component_of_its_type_unless_it_says_add_or_remove()
    {
        var (scene, loader, engine) = Load("""
            { "name": "PadLeft", "components": [ { "type": "TestWidget", "add": true, "speed": 5 } ] },
            { "name": "Gate", "components": [ { "type": "TestWidget", "remove": true } ] }
            """);
        using (engine)
        {
            Assert.Empty(loader.LastErrors);
            // The template's widget comes first with its 1 untouched, then the added one with 5.
            // Without "add" the entry would merge, leaving a single widget at 5.
            Assert.Equal([1f, 5f], scene.Find("Stage/PadLeft")!.GetComponents<TestWidget>().Select(w => w.speed));
            // Gate itself must still be found here; the entry takes away its component, not the
            // child.
            Assert.Null(scene.Find("Stage/Gate")!.GetComponent<TestWidget>());
        }
    }

    [Theory]
    [InlineData("""{ "name": "PadLeftt", "position": [0, 0, 0] }""",
        "line 1, at objects[0] \"Stage\" > children[0] \"PadLeftt\".name: \"Stage\" has no child \"PadLeftt\" to override (its children: PadLeft, PadRight, Target, Gate); did you mean \"PadLeft\"?; write \"add\": true to add a new child")]
    [InlineData("""{ "name": "PadLeft", "children": [ { "name": "Lid" } ] }""",
        "children[0] \"Lid\".name: \"PadLeft\" has no child \"Lid\" to override (its children: Rim); write \"add\": true to add a new child")]
    [InlineData("""{ "position": [0, 0, 0] }""", "give its \"name\", or \"add\": true to add a new child")]
    [InlineData("""{ "name": "PadRight", "remove": true }""", "\"PadRight\" cannot be removed: \"Gate\"'s TestWidget.other refers to it")]
    [InlineData("""{ "name": "Target", "remove": true, "position": [1, 1, 1] }""", "\"Target\" is removed, so \"position\" has nothing to change")]
    [InlineData("""{ "name": "Target", "template": "stage" }""", "an override changes the template's child \"Target\" and cannot give it a template")]
    [InlineData("""{ "name": "Target", "components": [ { "type": "TestWidget", "remove": true } ] }""", "\"Target\" has no TestWidget component to remove")]
    [InlineData("""{ "name": "Crate", "add": true, "children": [ { "name": "Lid", "remove": true } ] }""", "only a child of a template instance can be removed")]
    public void An_override_that_cannot_apply_is_an_error_naming_it(string children, string error)
    {
        var (_, loader, engine) = Load(children);
        using (engine) Assert.Contains(loader.LastErrors, e => e.Contains(error, StringComparison.Ordinal));
    }
}
