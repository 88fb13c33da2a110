/*
 * Turns a recorded run into lines of text and turns that text back into a checked Recording. The
 * writing half, HeaderJson and AppendFrame, produces single lines without their line breaks, which
 * the caller must add. The reading half starts at Read, which loads the file and hands its lines
 * to Parse; Parse sends the header, frame and end lines to their own methods. These report bad
 * content by throwing FormatException with the line number, and Read turns that into its error
 * sentence. The type holds no mutable state: the screen size carried from frame to frame is a
 * local of Parse. A change to what one half writes needs the same change in the other.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Services;

namespace Tovrel.Desktop.Replay;

/// <summary>
/// The text of a recording, version 1. Line 1 is "tovrel-recording 1"; line 2 is a JSON object
/// with "seed", "level" or "scene" (neither: the build list's first scene), "bot", "build" (the build list), "content" (the content hash)
/// and "prefs" ({"ints": {...}, "floats": {...}}, the stored preferences at the start). Then one
/// line per frame: "DT X Y D", the frame's length in seconds, the pointer in pixels and 1 if it is
/// held, followed by "s=W,H" when the screen size changed, "k=Key+Key" for the keys held and
/// "t=ID,X,Y;ID,X,Y" for real touches, "g=MX,MY,LX,LY" for a pad's move and look sticks while one
/// is off centre, and "w=N" for mouse-wheel notches. The last line, written when the run ends, is
/// "end FRAMES OUTCOME_FRAME OUTCOME_LINE" (OUTCOME_FRAME is "-" when the run reached none).
/// Every line ends with a line break ("\n").
/// </summary>
internal static class RecordingFormat
{
    public const string Magic = "tovrel-recording";
    /// <summary>
    /// Parse accepts this exact number and no other, so raising it makes Read refuse recordings
    /// made under the earlier number.
    /// </summary>
    public const int Version = 1;

    /// <summary>Far larger than an hour of play; a bigger file is not a recording.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>
    /// These limits are checked only while reading, and values equal to them still pass.
    /// MaxCoordinate bounds pointer and touch positions, in both signs, and also the scroll amount.
    /// </summary>
    private const int MaxTouches = 20;
    private const float MaxCoordinate = 100_000f;
    private const int MaxScreen = 16_384;

    /// <summary>
    /// Numbers must read the same on every machine. A culture that writes 0.5 as "0,5" would also
    /// break the comma-separated fields.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// A null level, scene or bot is written as JSON null, which ParseHeader reads back as null.
    /// </summary>
    public static string HeaderJson(RecordingHeader h)
    {
        // Preferences are sorted by ordinal key, so equal preferences give equal text whatever
        // order the dictionaries enumerate in.
        var o = new JsonObject
        {
            ["seed"] = h.Seed,
            ["level"] = h.Level,
            ["scene"] = h.Scene,
            ["bot"] = h.Bot,
            ["build"] = new JsonArray(h.BuildList.Select(n => (JsonNode?)JsonValue.Create(n)).ToArray()),
            ["content"] = h.ContentHash,
            ["prefs"] = new JsonObject
            {
                ["ints"] = new JsonObject(h.Ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
                ["floats"] = new JsonObject(h.Floats.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
            },
        };
        return o.ToJsonString();
    }

    /// <summary>
    /// Appends one frame without clearing the builder or ending the line. The caller decides
    /// sizeChanged and must pass true for the first frame, because ParseFrame refuses a recording
    /// whose first frame has no size.
    /// </summary>
    public static void AppendFrame(StringBuilder line, RecordedFrame f, bool sizeChanged)
    {
        line.Append(f.DeltaTime.ToString(Inv)).Append(' ')
            .Append(f.Pointer.X.ToString(Inv)).Append(' ').Append(f.Pointer.Y.ToString(Inv)).Append(' ')
            .Append(f.PointerDown ? '1' : '0');
        // The size is cut to whole pixels, since the reader takes only unsigned integers here:
        // 1280.5 is written as 1280.
        if (sizeChanged) line.Append(" s=").Append(((int)f.ScreenSize.X).ToString(Inv)).Append(',').Append(((int)f.ScreenSize.Y).ToString(Inv));
        if (f.Keys.Length > 0)
        {
            line.Append(" k=");
            // Keys are written by enum name, so renaming a Key member makes recordings that hold
            // the old name unreadable.
            for (var i = 0; i < f.Keys.Length; i++) line.Append(i > 0 ? "+" : "").Append(f.Keys[i]);
        }
        if (f.Scroll != 0f) line.Append(" w=").Append(f.Scroll.ToString(Inv));
        if (f.Touches.Length > 0)
        {
            line.Append(" t=");
            for (var i = 0; i < f.Touches.Length; i++)
            {
                var (id, p) = f.Touches[i];
                line.Append(i > 0 ? ";" : "").Append(id.ToString(Inv)).Append(',').Append(p.X.ToString(Inv)).Append(',').Append(p.Y.ToString(Inv));
            }
        }
        // Both sticks are written as soon as either is off centre. Leaving the field out means
        // both are zero, which is what a new RecordedFrame holds.
        if (f.MoveStick != Vector2.Zero || f.LookStick != Vector2.Zero)
            line.Append(" g=").Append(f.MoveStick.X.ToString(Inv)).Append(',').Append(f.MoveStick.Y.ToString(Inv)).Append(',')
                .Append(f.LookStick.X.ToString(Inv)).Append(',').Append(f.LookStick.Y.ToString(Inv));
    }

    /// <summary>
    /// Reads a recording; on any problem returns null with one sentence naming the file and the
    /// line. A run cut off while it wrote (killed, or its machine stopped) leaves its last line
    /// half-written: that line is dropped, with one sentence in <paramref name="note"/>, and the rest replays.
    /// </summary>
    public static Recording? Read(string path, out string? error, out string? note)
    {
        error = null;
        note = null;
        // The kind is checked before reading so that a missing file and a folder each get a
        // sentence of their own.
        var kind = SafeFile.KindOf(path);
        if (kind != SafeFile.Kind.Regular)
        {
            error = kind switch
            {
                SafeFile.Kind.Missing => $"The recording {path} does not exist.",
                SafeFile.Kind.Directory => $"The recording {path} is a folder, not a recording.",
                _ => $"The recording {path} cannot be read: {SafeFile.NotReadable(path)}.",
            };
            return null;
        }
        if (SafeFile.ReadText(path, MaxFileBytes, out var problem) is not { } text)
        {
            error = $"The recording {path} cannot be read: {problem}" + (problem!.EndsWith('.') ? "" : ".");
            return null;
        }
        // A text that ends in a line break gives an empty last element: "a\nb\n" splits into "a",
        // "b" and "". The check for an unfinished line below relies on this, and carriage returns
        // are trimmed first so that a lone one does not count as content.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++) lines[i] = lines[i].TrimEnd('\r');
        // Every line is written whole with its line break; a last one without it may have been cut.
        var unfinished = lines[^1].Length > 0 ? lines.Length : (int?)null;
        Recording recording;
        bool dropped;
        try
        {
            recording = Parse(lines, unfinished, out dropped);
        }
        catch (FormatException e)
        {
            error = $"The recording {path} is not valid: {e.Message}";
            return null;
        }
        if (dropped) note = $"The recording {path} was cut off in line {unfinished}: that line is only partly written and is dropped; the {recording.Frames.Count} frames before it replay.";
        return recording;
    }

    private static Recording Parse(string[] lines, int? unfinished, out bool dropped)
    {
        dropped = false;
        // The first line is checked before anything else, so a file of another kind or version is
        // named as such instead of failing later as a bad header. For "tovrel-recording 2" the
        // message quotes the "2".
        if (lines.Length == 0 || lines[0].Trim() != $"{Magic} {Version}")
        {
            var first = lines.Length == 0 ? "" : lines[0].Trim();
            throw new FormatException(first.StartsWith(Magic + " ", StringComparison.Ordinal)
                ? $"line 1: version {first[(Magic.Length + 1)..]} is not one this build reads (it reads {Version})."
                : $"line 1: expected \"{Magic} {Version}\".");
        }
        // A file holding just the first line and its break splits into two elements, the second
        // empty, so that case counts as a missing header too.
        if (lines.Length < 2 || (lines.Length == 2 && lines[1].Length == 0)) throw new FormatException("line 2: the header is missing.");
        var header = ParseHeader(lines[1]);
        // The capacity is only an estimate that saves regrowing the list. With two lines the
        // subtraction gives -1, which the list constructor would reject, hence the Max.
        var frames = new List<RecordedFrame>(Math.Max(0, lines.Length - 3));
        // Zero means that no size has been read yet. ParseFrame updates this through ref, and
        // later frames without "s=" inherit it.
        var size = Vector2.Zero;
        Ending? ending = null;
        for (var i = 2; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            // Blank lines are skipped before this test, so they may follow the end line while any
            // other text may not.
            if (ending is not null) throw new FormatException($"line {i + 1}: nothing may follow the end line.");
            try
            {
                if (line.StartsWith("end ", StringComparison.Ordinal))
                {
                    ending = ParseEnd(line, i + 1, frames.Count);
                    continue;
                }
                var f = ParseFrame(line, i + 1, ref size);
                frames.Add(f);
            }
            catch (FormatException) when (i + 1 == unfinished && frames.Count > 0)
            {
                // Reached only for the last line, when it lacks its line break and at least one
                // frame came before it. A line cut to "end 12" fails in ParseEnd and lands here,
                // so the ending stays null and the run counts as cut off. The same error on any
                // other line passes on to Read.
                dropped = true;
            }
        }
        // InputReplayer takes the opening window size from frame 0, so a Recording must hold at
        // least one frame.
        if (frames.Count == 0) throw new FormatException("it holds no frames.");
        return new Recording(header, frames, ending);
    }

    private static RecordingHeader ParseHeader(string json)
    {
        JsonObject o;
        try
        {
            // The header nests three objects deep at most (header, prefs, ints or floats), so the
            // depth limit of 8 leaves room while refusing deeply nested input. JSON that is valid
            // but not an object, such as a list, gives the second error.
            o = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = 8 }) as JsonObject
                ?? throw new FormatException("line 2: the header is not a JSON object.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"line 2: the header is not JSON ({e.Message.Split(" Path:")[0]})");
        }
        try
        {
            var level = o["level"]?.GetValue<int>();
            var scene = o["scene"]?.GetValue<string>();
            if (level is not null && scene is not null) throw new FormatException("line 2: the header names both a level and a scene.");
            // A null level does not match this pattern, so a header with neither level nor scene
            // passes and stands for the first scene of the build list.
            if (level is < 1) throw new FormatException($"line 2: level {level} is not a level number.");
            // A scene name reaches the content folder as a file name: letters, digits, '-' and '_' only.
            if (scene is not null && (scene.Length is 0 or > 64 || !scene.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')))
                throw new FormatException("line 2: the scene name may only hold letters, digits, '-' and '_'.");
            var build = o["build"] as JsonArray ?? throw new FormatException("line 2: the header has no \"build\" list.");
            var content = o["content"]?.GetValue<string>() ?? throw new FormatException("line 2: the header has no \"content\" hash.");
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var floats = new Dictionary<string, float>(StringComparer.Ordinal);
            // Preferences are optional as a whole, and both maps stay empty without them. An entry
            // that is present must have a value.
            if (o["prefs"] is JsonObject prefs)
            {
                if (prefs["ints"] is JsonObject pi)
                    foreach (var (k, v) in pi) ints[k] = v?.GetValue<int>() ?? throw new FormatException($"line 2: preference \"{k}\" has no value.");
                if (prefs["floats"] is JsonObject pf)
                    foreach (var (k, v) in pf)
                    {
                        var value = v?.GetValue<float>() ?? throw new FormatException($"line 2: preference \"{k}\" has no value.");
                        floats[k] = float.IsFinite(value) ? value : throw new FormatException($"line 2: preference \"{k}\" is not a finite number.");
                    }
            }
            // ToArray runs the build list query here, inside the try. Left lazy, a name of the
            // wrong kind would throw later, outside the catch that turns it into a
            // FormatException.
            return new RecordingHeader
            {
                Seed = o["seed"]?.GetValue<int>() ?? throw new FormatException("line 2: the header has no \"seed\"."),
                Level = level,
                Scene = scene,
                Bot = o["bot"]?.GetValue<string>(),
                BuildList = build.Select(n => n?.GetValue<string>() ?? throw new FormatException("line 2: the build list holds a blank name.")).ToArray(),
                ContentHash = content,
                Ints = ints,
                Floats = floats,
            };
        }
        catch (Exception e) when (e is InvalidOperationException or JsonException)
        {
            throw new FormatException($"line 2: a header value has the wrong kind ({e.Message}).");
        }
    }

    private static RecordedFrame ParseFrame(string line, int number, ref Vector2 size)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 4) throw new FormatException($"line {number}: a frame needs its length, the pointer's x, y and 0 or 1.");
        var f = new RecordedFrame
        {
            DeltaTime = Number(parts[0], number, 0f, 1f),
            Pointer = new Vector2(Number(parts[1], number, -MaxCoordinate, MaxCoordinate), Number(parts[2], number, -MaxCoordinate, MaxCoordinate)),
            PointerDown = parts[3] switch
            {
                "1" => true,
                "0" => false,
                _ => throw new FormatException($"line {number}: the pointer is held (1) or not (0), not \"{parts[3]}\"."),
            },
        };
        // The optional fields are told apart by prefix, so their order does not matter, and an
        // unknown prefix is an error rather than being ignored.
        for (var i = 4; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.StartsWith("s=", StringComparison.Ordinal))
            {
                var wh = p[2..].Split(',');
                if (wh.Length != 2 || !int.TryParse(wh[0], NumberStyles.None, Inv, out var w) || !int.TryParse(wh[1], NumberStyles.None, Inv, out var h)
                    || w is < 1 or > MaxScreen || h is < 1 or > MaxScreen)
                    throw new FormatException($"line {number}: \"{p}\" is not a screen size.");
                size = new Vector2(w, h);
            }
            else if (p.StartsWith("k=", StringComparison.Ordinal))
            {
                // Enum.TryParse also accepts numeric text, so the digit test refuses "65" even
                // where 65 is a defined key. An empty name fails TryParse first, so k[0] is never
                // read from an empty string.
                f.Keys = p[2..].Split('+').Select(k => Enum.TryParse<Key>(k, out var key) && Enum.IsDefined(key) && !char.IsDigit(k[0])
                    ? key : throw new FormatException($"line {number}: \"{k}\" is not a key.")).ToArray();
            }
            else if (p.StartsWith("w=", StringComparison.Ordinal)) f.Scroll = Number(p[2..], number, -MaxCoordinate, MaxCoordinate);
            else if (p.StartsWith("t=", StringComparison.Ordinal))
            {
                var touches = p[2..].Split(';');
                // Counted before any touch is parsed, so an overlong list is refused without
                // building its entries.
                if (touches.Length > MaxTouches) throw new FormatException($"line {number}: more than {MaxTouches} touches.");
                f.Touches = touches.Select(t =>
                {
                    var v = t.Split(',');
                    if (v.Length != 3 || !int.TryParse(v[0], NumberStyles.Integer, Inv, out var id))
                        throw new FormatException($"line {number}: \"{t}\" is not a touch (id,x,y).");
                    return (id, new Vector2(Number(v[1], number, -MaxCoordinate, MaxCoordinate), Number(v[2], number, -MaxCoordinate, MaxCoordinate)));
                }).ToArray();
            }
            else if (p.StartsWith("g=", StringComparison.Ordinal))
            {
                var v = p[2..].Split(',');
                if (v.Length != 4) throw new FormatException($"line {number}: \"{p}\" is not a pair of sticks (g=MX,MY,LX,LY).");
                f.MoveStick = new Vector2(Number(v[0], number, -1f, 1f), Number(v[1], number, -1f, 1f));
                f.LookStick = new Vector2(Number(v[2], number, -1f, 1f), Number(v[3], number, -1f, 1f));
            }
            else throw new FormatException($"line {number}: \"{p}\" is not part of a frame.");
        }
        // A size read from "s=" is at least 1 by 1, so zero can only mean that none has been
        // given. After "s=1280,720" in one frame, the following frames get 1280 by 720 until
        // another "s=" appears.
        if (size == Vector2.Zero) throw new FormatException($"line {number}: the first frame must give the screen size (s=W,H).");
        f.ScreenSize = size;
        return f;
    }

    private static Ending ParseEnd(string line, int number, int framesRead)
    {
        // The limit of four parts keeps the spaces inside the outcome line: "end 300 212 outcome:
        // win level=3" gives "outcome: win level=3" as the last part. InputReplayer.Compare
        // matches that text exactly.
        var parts = line.Split(' ', 4);
        if (parts.Length < 4 || !int.TryParse(parts[1], NumberStyles.None, Inv, out var frames))
            throw new FormatException($"line {number}: the end line reads \"end FRAMES OUTCOME_FRAME OUTCOME_LINE\".");
        // The count guards against lost or added frame lines, which would otherwise replay as a
        // different run.
        if (frames != framesRead) throw new FormatException($"line {number}: the end line counts {frames} frames but {framesRead} were recorded.");
        int? at = null;
        if (parts[2] != "-")
        {
            // The outcome frame is a count of finished frames, as in OutcomeWatch, so it may equal
            // the total: in a recording of 3 frames, 3 passes and 4 does not.
            if (!int.TryParse(parts[2], NumberStyles.None, Inv, out var a) || a > frames)
                throw new FormatException($"line {number}: \"{parts[2]}\" is not a frame of this recording.");
            at = a;
        }
        return new Ending(at, parts[3]);
    }

    private static float Number(string text, int line, float min, float max)
    {
        // NaN is neither below min nor above max, so the range tests alone would let it through;
        // IsFinite stops it. The Float style allows exponents, which the writer produces for small
        // values such as 1E-05.
        if (!float.TryParse(text, NumberStyles.Float, Inv, out var v) || !float.IsFinite(v) || v < min || v > max)
            throw new FormatException($"line {line}: \"{text}\" is not a number from {min.ToString(Inv)} to {max.ToString(Inv)}.");
        return v;
    }
}
