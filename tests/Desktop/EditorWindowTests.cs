/*
 * Runs the built program as a child process in editor mode, has it save a screenshot, and judges
 * that picture by the colours of its pixels. RunHost starts the process with its own preferences
 * folder and returns the exit code with both output streams. The test opens a display first,
 * passes its name to RunHost, then reads the file through PngImage, once for a landscape and once
 * for a portrait window.
 */
using System.Diagnostics;

namespace Tovrel.Tests.Desktop;

/// <summary>The level editor in the real window (a child process): its screen over the level, in both orientations.</summary>
public class EditorWindowTests
{
    private static (int Code, string Output) RunHost(string display, params string[] args)
    {
        // A fresh folder for each run keeps one run's saved preferences from changing the next,
        // and it is also the working directory.
        var prefs = Directory.CreateTempSubdirectory("tovrel-editor-prefs");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = prefs.FullName };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tovrel.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--prefs");
        psi.ArgumentList.Add(Path.Combine(prefs.FullName, "prefs.json"));
        // An empty name leaves the inherited DISPLAY as it is, which is what a machine with its
        // own display needs.
        if (display.Length > 0) psi.Environment["DISPLAY"] = display;
        try
        {
            using var process = Process.Start(psi)!;
            // Both pipes are read while the process runs. If they were read only after the wait, a
            // child that filled one pipe would block on writing and never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                process.Kill();
                Assert.Fail("The window host did not finish within two minutes.");
            }
            return (process.ExitCode, output.Result + errors.Result);
        }
        finally
        {
            prefs.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void The_editor_opens_a_level_with_its_panels_beside_the_view_and_the_selection_outlined_in_both_orientations()
    {
        // The screen is 1280 each way because the landscape window needs that width and the
        // portrait one that height.
        using var display = WindowDisplay.Open(1280, 1280, ownScreen: true);
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280) })
        {
            var shot = Path.Combine(Path.GetTempPath(), $"tovrel-editor-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
            try
            {
                var (code, output) = RunHost(display?.Name ?? "", "--edit", "Throw1", "--select", "Stage/Target", "--size", $"{w}x{h}", "--seconds", "1", "--screenshot", shot);
                Assert.True(code == 0, $"exit code {code}\n{output}");
                var image = PngImage.Read(shot);
                Assert.Equal((w, h), (image.Width, image.Height));
                // The tool bar across the top is dark; the view in the middle is the level's bright lawn.
                var bar = image[w - 40, 6];
                // The channels are added up, so the sum runs from 0 for black to 3 for white.
                Assert.True(bar.R + bar.G + bar.B < 0.5f, $"the bar at the top is {bar}");
                // Every second pixel of the middle third is sampled, over 30,000 points in either
                // orientation, so 2000 lawn points are a small share and leave room for objects
                // standing on the grass. The outline is thin, hence its much lower bar of 20.
                int lawn = 0, outline = 0;
                for (var y = 100; y < h * 0.55f; y += 2)
                    for (var x = w / 3; x < w * 2 / 3; x += 2)
                    {
                        var (r, g, b) = image[x, y];
                        if (g > 0.45f && g > r + 0.1f && g > b + 0.1f) lawn++;
                        // The selected object's box, drawn in orange.
                        if (r > 0.85f && g is > 0.4f and < 0.75f && b < 0.3f) outline++;
                    }
                Assert.True(lawn > 2000, $"{w}x{h}: only {lawn} lawn pixels in the view");
                Assert.True(outline > 20, $"{w}x{h}: only {outline} outline pixels for the selection");
                // The scene's panel: dark, with lighter text on it.
                var panel = image[20, h - 60];
                Assert.True(panel.R + panel.G + panel.B < 0.7f, $"{w}x{h}: the panel is {panel}");
            }
            finally
            {
                if (File.Exists(shot)) File.Delete(shot);
            }
        }
    }
}
