/*
 * Exercises the scene editor on shipped levels and small fixtures, checking the loaded scene, the
 * document text and the files on disk against each other. The tests share one pattern:
 * EditedContent opens a scene, Edit runs a callback that makes the change, and a refused change
 * returns false with the reason in Problem. A successful edit loads the scene again, so objects
 * and components picked earlier go stale and must be looked up once more through editor.Scene.
 * Undo and Redo step through the history, and Save brings the document and changed assets to disk.
 */
using System.Numerics;
using Tovrel.Platform.Content.Editing;

namespace Tovrel.Tests.Editor;

/// <summary>The editor's model on the shipped levels: what it loads, what its edits write, undo, redo and save.</summary>
public sealed class SceneEditorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this content belongs to one
    /// case and Dispose releases it when that case ends, passed or failed.
    /// </summary>
    private readonly EditedContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Static because xUnit reads member data without an instance, which is why the content folder
    /// is located here and not through _content. A missing folder throws, so it can't pass for a
    /// list with no scenes.
    /// </summary>
    public static TheoryData<string> ShippedScenes()
    {
        var data = new TheoryData<string>();
        var root = Platform.Content.ContentLoader.Locate() ?? throw new InvalidOperationException("no content folder");
        foreach (var file in Directory.GetFiles(Path.Combine(root, "scenes"), "*.json").Order(StringComparer.Ordinal)) data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void A_shipped_scene_opens_names_every_entry_and_saves_unchanged_to_the_byte(string scene)
    {
        // Bytes, not text, so that a changed line ending or byte order mark would also fail the
        // comparison after the save.
        var original = File.ReadAllBytes(_content.ScenePath(scene));
        var editor = _content.Open(scene);
        Assert.False(editor.Changed);
        // Every object entry of the file is found among the loaded objects, so any of them can be picked and changed.
        var unnamed = Entries(editor.Document.Root, "").Where(p => editor.ObjectAt(p) is null).ToList();
        Assert.True(unnamed.Count == 0, "entries with no object: " + string.Join(", ", unnamed));
        Assert.True(editor.Save(), editor.Problem);
        Assert.Equal(original, File.ReadAllBytes(_content.ScenePath(scene)));
        var shape = EditedContent.Shape(editor.Scene);
        editor.Reload();
        Assert.Equal(shape, EditedContent.Shape(editor.Scene));
    }

    /// <summary>
    /// Walks the objects and children lists depth first and yields each entry's place in the form
    /// ObjectAt takes: the third child of the first object comes out as objects[0].children[2].
    /// Entries marked remove are not yielded, as the test expects no object for them, but the walk
    /// still goes on below them.
    /// </summary>
    private static IEnumerable<string> Entries(TextNode node, string place)
    {
        if (node is not TextObject o) yield break;
        foreach (var key in new[] { "objects", "children" })
            if (o[key] is TextArray list)
                for (var i = 0; i < list.Count; i++)
                {
                    var at = place.Length == 0 ? $"{key}[{i}]" : $"{place}.{key}[{i}]";
                    if (list[i] is TextObject entry && !entry.IsTrue("remove")) yield return at;
                    foreach (var inner in Entries(list[i], at)) yield return inner;
                }
    }

    [Fact]
    public void Select_move_undo_redo_and_save_round_trip_on_a_shooter_level()
    {
        var path = _content.ScenePath("Shooter2");
        var original = File.ReadAllText(path);
        var editor = _content.Open("Shooter2");
        Assert.True(editor.SelectPath("Stage/Horde2/Cover2"));
        var cover = editor.Primary!;
        var t = cover.Transform;

        // Rotation and scale are handed back as they were, so only the position should change. 3.5
        // and -11.25 are exact in binary floating point, so the vector can be compared for
        // equality and the text shows no rounding.
        Assert.True(editor.Edit("Move Cover2", e => e.SetTransform(cover, new Vector3(3.5f, 0, -11.25f), t.LocalRotation, t.LocalScale)), editor.Problem);
        Assert.Equal(new Vector3(3.5f, 0, -11.25f), EditedContent.At(editor, "Stage/Horde2/Cover2"));
        // The edit loaded the scene again, so the name is compared here: it shows that the
        // selection was carried over to the cover in the new scene.
        Assert.Equal("Cover2", editor.Primary!.Name);
        // One line changed, and in it only the position.
        var changed = EditedContent.ChangedLines(original, editor.Document.Text);
        Assert.Equal(["{ \"name\": \"Cover2\", \"position\": [3.5, 0, -11.25], \"components\": ["], changed);

        Assert.True(editor.Undo());
        Assert.Equal(original, editor.Document.Text);
        // Undo must bring back the loaded scene as well as the text; (2, 0, -13) is where the
        // level places the cover.
        Assert.Equal(new Vector3(2, 0, -13), EditedContent.At(editor, "Stage/Horde2/Cover2"));
        Assert.Equal("Cover2", editor.Primary!.Name);
        Assert.True(editor.Redo());
        Assert.Equal(new Vector3(3.5f, 0, -11.25f), EditedContent.At(editor, "Stage/Horde2/Cover2"));

        Assert.True(editor.Save(), editor.Problem);
        Assert.Equal(editor.Document.Text, File.ReadAllText(path));
        Assert.False(editor.Changed);
        // The saved file, read by a game that never saw the editor, makes the scene the editor shows.
        var game = _content.NewEngine();
        var played = game.Scenes.LoadSceneNow("Shooter2");
        Assert.Equal(EditedContent.Shape(editor.Scene), EditedContent.Shape(played));
    }

    [Fact]
    public void Changing_a_templates_child_writes_an_override_by_name_and_keeps_the_template_a_reference()
    {
        var original = File.ReadAllText(_content.ScenePath("Throw1"));
        var editor = _content.Open("Throw1");
        var pad = editor.Scene.Find("Stage/PadLeft")!;
        var others = EditedContent.At(editor, "Stage/PadRight");

        // PadLeft is a child that the template throw/Stage supplies, so its new position has to be
        // written as an override in the level's own Stage entry, leaving the template reference in
        // place.
        Assert.True(editor.Edit("Move pad", e => e.SetTransform(pad, pad.Transform.LocalPosition + new Vector3(1, 0, 0), pad.Transform.LocalRotation, pad.Transform.LocalScale)), editor.Problem);
        // Objects and components are those of the scene as loaded now: each edit loads it again.
        var gate = editor.Scene.Find("Stage/Gate")!.GetComponent<Gate>()!;
        Assert.True(editor.Edit("Gate", e => e.SetField(gate, "m_active", "true")), editor.Problem);
        // The variable gate was found before the edit just above succeeded, so it belongs to the
        // scene that edit replaced and is refused, even though the field itself can be edited.
        Assert.False(editor.Edit("Stale", e => e.SetField(gate, "m_active", "false")));
        Assert.Contains("loaded again since it was picked", editor.Problem);

        // Single throws unless exactly one line differs, so both overrides must sit in the one
        // Stage entry.
        var stage = EditedContent.ChangedLines(original, editor.Document.Text).Single();
        Assert.StartsWith("{ \"name\": \"Stage\", \"template\": \"throw/Stage\", \"children\": [ { \"name\": \"PadLeft\", \"position\": [", stage);
        Assert.EndsWith("{ \"name\": \"Gate\", \"components\": [ { \"type\": \"Gate\", \"m_active\": true } ] } ] },", stage);
        Assert.Equal(others, EditedContent.At(editor, "Stage/PadRight"));
        Assert.True(editor.Scene.Find("Stage/Gate")!.GetComponent<Gate>()!.m_active);
        // The two successful edits are counted; the stale one leaves no step behind.
        Assert.Equal(2, editor.History.Count);
    }

    [Fact]
    public void An_edit_the_loader_refuses_is_taken_back_whole_and_says_why()
    {
        var editor = _content.Open("Shooter2");
        var original = editor.Document.Text;
        var loader = editor.Scene.Find("Level/Game")!.GetComponent<SceneLoader>()!;

        Assert.False(editor.Edit("Out of range", e => e.SetField(loader, "minimumLoadSeconds", "9999")));
        Assert.Contains("minimumLoadSeconds must be from 0 to 600, found 9999", editor.Problem);
        // A cover the one before leads to cannot go while that link stands.
        Assert.True(editor.SelectPath("Stage/Horde2/Cover2"));
        Assert.False(editor.Edit("Delete", e => e.Delete(editor.Selected)));
        // The problem names the path of the deleted cover, because a link that remains in the
        // level can no longer find its target.
        Assert.Contains("no object at \"Stage/Horde2/Cover2\"", editor.Problem);

        Assert.Equal(original, editor.Document.Text);
        Assert.Equal(0, editor.History.Count);
        Assert.Equal("Cover2", editor.Primary!.Name);
        Assert.NotNull(editor.Scene.Find("Stage/Horde2/Cover2"));
    }

    [Fact]
    public void Duplicate_delete_and_add_write_whole_entries_beside_their_neighbours()
    {
        var original = File.ReadAllText(_content.ScenePath("Shooter2"));
        var editor = _content.Open("Shooter2");
        var rock = editor.Scene.Find("Stage/Props/Rock1")!;

        Assert.True(editor.Edit("Duplicate", e => e.Duplicate([rock])), editor.Problem);
        Assert.Equal("Rock4", editor.Primary!.Name);
        var lines = editor.Document.Text.Split('\n');
        // Finds the first line that mentions Rock1. The entry takes one line, so the copy is
        // expected on the very next one, the same but for the name.
        var at = Array.FindIndex(lines, l => l.Contains("\"Rock1\"", StringComparison.Ordinal));
        Assert.Equal(lines[at].Replace("Rock1", "Rock4", StringComparison.Ordinal), lines[at + 1]);

        // Both rocks are looked up afresh, as the variable rock dates from before the duplication
        // loaded the scene again.
        Assert.True(editor.Edit("Delete", e => e.Delete([editor.Scene.Find("Stage/Props/Rock1")!, editor.Scene.Find("Stage/Props/Rock4")!])), editor.Problem);
        Assert.Null(editor.Scene.Find("Stage/Props/Rock1"));
        Assert.Empty(editor.Selected);
        Assert.DoesNotContain("\"Rock1\"", editor.Document.Text, StringComparison.Ordinal);
        // With n lines at the start, duplicating made n + 1 and deleting two left n - 1, so no
        // blank line stays behind.
        Assert.Equal(original.Split('\n').Length - 1, editor.Document.Text.Split('\n').Length);

        Assert.True(editor.Edit("Add", e => e.Add("props/Rock", builder: false, new Vector3(4, 0, 2))), editor.Problem);
        Assert.Equal("Rock", editor.Primary!.Name);
        Assert.Equal(new Vector3(4, 0, 2), editor.Primary.Transform.Position);
        Assert.Contains("{ \"name\": \"Rock\", \"template\": \"props/Rock\", \"position\": [4, 0, 2] } ] }", editor.Document.Text, StringComparison.Ordinal);

        // Undo returns false once there is nothing left to take back, which ends the loop after
        // the three edits above.
        while (editor.Undo()) { }
        Assert.Equal(original, editor.Document.Text);
        Assert.NotNull(editor.Scene.Find("Stage/Props/Rock1"));
    }

    /// <summary>
    /// The raw literal drops the indent of its closing quotes, so the text begins at the brace.
    /// Item carries the components with read-only fields, and Game the one with hidden fields.
    /// </summary>
    private const string Fixture = """
        { "objects": [
          { "name": "Game", "components": [ { "type": "SceneObjects" } ] },
          { "name": "Item", "components": [ { "type": "Grabbable" }, { "type": "Chaser" } ] }
        ] }
        """;

    /// <summary>
    /// Each row gives the object's path, the component, the field, a value as JSON text (so strings
    /// bring their own quotes) and the reason expected in Problem.
    /// </summary>
    [Theory]
    [InlineData("Item", typeof(Grabbable), "State", "\"Grabbed\"", "shown but cannot be edited")]
    [InlineData("Item", typeof(Chaser), "velocity", "[1, 0, 0]", "shown but cannot be edited")]
    [InlineData("Game", typeof(SceneObjects), "Payload", "\"ref:Item\"", "hidden from the editor")]
    [InlineData("Game", typeof(SceneObjects), "Target", "\"ref:Item\"", "hidden from the editor")]
    public void Read_only_and_hidden_fields_are_not_editable(string path, Type type, string field, string value, string why)
    {
        _content.WriteScene("EditorFixture", Fixture);
        var editor = _content.Open("EditorFixture");
        var component = editor.Scene.Find(path)!.GetComponent(type)!;
        var d = Platform.Content.ComponentCatalogue.Describe(type).Field(field)!;
        // Guards the rows: if a field loses its flag in the catalogue, the case fails here and not
        // at the refused edit.
        Assert.True(d.ReadOnly || d.Hidden);

        Assert.False(editor.Edit("Set " + field, e => e.SetField(component, field, value)));
        Assert.Contains(why, editor.Problem);
        Assert.Equal(Fixture, editor.Document.Text);
        Assert.Equal(0, editor.History.Count);
        // The same field of an ordinary kind goes through.
        Assert.True(editor.Edit("Set another", e => e.SetField(editor.Scene.Find("Item")!.GetComponent<Chaser>()!, "dampness", "0.5")), editor.Problem);
    }

    /// <summary>
    /// StageA holds the chain and two covers, StageB one cover and no chain, so B1 is the only
    /// cover StageA can lead to and itself leads nowhere.
    /// </summary>
    private const string Covers = """
        { "objects": [
          { "name": "StageA", "components": [ { "type": "CoverChain" } ], "children": [
            { "name": "A1", "components": [ { "type": "Cover" } ] },
            { "name": "A2", "components": [ { "type": "Cover" } ] } ] },
          { "name": "StageB", "children": [
            { "name": "B1", "components": [ { "type": "Cover" } ] } ] }
        ] }
        """;

    [Fact]
    public void The_cover_chain_links_its_covers_in_the_file_when_its_fields_are_edited_and_as_a_level_loads()
    {
        _content.WriteScene("EditorCovers", Covers);
        var editor = _content.Open("EditorCovers");
        var chain = editor.Scene.Find("StageA")!.GetComponent<CoverChain>()!;

        // Only nextStage is set, yet the same edit also fills in nextCover and the forward of both
        // A1 and A2 with StageB's cover. It all makes one history step, so a single Undo restores
        // the text exactly.
        Assert.True(editor.Edit("Next stage", e => e.SetField(chain, "nextStage", "\"ref:StageB\"")), editor.Problem);
        var text = editor.Document.Text;
        Assert.Contains("{ \"type\": \"CoverChain\", \"nextStage\": \"ref:StageB\", \"nextCover\": \"ref:StageB/B1\" }", text, StringComparison.Ordinal);
        Assert.Contains("{ \"name\": \"A1\", \"components\": [ { \"type\": \"Cover\", \"forward\": \"ref:StageB/B1\" } ] }", text, StringComparison.Ordinal);
        Assert.Contains("{ \"name\": \"A2\", \"components\": [ { \"type\": \"Cover\", \"forward\": \"ref:StageB/B1\" } ] }", text, StringComparison.Ordinal);
        Assert.DoesNotContain("\"B1\", \"components\": [ { \"type\": \"Cover\", \"forward\"", text, StringComparison.Ordinal);
        Assert.Equal(1, editor.History.Count);
        Assert.True(editor.Undo());
        Assert.Equal(Covers, editor.Document.Text);

        // A file that names only the next stage is linked as it loads.
        _content.WriteScene("EditorCovers", Covers.Replace("{ \"type\": \"CoverChain\" }", "{ \"type\": \"CoverChain\", \"nextStage\": \"ref:StageB\" }", StringComparison.Ordinal));
        // A fresh engine loads the file without the editor, and the file has no forward keys, so
        // the links checked next can only come from the load.
        var scene = _content.NewEngine().Scenes.LoadSceneNow("EditorCovers");
        var b1 = scene.Find("StageB/B1")!.GetComponent<Cover>();
        Assert.Same(b1, scene.Find("StageA/A1")!.GetComponent<Cover>()!.forward);
        Assert.Same(b1, scene.Find("StageA/A2")!.GetComponent<Cover>()!.forward);
        Assert.Null(scene.Find("StageB/B1")!.GetComponent<Cover>()!.forward);
    }

    [Fact]
    public void An_asset_is_edited_in_its_own_file_and_a_new_one_is_made_and_named_in_one_step()
    {
        var editor = _content.Open("Throw1");
        var game = editor.Scene.Find("Level/Game")!;
        var level = (Platform.DataAsset)game.GetComponent<SceneLoader>()!.Level.Variable!;
        var assetPath = Path.Combine(_content.Root, "assets", "vars", "Level.json");
        var assetText = File.ReadAllText(assetPath);

        Assert.True(editor.Edit("Level value", e => e.SetAssetField(level, "_value", "2")), editor.Problem);
        var manager = editor.Scene.Find("Level/Game")!.GetComponent<StateManager>()!;
        // Both changes run inside one Edit call and so make one step: a single Undo takes back the
        // new asset together with the field that names it.
        Assert.True(editor.Edit("New state", e =>
        {
            e.NewAsset(typeof(State), "states/Intro");
            e.SetField(manager, "_initialState", "\"asset:states/Intro\"");
        }), editor.Problem);
        Assert.Equal("states/Intro", editor.Scene.Find("Level/Game")!.GetComponent<StateManager>()!._initialState!.Name);
        var intro = Path.Combine(_content.Root, "assets", "states", "Intro.json");
        Assert.False(File.Exists(intro));

        // Undone before a save, the new asset is never written.
        Assert.True(editor.Undo());
        Assert.True(editor.Save(), editor.Problem);
        Assert.False(File.Exists(intro));
        Assert.Equal(assetText.Replace("\"_value\": 1", "\"_value\": 2", StringComparison.Ordinal), File.ReadAllText(assetPath));
        // Saving doesn't clear the redo steps, so the undone asset returns and the second save
        // writes its file.
        Assert.True(editor.Redo());
        Assert.True(editor.Save(), editor.Problem);
        Assert.Equal("{ \"type\": \"State\" }\n", File.ReadAllText(intro));
    }

    [Fact]
    public void Files_saved_outside_the_editor_reach_it_and_its_own_edits_are_not_lost()
    {
        var editor = _content.Open("Throw1");
        var rock = Path.Combine(_content.Root, "templates", "props", "Rock.json");
        File.WriteAllText(rock, File.ReadAllText(rock).Replace("\"Opacity\": 0.3", "\"Opacity\": 0.6", StringComparison.Ordinal));
        // The test reports the change itself, so it doesn't depend on the timing of a file
        // watcher.
        editor.FileChangedOnDisk(rock);
        Assert.Equal(0.6f, editor.Scene.Find("World/Rock1")!.GetComponent<Platform.Rendering.BlobShadow>()!.Opacity);

        // The scene's own file, saved elsewhere while it has no edits here, is taken as it stands.
        var scene = _content.ScenePath("Throw1");
        var moved = File.ReadAllText(scene).Replace("\"position\": [-13, 0, 1]", "\"position\": [-12, 0, 1]", StringComparison.Ordinal);
        File.WriteAllText(scene, moved);
        editor.FileChangedOnDisk(scene);
        Assert.Equal(moved, editor.Document.Text);
        // This also fails if the text to replace was missing from the level, as Replace would then
        // have returned it unchanged and the rock would not stand at -12.
        Assert.Equal(new Vector3(-12, 0, 1), EditedContent.At(editor, "World/Rock1"));
        Assert.False(editor.Changed);

        // With edits here, they stay, and the editor says the file changed under it.
        var rock2 = editor.Scene.Find("World/Rock2")!;
        Assert.True(editor.Edit("Move", e => e.SetTransform(rock2, new Vector3(10, 0, 5), rock2.Transform.LocalRotation, rock2.Transform.LocalScale)));
        // Taken after the edit and before the outside write, since the unsaved document must come
        // through that write unchanged.
        var edited = editor.Document.Text;
        File.WriteAllText(scene, moved.Replace("[-12, 0, 1]", "[-11, 0, 1]", StringComparison.Ordinal));
        editor.FileChangedOnDisk(scene);
        Assert.Equal(edited, editor.Document.Text);
        Assert.Contains("was changed outside the editor", editor.Problem);
    }
}
