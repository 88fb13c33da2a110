/*
 * Exercises the editor through EditorRig and checks each result in the live scene, the document's
 * text or the file on disk. Gestures change the scene and the document together, while the disk
 * file stays as it was until a save. Selecting by path skips the pointer, so a test runs a frame
 * afterwards before it reads the inspector's lines. Points in the world are projected through the
 * camera's view to find where to click or drag.
 */
using System.Numerics;
using Tovrel.Editor;
using Tovrel.Platform.Input;

namespace Tovrel.Tests.Editor;

/// <summary>The editor's screen as a designer uses it: rows, fields, handles, keys, play and the difficulty panel.</summary>
public sealed class EditorScreenTests
{
    [Fact]
    public void Searching_picking_a_row_and_typing_a_position_edits_the_file_and_ctrl_z_takes_it_back()
    {
        using var rig = new EditorRig("Shooter2");
        var original = rig.Editor.Document.Text;
        // This point is in the search box above the rows; the text typed next filters them, which
        // brings Cover2's row into view for Row.
        rig.Click(new Vector2(140, 100));
        rig.Type("cover2");
        rig.Click(rig.Row("Stage/Horde2/Cover2"));
        Assert.Equal("Cover2", rig.Editor.Primary!.Name);

        rig.Click(rig.Field("position"));
        rig.Key(Key.Backspace, ctrl: true);
        rig.Type("3, 0, -13");
        rig.Key(Key.Enter);
        Assert.Equal(new Vector3(3, 0, -13), rig.Editor.Scene.Find("Stage/Horde2/Cover2")!.Transform.LocalPosition);
        // ChangedLines also requires an equal number of lines, so this proves that the edit
        // rewrote a single line and left the rest of the file's layout alone.
        Assert.Equal(["{ \"name\": \"Cover2\", \"position\": [3, 0, -13], \"components\": ["], EditedContent.ChangedLines(original, rig.Editor.Document.Text));

        rig.Key(Key.Z, ctrl: true);
        // Undo must give back the exact text, not merely an equal scene.
        Assert.Equal(original, rig.Editor.Document.Text);
        rig.Key(Key.Z, ctrl: true, shift: true);
        Assert.NotEqual(original, rig.Editor.Document.Text);
        // The selection survives both the undo and the redo.
        Assert.Equal("Cover2", rig.Editor.Primary!.Name);
    }

    /// <summary>
    /// Tests compare the document with this text character by character, so its layout matters as
    /// well as its values. Item's position is repeated as a world point in the drag test; change
    /// them together.
    /// </summary>
    private const string Fixture = """
        { "objects": [
          { "name": "Game", "components": [ { "type": "SceneObjects" } ] },
          { "name": "Item", "position": [0, 0.5, 0], "components": [ { "type": "Grabbable" }, { "type": "MeshFilter", "Shape": "Box" }, { "type": "MeshRenderer" } ] }
        ] }
        """;

    /// <summary>
    /// Covers two kinds of field that cannot be edited: State is listed with a fixed style and no
    /// click action, while Payload and Target are not listed at all. Finding Canvas shows that
    /// Game's lines were really built, so the two absences mean something.
    /// </summary>
    [Fact]
    public void Read_only_fields_show_their_value_and_take_no_click_and_hidden_ones_are_not_listed()
    {
        using var rig = new EditorRig("EditorFixture", c => c.WriteScene("EditorFixture", Fixture));
        rig.Editor.SelectPath("Item");
        rig.Frame();
        var state = rig.World.Screen.Inspector.Lines.Single(l => l.Label == "State");
        Assert.Equal((LineStyle.Fixed, "Released"), (state.Style, state.Value));
        Assert.Null(state.Click);
        // The click is made even though the line has no action, to show that it starts no typing,
        // opens no list and leaves the document unchanged.
        rig.Click(rig.Field("State"));
        Assert.False(rig.World.Context.Typing.Active);
        Assert.False(rig.World.Screen.Context.Choices.IsOpen);
        Assert.Equal(Fixture, rig.Editor.Document.Text);

        rig.Editor.SelectPath("Game");
        rig.Frame();
        var labels = rig.World.Screen.Inspector.Lines.Select(l => l.Label).ToList();
        Assert.DoesNotContain("Payload", labels);
        Assert.DoesNotContain("Target", labels);
        Assert.Contains("Canvas", labels);
    }

