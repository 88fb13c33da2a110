/*
 * Tests three editor pieces without opening the editor's screen. Typed text goes through FieldText
 * with a real component's field description, and comes back as JSON text or as a problem. The
 * camera sits on a bare engine that is only told its screen size, and its results are checked by
 * projecting points and measuring distances. The trials get a delegate in place of real play, so
 * the test decides when a run ends and what it reports.
 */
using System.Numerics;
using Tovrel.Editor;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Input;

namespace Tovrel.Tests.Editor;

/// <summary>The editor's pieces that hold a rule of their own: typed values, the free camera, the background trials.</summary>
public sealed class EditorPartsTests
{
    private static FieldDescription Field(Type type, string name) => ComponentCatalogue.Describe(type).Field(name)!;

    /// <summary>
    /// Each row holds a component type, a field, the typed text, the expected JSON and a part of
    /// the expected problem. For example, 9999 in minimumLoadSeconds gives 600 and no problem,
    /// while "soon" gives null and a problem. The last row expects null for both: "none" is a valid
    /// entry that yields no JSON, so a null result alone does not mean an error.
    /// </summary>
    public static TheoryData<Type, string, string, string?, string?> Typed => new()
    {
        // A number past the field's range is brought back to it; a whole number is rounded.
        { typeof(SceneLoader), "minimumLoadSeconds", "9999", "600", null },
        { typeof(SceneLoader), "minimumLoadSeconds", "1.25", "1.25", null },
        { typeof(SceneLoader), "minimumLoadSeconds", "soon", null, "\"soon\" is not a number" },
        { typeof(Chaser), "offset", "1, 2.5 -3", "[1, 2.5, -3]", null },
        { typeof(Chaser), "offset", "1, 2", null, "give 3 numbers separated by commas" },
        { typeof(Chaser), "faceTarget", "off", "false", null },
        { typeof(Platform.Rendering.MeshFilter), "Shape", "plane", "\"Plane\"", null },
        { typeof(Platform.Rendering.MeshFilter), "Shape", "blob", null, "\"blob\" is not one of" },
        { typeof(LevelAtmosphere), "skyTop", "#6FB2F2", "\"#6FB2F2\"", null },
        { typeof(LevelAtmosphere), "skyTop", "#6FB2F", null, "is not a colour" },
        // A shared value takes a constant of its kind or the name of a shared variable.
        { typeof(SetSliderValue), "value", "0.5", "0.5", null },
        { typeof(SetSliderValue), "value", "asset:vars/Level", "\"asset:vars/Level\"", null },
        { typeof(Cover), "forward", "none", null, null },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void A_typed_value_becomes_the_files_text_for_the_fields_form(Type type, string field, string typed, string? json, string? problem)
    {
        var result = FieldText.ToJson(Field(type, field), typed, out var why);
        Assert.Equal(json, result);
        // The problem is compared by a fragment, so the rest of its wording may change; a row
        // without one demands that no problem is reported at all.
        if (problem is null) Assert.Null(why);
        else Assert.Contains(problem, why);
    }

    [Fact]
    public void Framing_fits_the_box_and_zooming_and_orbiting_keep_the_pivot()
    {
        using var engine = new Engine();
        // The screen size comes before Frame, because whether a box fits depends on the shape of
        // the screen.
        engine.Input().FeedScreenSize(new Vector2(1280, 720));
        var camera = new SceneObject(engine, "Camera", null).AddComponent<EditorCamera>();
        var box = new Bounds(new Vector3(3, 1, -2), new Vector3(4, 2, 4));
        camera.Frame(box);
        Assert.Equal(box.Center, camera.Pivot);
        var view = camera.View;
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose the sign on x, y and z, so 0 to 7 visits all eight
            // corners. For i = 5, binary 101, the signs are +1, -1, +1.
            var corner = box.Center + box.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var s = view.WorldToScreenPoint(corner);
            Assert.InRange(s.X, 0, 1280);
            Assert.InRange(s.Y, 0, 720);
        }
        var distance = camera.Distance;
        camera.Zoom(2);
        // Each zoom step multiplies the distance by 0.88, so two steps leave 0.7744 of it: 10
        // would become 7.744.
        Assert.Equal(distance * 0.88f * 0.88f, camera.Distance, 3);
        camera.Orbit(new Vector2(100, 40));
        Assert.Equal(camera.Distance, Vector3.Distance(camera.Transform.Position, box.Center), 3);
        // Going forward from the camera by its distance must land on the pivot, which proves that
        // it still looks there after orbiting, not merely that it is as far away.
        var ahead = camera.Transform.Position + camera.Transform.Forward * camera.Distance;
        Assert.True(Vector3.Distance(ahead, box.Center) < 1e-3f);
    }

    /// <summary>
    /// Starts the same trial twice while the first start's runs are still waiting. Only the second
    /// start's runs may be counted, so the count must be exactly Total; a leftover from the first
    /// would push it over.
    /// </summary>
    [Fact]
    public void A_new_trial_counts_none_of_the_runs_of_the_one_it_stopped()
    {
        using var slow = new ManualResetEventSlim();
        var trial = new DifficultyTrial((bot, seed, stop) =>
        {
            // The wait ends when the event is set, or throws when the trial cancels the token, so
            // a stopped run never reaches its return.
            slow.Wait(stop);
            return new TrialRun(bot, seed, "fail", 1);
        }, parallel: 2);
        trial.Start();
        // Gives the first runs time to reach the wait, so the second Start finds work in progress.
        Thread.Sleep(50);
        // The first trial's runs are stuck; the second's go at once.
        var fast = new DifficultyTrial((bot, seed, _) => new TrialRun(bot, seed, "win", seed), parallel: 2);
        trial.Start();
        slow.Set();
        Assert.True(trial.Wait(TimeSpan.FromMinutes(1)));
        Assert.False(trial.Running);
        Assert.Equal(DifficultyTrial.Total, trial.Runs.Count);
        Assert.All(trial.Runs, r => Assert.Equal("fail", r.Outcome));
        fast.Start();
        Assert.True(fast.Wait(TimeSpan.FromMinutes(1)));
        // Each run reports its seed as its seconds, so seeds 1 to 10 have the median (5 + 6) / 2 =
        // 5.5.
        Assert.Equal((10, 10, 5.5), (fast.Wins("novice"), fast.Wins("win"), fast.MedianSeconds("win")));
    }
}
