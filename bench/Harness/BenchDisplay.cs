using Tovrel.Desktop.Window;

namespace Tovrel.Bench.Harness;

/// <summary>The display a window case draws on: the one the process has, or else a private Xvfb.</summary>
public static class BenchDisplay
{
    /// <summary>
    /// True when there is a display to draw on; <paramref name="started"/> is the private one started
    /// for it (null when the process already had one), for the caller to dispose. False, with a line
    /// saying the case <paramref name="name"/> is skipped and why, when there is none to be had.
    /// </summary>
    public static bool Open(string name, int width, int height, out VirtualDisplay? started)
    {
        started = null;
        if (DisplayProbe.HasDisplay()) return true;
        started = VirtualDisplay.Start(width, height, out var problem);
        if (started is null)
        {
            Console.WriteLine($"{name}: skipped, no display: {problem}");
            return false;
        }
        started.UseInThisProcess();
        return true;
    }
}
