using System.Runtime.InteropServices;

namespace Tovrel.Desktop.Window.Gl;

/// <summary>
/// The renderer's name, which the drawing library does not expose: it tells a software rasteriser
/// from a graphics card. Names no renderer where the GL library cannot be found.
/// </summary>
internal static unsafe class GlState
{
    private const uint GlRenderer = 0x1F01;

    private static readonly nint Library = Load();
    private static readonly delegate* unmanaged<uint, byte*> GetString = (delegate* unmanaged<uint, byte*>)Export("glGetString");

    /// <summary>The current context's GL_RENDERER string, or null.</summary>
    public static string? Renderer()
    {
        if (GetString == null) return null;
        var text = GetString(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    private static nint Export(string name) =>
        Library != 0 && NativeLibrary.TryGetExport(Library, name, out var fn) ? fn : 0;

    private static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return 0;
    }
}
