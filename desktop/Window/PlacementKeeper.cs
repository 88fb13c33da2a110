using Raylib_cs;
using Tovrel.Platform;

namespace Tovrel.Desktop.Window;

/// <summary>
/// Puts the window back where the player left it, and notes where that is: the placement file is
/// read before the window opens (its size is the window's), applied once it is open (the position
/// only when it still lies on a connected monitor, then full screen), followed every frame while
/// the window is not full screen, and written when the window closes.
/// </summary>
internal sealed class PlacementKeeper
{
    private readonly string _path;
    private WindowPlacement? _current;

    private PlacementKeeper(string path, WindowPlacement? saved)
    {
        _path = path;
        Saved = saved;
    }

    /// <summary>The placement read from the file, or null (no file, or one the log was told of).</summary>
    public WindowPlacement? Saved { get; }

    /// <summary>Reads <paramref name="path"/>; a file that cannot be used is one warning in <paramref name="log"/>.</summary>
    public static PlacementKeeper Open(string path, GameLog log)
    {
        var saved = WindowPlacement.Read(path, out var problem);
        if (problem is not null) log.Warning(problem);
        return new PlacementKeeper(path, saved);
    }

    /// <summary>Moves the open window to the saved position (when reachable) and into full screen when it was.</summary>
    public void Restore()
    {
        if (Saved is not { } p) return;
        var monitors = new List<(int, int, int, int)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        if (p.IsReachableOn(monitors)) Raylib.SetWindowPosition(p.X, p.Y);
        Track();
        if (p.FullScreen && !IsFullScreen) Raylib.ToggleBorderlessWindowed();
    }

    private static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Notes the window's own place and size; call once a frame.</summary>
    public void Track()
    {
        if (IsFullScreen)
        {
            if (_current is { FullScreen: false } c) _current = c with { FullScreen = true };
            return;
        }
        var at = Raylib.GetWindowPosition();
        _current = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <summary>Writes the last noted placement; a failure is one line on <paramref name="output"/>.</summary>
    public void Save(TextWriter output)
    {
        if (_current is not { } p) return;
        if (p.Write(_path) is { } problem) output.WriteLine($"The window placement could not be written to {LogText.Escape(_path)} ({problem}); the window opens at its default place next time.");
    }
}
