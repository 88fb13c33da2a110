using System.Diagnostics;
using Tovrel.Desktop.Window;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Showcases;

namespace Tovrel.Tests.Desktop;

/// <summary>
/// Runs the real window (in a child process, so a driver crash cannot take the test runner down)
/// on the render showcase, and looks at the screenshot it writes.
/// </summary>
public class WindowSmokeTests
{
    private static string HostDll => Path.Combine(AppContext.BaseDirectory, "tovrel.dll");

    // Each run keeps its preferences in a folder of its own: the host's default is the player's real
    // file, and a test must neither read the player's progress nor leave its lock in the player's folder.
    private static (int Code, string Output, string Errors) RunHost(IEnumerable<string> args, Action<IDictionary<string, string?>> environment)
    {
        var prefs = Directory.CreateTempSubdirectory("tovrel-window-prefs");
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(HostDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--prefs");
        psi.ArgumentList.Add(Path.Combine(prefs.FullName, "prefs.json"));
        environment(psi.Environment);
        try
        {
            using var process = Process.Start(psi)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                process.Kill();
                process.WaitForExit();
                Assert.Fail("The window host did not finish within two minutes.");
            }
            return (process.ExitCode, output.Result, errors.Result);
        }
        finally
        {
            prefs.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void The_showcase_draws_a_real_picture_with_its_colours_where_they_belong()
    {
        using var display = WindowDisplay.Open();
        var shot = Path.Combine(Path.GetTempPath(), $"tovrel-showcase-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output, errors) = RunHost(
                ["--scene", RenderShowcase.SceneName, "--screenshot", shot, "--seconds", "1.5"],
                env =>
                {
                    if (display is not null) env["DISPLAY"] = display.Name;
                });
            Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
            // The run reports at most that it is silent and how it smooths edges: no pages of sound-library errors.
            Assert.True((output + errors).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= 3, output + errors);
            // Xvfb has only Mesa's software rasteriser, where multisampling would double the frame: the window goes without and says so.
            if (display is not null) Assert.Contains("anti-aliasing: none (software renderer", output + errors);
            var image = PngImage.Read(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));

            // A real rendering: hundreds of distinct colours and a wide spread of brightness.
            var colours = new HashSet<int>();
            float darkest = 1f, brightest = 0f;
            for (var y = 0; y < image.Height; y += 3)
                for (var x = 0; x < image.Width; x += 3)
                {
                    var (r, g, b) = image[x, y];
                    colours.Add(((int)(r * 31) << 10) | ((int)(g * 31) << 5) | (int)(b * 31));
                    var l = 0.3f * r + 0.59f * g + 0.11f * b;
                    darkest = MathF.Min(darkest, l);
                    brightest = MathF.Max(brightest, l);
                }
            Assert.True(colours.Count > 300, $"only {colours.Count} distinct colours");
            Assert.True(brightest - darkest > 0.6f, $"brightness only spans {darkest:0.00}..{brightest:0.00}");

            var (right, left) = MarkerPixels();
            Assert.True(right.X > 640 && left.X < 640, "the +X marker must be right of the -X marker's side of the screen");
            var red = Mean(image, right);
            Assert.True(red.R > 0.5f && red.R > red.G + 0.3f && red.R > red.B + 0.3f, $"the +X marker at {right} is {red}, not red");
            var blue = Mean(image, left);
            Assert.True(blue.B > 0.5f && blue.B > blue.R + 0.3f, $"the -X marker at {left} is {blue}, not blue");

            var sky = Mean(image, new Vector2Int(1000, 12));
            Assert.True(sky.B > sky.R && sky.B > 0.7f, $"the top of the picture is {sky}, not sky");
            var ground = Mean(image, new Vector2Int(900, 690));
            Assert.True(ground.G > ground.R && ground.G > ground.B, $"the bottom of the picture is {ground}, not grass");

            // The title: white letters with a dark outline over the sky.
            int white = 0, dark = 0;
            for (var y = 26; y < 72; y++)
                for (var x = 24; x < 520; x++)
                {
                    var (r, g, b) = image[x, y];
                    if (r > 0.9f && g > 0.9f && b > 0.9f) white++;
                    if (r + g + b < 0.9f) dark++;
                }
            Assert.True(white > 800 && dark > 400, $"title pixels: {white} white, {dark} dark");
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
        }
    }

    [Fact]
    public void Without_a_display_the_host_says_so_in_one_sentence_and_fails()
    {
        var (code, output, errors) = RunHost(
            ["--scene", RenderShowcase.SceneName, "--screenshot", Path.Combine(Path.GetTempPath(), "never.png"), "--seconds", "1"],
            env =>
            {
                // Both variables go, since either could lead the host to a display.
                env.Remove("DISPLAY");
                env.Remove("WAYLAND_DISPLAY");
            });
        Assert.NotEqual(0, code);
        // The streams are joined because the sentence may come on either; blank lines are dropped
        // before counting.
        var lines = (output + errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Single(lines);
        Assert.Contains("display", lines[0], StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Where the showcase's two markers appear at 1280x720, from the same scene and camera the window draws.</summary>
    private static (Vector2Int Right, Vector2Int Left) MarkerPixels()
    {
        // This engine opens no window: it loads the scene and asks its main camera to project the
        // marker positions.
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        RenderShowcase.Register(engine);
        engine.Scenes.LoadSceneNow(RenderShowcase.SceneName);
        var cam = Camera.Main!;
        Vector2Int At(string name)
        {
            var p = cam.WorldToScreenPoint(engine.FindObject(name)!.Transform.Position);
            return new Vector2Int((int)p.X, (int)p.Y);
        }
        return (At("Marker +X"), At("Marker -X"));
    }

    /// <summary>
    /// Averages a 9 by 9 block, 81 samples, so that one odd pixel cannot decide a colour check.
    /// Near an edge the clamp repeats border pixels, and n counts the repeats too.
    /// </summary>
    private static (float R, float G, float B) Mean(PngImage image, Vector2Int at)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = at.Y - 4; y <= at.Y + 4; y++)
            for (var x = at.X - 4; x <= at.X + 4; x++)
            {
                var c = image[Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1)];
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        return (r / n, g / n, b / n);
    }

    private readonly record struct Vector2Int(int X, int Y);
}
