using Tovrel.Platform;

namespace Tovrel.Desktop.Window;

/// <summary>How the window host runs: window size and title, and the screenshot or benchmark modes.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Tovrel";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>
    /// Ask for a 4x multisampled window (smooth edges where the driver gives it). Nearly free on a graphics
    /// card; on a software rasteriser it triples the frame time (the 1000-renderer bench frame: 9 ms, 27 ms).
    /// </summary>
    public bool Multisampling { get; init; } = true;

    /// <summary>
    /// The file that keeps the window's size, position and full-screen state between runs
    /// (<see cref="WindowPlacement"/>); null opens at <see cref="Width"/> x <see cref="Height"/> and remembers nothing.
    /// </summary>
    public string? PlacementFile { get; init; }

    /// <summary>The size was asked for on the command line: it wins over the remembered one.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Where F12 saves pictures of the window; null leaves F12 to the game.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>Run <see cref="Seconds"/> of game time on a fixed 1/60 s step, save the last frame as a PNG here, and exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Game seconds to run before closing (with or without a screenshot); null runs until the window closes.</summary>
    public float? Seconds { get; init; }

    /// <summary>Close after this many frames (benchmarks); null for no limit.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Step a fixed 1/60 s per frame and never wait for the frame rate (screenshots and benchmarks).</summary>
    public bool Unpaced { get; init; }

    /// <summary>Reload the running level when its files are saved or F5 is pressed, and show load errors over it.</summary>
    public bool LiveReload { get; init; }

    /// <summary>Frames last what the engine's own clock says even when unpaced (a replay's recorded frame lengths).</summary>
    public bool KeepEngineClock { get; init; }

    /// <summary>Called after each frame with the milliseconds it took to step the engine, draw and present (without pacing waits).</summary>
    public Action<double>? FrameTimed { get; init; }

    /// <summary>Where the window's messages go (the no-display sentence, screenshot failures).</summary>
    public TextWriter? Output { get; init; }

    /// <summary>Called before each frame, after the real input was fed: a scripted player presses here.</summary>
    public Action<Engine, Tovrel.Platform.Input.InputSystem>? BeforeFrame { get; init; }

    /// <summary>Also write every line of the engine's log to <see cref="Output"/> while the window runs.</summary>
    public bool EchoLog { get; init; }

    /// <summary>With <see cref="EchoLog"/>, write the log's debug lines too.</summary>
    public bool EchoDebug { get; init; }

    /// <summary>
    /// Draws the scene in place of the game's drawer, given the view's width and height (the render
    /// benchmark's plain-library peer); everything else in the frame stays as it is.
    /// </summary>
    public Action<Engine, int, int>? DrawScene { get; init; }

    /// <summary>Opens this scene in the level editor from the first frame (--edit); F2 opens the editor on the running level either way.</summary>
    public string? EditScene { get; init; }

    /// <summary>With <see cref="EditScene"/>: the object to select at once, by its path from the scene's roots.</summary>
    public string? EditSelect { get; init; }

    /// <summary>Whether F2 opens the level editor (not in a replay, which must play as recorded).</summary>
    public bool EditorKey { get; init; }
}
