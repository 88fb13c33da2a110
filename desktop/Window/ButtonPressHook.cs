using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tovrel.Desktop.Window;

/// <summary>
/// Hears every press of the left mouse button as the window's events are polled, a press released
/// inside the same poll included. The window library keeps only the state each button ends a poll
/// in, so a click whose press and release arrive together (a touchpad's tap, a tool's click) never
/// shows in it. The hook goes in front of the library's own mouse-button callback in its window
/// toolkit (whose setter the library does not export: it is found by name in the library's symbol
/// table) and hands every event on. Where that cannot be done (another system, a stripped build)
/// <see cref="Install"/> says so and presses are only seen through the button's state.
/// </summary>
internal static unsafe class ButtonPressHook
{
    private const int LeftButton = 0;
    private const int Press = 1;

    private static delegate* unmanaged<IntPtr, int, int, int, void> _previous;
    private static int _presses;

    /// <summary>Presses heard since the last call.</summary>
    public static int TakePresses() => Interlocked.Exchange(ref _presses, 0);

    /// <summary>Puts the hook on the library's current window (call on its thread, once the window is open); false, with nothing changed, where it cannot.</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsLinux() || LibraryPath() is not { } path) return false;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return false;
        var symbols = ElfSymbols.Read(path, ["InitWindow", "PollInputEvents", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"]);
        if (symbols is null || symbols.Count != 4) return false;
        if (!NativeLibrary.TryGetExport(library, "InitWindow", out var initWindow) || !NativeLibrary.TryGetExport(library, "PollInputEvents", out var poll)) return false;
        // The file read must be the image loaded: two exported functions give the same load address.
        var baseAddress = initWindow - (nint)symbols["InitWindow"];
        if (poll - (nint)symbols["PollInputEvents"] != baseAddress) return false;
        var currentContext = (delegate* unmanaged<IntPtr>)(baseAddress + (nint)symbols["glfwGetCurrentContext"]);
        var setCallback = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)(baseAddress + (nint)symbols["glfwSetMouseButtonCallback"]);
        var window = currentContext();
        if (window == IntPtr.Zero) return false;
        // Each window starts with the library's own callback: a window opened again gets the hook again.
        var previous = setCallback(window, &OnButton);
        if ((nint)previous != (nint)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnButton) _previous = previous;
        TakePresses();
        return true;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton && action == Press) Interlocked.Increment(ref _presses);
        if (_previous is not null) _previous(window, button, action, mods);
    }

    // The library file this process mapped (the runtime picks it from the package's native folder).
    private static string? LibraryPath()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var at = line.IndexOf('/');
                if (at >= 0 && line.EndsWith("libraylib.so", StringComparison.Ordinal)) return line[at..];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No view of the process's mappings: no hook.
        }
        return null;
    }
}
