/*
 * Tests reloading at two levels. Two tests start the real window host on a private copy of the
 * content, edit a scene file there, and judge by the lines the host prints or the screenshot it
 * leaves. The third calls LevelReloader directly on a headless engine and compares objects from
 * before and after. HostProcess.WaitFor uses up the lines it passes, so the order of the waits in
 * the first test is part of what it checks.
 */
using System.Diagnostics;
using Tovrel.Desktop.Reload;
using Tovrel.Desktop.Window;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Tests.Desktop;

namespace Tovrel.Tests.Tools;

/// <summary>Saving a level file while the window runs it: the level reloads, a broken file shows its error, the fix brings the level back.</summary>
public class LiveReloadTests
{
    /// <summary>
    /// Real time, not game time: the start includes launching a process and opening a window, so it
    /// gets far longer than a reload.
    /// </summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan ReloadLimit = TimeSpan.FromSeconds(10);

    [WindowFact]
    public void Saving_the_running_scene_reloads_it_a_broken_save_shows_its_error_and_the_fix_brings_it_back()
    {
        using var display = WindowDisplay.Open();
        using var dir = new TempDir();
        var content = dir.CopyContent();
        var scene = Path.Combine(content, "scenes", "Shooter1.json");
        var good = File.ReadAllText(scene);
        using var host = new HostProcess(["--content", content, "--level", Boot.ShippedLevels.LevelOf("Shooter1").ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "120", "--prefs", dir.File("p.json")], display?.Name);
        // The file may be changed only once the scene is running; a change before that would be
        // part of the first load and bring no reload.
        host.WaitFor("Current Scene: Shooter1", StartLimit);

        var watch = Stopwatch.StartNew();
        File.WriteAllText(scene, good.Replace("\"Tree10\"", "\"Tree11\"", StringComparison.Ordinal));
        host.WaitFor("Reloaded Shooter1 after scenes/Shooter1.json.", ReloadLimit);
        var reloadSeconds = watch.Elapsed.TotalSeconds;

        File.WriteAllText(scene, "{ \"objects\": [ { \"name\": 3\n");
        var error = host.WaitFor("error: ", ReloadLimit);
        Assert.Contains($"{scene}, line 2, column ", error);
        host.WaitFor("they stay on screen until the file is fixed", ReloadLimit);

        File.WriteAllText(scene, good);
        // The same text as after the first save, but that line was already taken, so only a new
        // reload can satisfy this. The scene's own start line must then follow it.
        host.WaitFor("Reloaded Shooter1 after scenes/Shooter1.json.", ReloadLimit);
        host.WaitFor("Current Scene: Shooter1", ReloadLimit);
        Assert.True(reloadSeconds < ReloadLimit.TotalSeconds, $"reload took {reloadSeconds:0.00} s");
    }

    [WindowFact]
    public void A_level_broken_when_the_window_opens_shows_its_error_instead_of_the_level()
    {
        using var display = WindowDisplay.Open();
        using var dir = new TempDir();
        var content = dir.CopyContent();
        File.WriteAllText(Path.Combine(content, "scenes", "Shooter1.json"), "{ \"objects\": [ { \"name\": 3\n");
        var shot = dir.File("error.png");
        // The host ends by itself after half a second, and must return 0 even though the level is
        // broken. The block closes before the screenshot is read, so the process is gone by then.
        using (var host = new HostProcess(["--content", content, "--level", Boot.ShippedLevels.LevelOf("Shooter1").ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "0.5", "--screenshot", shot, "--prefs", dir.File("p.json")], display?.Name))
            Assert.Equal(0, host.WaitForExit(StartLimit));
        var image = PngImage.Read(shot);
        // A dark sheet, with light text at the top left where the error is written.
        int dark = 0, total = 0, light = 0;
        for (var y = 0; y < image.Height; y += 4)
            for (var x = 0; x < image.Width; x += 4)
            {
                var (r, g, b) = image[x, y];
                // Brightness as the eye weighs it; the weights add up to 1, so the result stays on
                // the scale of the channels.
                var l = 0.3f * r + 0.59f * g + 0.11f * b;
                total++;
                if (l < 0.2f) dark++;
                if (l > 0.6f && y < image.Height / 4 && x < image.Width / 2) light++;
            }
        // Every fourth pixel is sampled in both directions. Up to a tenth may be brighter than
        // 0.2, which leaves room for the text; only light samples in the top quarter and left half
        // count as that text.
        Assert.True(dark > total * 0.9, $"only {dark} of {total} samples are dark");
        Assert.True(light > 5, "no text at the top left");
    }

    [Fact]
    public void A_reload_keeps_the_camera_where_it_was_and_reads_changed_assets_again()
    {
        using var dir = new TempDir();
        var content = dir.CopyContent();
        var options = new LaunchOptions { Level = Boot.ShippedLevels.LevelOf("Shooter1"), ContentRoot = content };
        using var engine = GameBootstrap.CreateEngine(options, headless: true, StoredPreferences.InMemory(), out var error) ?? throw new InvalidOperationException(error);
        Assert.True(GameBootstrap.OpenFirstScene(engine, options, out error), error);
        for (var i = 0; i < 10; i++) engine.RunFrame();
        var camera = engine.GetSystem<RenderWorld>().MainCamera!.SceneObject.Transform;
        // Moves the camera off the place the level gave it; otherwise a reload that simply started
        // over could pass.
        camera.Position += new System.Numerics.Vector3(3, 1, -2);
        var pose = (camera.Position, camera.Rotation);
        var grass = engine.Assets.Get("materials/Grass");

        // With watching off, the reload comes only from the call below, whose argument ends up in
        // the log line checked last.
        using var reloader = new LevelReloader(engine, watch: false);
        reloader.Reload("a test");
        var again = engine.GetSystem<RenderWorld>().MainCamera!.SceneObject.Transform;
        // A different transform proves that the scene was rebuilt, so the equal pose was carried
        // over and is not just the old object.
        Assert.NotSame(camera, again);
        Assert.Equal(pose, (again.Position, again.Rotation));
        Assert.NotSame(grass, engine.Assets.Get("materials/Grass"));
        Assert.Empty(reloader.Errors);
        Assert.True(engine.Log.Contains("Reloaded Shooter1 after a test."));
    }
}