    [Fact]
    public void A_click_in_the_view_picks_the_object_and_a_snapped_drag_of_its_handle_is_one_undo_step()
    {
        using var rig = new EditorRig("EditorFixture", c => c.WriteScene("EditorFixture", Fixture));
        var camera = rig.World.Camera;
        // Centres the camera on Item, so the handle and the drag's end can be projected to points
        // on the screen.
        camera.Frame(new Platform.Bounds(new Vector3(0, 0.5f, 0), new Vector3(3)));
        rig.Frame();
        // Taken after the frame, so the points worked out below match the view the editor is
        // using.
        var view = camera.View;
        var at = view.WorldToScreenPoint(new Vector3(0, 0.5f, 0));
        rig.Click(new Vector2(at.X, at.Y));
        Assert.Equal("Item", rig.Editor.Primary!.Name);

        // The move handle's x axis, pulled with Ctrl held, goes in half units.
        var length = Gizmo.HandleLength(view, new Vector3(0, 0.5f, 0));
        // Grabs the x handle at 0.8 of its length, on the shaft and away from the centre. The drag
        // ends 1.3 units further along x, which snapping in half units must turn into a whole
        // number of halves; the checks accept 1 or more.
        var tip = view.WorldToScreenPoint(new Vector3(length * 0.8f, 0.5f, 0));
        var further = view.WorldToScreenPoint(new Vector3(length * 0.8f + 1.3f, 0.5f, 0));
        rig.Drag(new Vector2(tip.X, tip.Y), new Vector2(further.X, further.Y), ctrl: true);
        var moved = rig.Editor.Scene.Find("Item")!.Transform.LocalPosition;
        Assert.Equal(0.5f, moved.Y, 4);
        Assert.Equal(0f, moved.Z, 4);
        Assert.Equal(0f, moved.X % 0.5f, 4);
        Assert.True(moved.X > 0.9f, $"moved to {moved}");
        // The drag spans many frames, yet it must leave one history entry, so that a single Ctrl+Z
        // restores the whole fixture.
        Assert.Equal(1, rig.Editor.History.Count);
        Assert.Contains($"\"position\": [{Platform.Content.Editing.JsonForm.Number(moved.X)}, 0.5, 0]", rig.Editor.Document.Text, StringComparison.Ordinal);
        rig.Key(Key.Z, ctrl: true);
        Assert.Equal(Fixture, rig.Editor.Document.Text);
    }

    [Fact]
    public void Playing_from_the_editor_plays_the_unsaved_edit_and_comes_back_where_it_was()
    {
        using var rig = new EditorRig("Shooter2");
        var path = rig.Content.ScenePath("Shooter2");
        var onDisk = File.ReadAllText(path);
        rig.Editor.SelectPath("Stage/Props/Rock1");
        // This edit is never saved, so the missing rock tells the edited scene from the one on
        // disk during play.
        rig.Key(Key.Delete);
        Assert.Null(rig.Editor.Scene.Find("Stage/Props/Rock1"));
        rig.Editor.SelectPath("Stage/Horde1/Cover1");
        rig.World.Camera.Orbit(new Vector2(40, 10));
        var pose = rig.World.Camera.Transform.Position;

        rig.Key(Key.P);
        // P only leaves a request; the test collects it and starts play itself, as the owner of
        // the editor has to.
        Assert.True(rig.World.TakePlayRequest());
        rig.World.BeginPlay();
        // Thirty steps of 1/60 make half a second of play, run on the Level engine and not through
        // the editor's frames.
        for (var i = 0; i < 30; i++) rig.Level.Step(1f / 60f);
        Assert.Equal("Shooter2", rig.Level.Scenes.ActiveScene.Name);
        Assert.Null(rig.Level.Scenes.ActiveScene.Find("Stage/Props/Rock1"));
        Assert.NotNull(rig.Level.Scenes.ActiveScene.Find("Stage/Props/Rock2"));
        Assert.Equal(onDisk, File.ReadAllText(path));

        // Coming back must restore the selection and the camera, and keep the one undo entry and
        // the unsaved state; play itself adds nothing to the history.
        rig.World.Resume();
        rig.Frame();
        Assert.Equal("Cover1", rig.Editor.Primary!.Name);
        Assert.Equal(pose, rig.World.Camera.Transform.Position);
        Assert.Equal(1, rig.Editor.History.Count);
        Assert.True(rig.Editor.Changed);
    }

    [Fact]
    public void The_difficulty_panel_runs_both_players_on_ten_seeds_on_the_level_as_edited()
    {
        // The "win" player wins on every seed and the other only on seeds up to 6. Each run's
        // seconds equal its seed, which makes the totals below easy to work out.
        using var rig = new EditorRig("Throw1", play: (_, _, bot, seed) => new TrialRun(bot, seed, bot == "win" || seed <= 6 ? "win" : "fail", seed));
        rig.Editor.SelectPath("World/Rock1");
        rig.Key(Key.Delete);
        rig.Key(Key.T);
        rig.Frame();
        // The bound only keeps a hung trial from hanging the suite: copying the content is slow on a busy machine.
        Assert.True(rig.World.Trial.Wait(TimeSpan.FromMinutes(5)));
        rig.Frame();
        Assert.False(rig.World.Trial.Running);
        // With seeds 1 to 10 the novice wins 6 runs. Its median of 5.5 covers failed runs too: the
        // wins alone, 1 to 6, would give 3.5.
        Assert.Equal((6, 10, 5.5), (rig.World.Trial.Wins("novice"), rig.World.Trial.Wins("win"), rig.World.Trial.MedianSeconds("novice")));
        Assert.Equal(20, rig.Host.Calls.Count);
        // Every run read a copy of the content with the unsaved scene in it, and played its level by number.
        Assert.All(rig.Host.Calls, c => Assert.Equal($"--level {rig.Level.Scenes.IndexOf("Throw1")}", c.Where));
        // Runs given --level record no scene text, so the scene is read from the folder a run was
        // handed. The rock is gone there but still in the rig's own file, so the trial did not
        // save the edit.
        var copy = rig.Host.Calls.First().Content;
        Assert.DoesNotContain("\"Rock1\"", File.ReadAllText(Path.Combine(copy, "scenes", "Throw1.json")), StringComparison.Ordinal);
        Assert.Contains("\"Rock1\"", File.ReadAllText(rig.Content.ScenePath("Throw1")), StringComparison.Ordinal);
    }
}
