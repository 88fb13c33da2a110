using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tovrel.Desktop.Window;

/// <summary>
/// Keeps the Linux sound library from printing a screenful of errors when there is no sound card:
/// the window says so itself, in one line. Elsewhere, or without the library, it does nothing.
/// </summary>
internal static unsafe partial class QuietAlsa
{
    private static bool _done;

    public static void Apply()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (DllNotFoundException)
        {
            // No ALSA here: nothing to quiet.
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    // The handler is variadic in C; on the platforms ALSA runs on a callee may ignore the extra arguments.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
