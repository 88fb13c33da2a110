using System.Globalization;
using System.Text;
using System.Text.Json;
using Tovrel.Platform;

namespace Tovrel.Desktop.Window;

/// <summary>
/// Where the window was and how large, and whether it filled the screen, kept between runs in
/// <see cref="FileName"/> beside the preferences. The size is the window's own (not the full
/// screen's), so leaving full screen next time returns to it. A file that cannot be used costs one
/// sentence and the window opens at its default place; the file is written anew when it closes.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>Larger than any placement the game writes; a bigger file is not read at all.</summary>
    public const int MostBytes = 4096;

    /// <summary>Sides beyond this are not a window any display holds.</summary>
    private const int MostSide = 32768;

    /// <summary>Reads the placement at <paramref name="path"/>: null without a file, or with <paramref name="problem"/> set when it is not usable.</summary>
    public static WindowPlacement? Read(string path, out string? problem)
    {
        problem = null;
        var shown = LogText.Escape(path);
        byte[] bytes;
        try
        {
            switch (SafeFile.KindOf(path))
            {
                case SafeFile.Kind.Missing: return null;
                case SafeFile.Kind.Regular: break;
                default:
                    problem = $"The window placement {shown} is not a regular file; the window opens at its default place.";
                    return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > MostBytes)
            {
                problem = $"The window placement {shown} is larger than {MostBytes} bytes, so it is not a placement this game wrote; the window opens at its default place.";
                return null;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The window placement {shown} could not be read ({e.Message}); the window opens at its default place.";
            return null;
        }
        var placement = Parse(bytes, out var why);
        if (placement is null) problem = $"The window placement {shown} is not usable: {why}; the window opens at its default place.";
        return placement;
    }

    /// <summary>The placement in <paramref name="json"/>, or null with the reason (a phrase) in <paramref name="why"/>.</summary>
    public static WindowPlacement? Parse(ReadOnlySpan<byte> json, out string? why)
    {
        why = null;
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                why = "it is not a JSON object";
                return null;
            }
            int Int(string name, int least)
            {
                if (!root.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n))
                    throw new FormatException($"\"{name}\" is not a whole number");
                if (n < least || n > MostSide) throw new FormatException($"\"{name}\" is {n.ToString(CultureInfo.InvariantCulture)}, outside {least}..{MostSide}");
                return n;
            }
            var full = root.TryGetProperty("fullScreen", out var f) && f.ValueKind == JsonValueKind.True;
            if (root.TryGetProperty("fullScreen", out f) && f.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new FormatException("\"fullScreen\" is not true or false");
            return new WindowPlacement(Int("x", -MostSide), Int("y", -MostSide), Int("width", 160), Int("height", 160), full);
        }
        catch (JsonException e)
        {
            why = $"it is not JSON ({e.Message})";
            return null;
        }
        catch (FormatException e)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>The file's text.</summary>
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{ \"x\": {X}, \"y\": {Y}, \"width\": {Width}, \"height\": {Height}, \"fullScreen\": {(FullScreen ? "true" : "false")} }}\n");

    /// <summary>Writes the placement atomically; returns null or why it could not be written.</summary>
    public string? Write(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return SafeFile.WriteAtomically(SafeFile.Target(full), Encoding.UTF8.GetBytes(ToJson()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// True when the window's top edge, where it is dragged from, lies on one of the
    /// <paramref name="monitors"/> (desktop rectangles) with enough of the window on it to grab: a
    /// placement saved on a monitor since unplugged would open the window out of reach.
    /// </summary>
    public bool IsReachableOn(IEnumerable<(int X, int Y, int Width, int Height)> monitors)
    {
        const int grabWidth = 64;
        foreach (var m in monitors)
        {
            var left = Math.Max(X, m.X);
            var right = Math.Min(X + Width, m.X + m.Width);
            if (right - left >= grabWidth && Y >= m.Y && Y < m.Y + m.Height - 32) return true;
        }
        return false;
    }
}
