/*
 * Turns the command line into one options object, which GameBootstrap reads to create an engine
 * and open the first scene. Parse walks the words once, filling properties as it goes, and
 * afterwards checks which options may stand together. The first problem found stays in Error while
 * parsing goes on, so a caller has to look at Error before relying on the other properties. The
 * switch in Parse and the Usage text list the options separately and have to be changed together.
 */
using System.Globalization;
using Tovrel.Platform;

namespace Tovrel.Boot;

/// <summary>What the command line asked for. Parsing never throws: problems come back as <see cref="Error"/>.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; set; }
    /// <summary>
    /// Null when not given, otherwise 1 or more. GameBootstrap.OpenFirstScene adds LaunchIndex to
    /// get the build index, and opens build index 0 when both this and Scene are null.
    /// </summary>
    public int? Level { get; set; }
    public string? Scene { get; set; }
    public float? Seconds { get; set; }
    /// <summary>
    /// Negative seeds are accepted too. The value goes into the engine's options, from where
    /// MonkeyBot also seeds its own choices.
    /// </summary>
    public int Seed { get; set; } = 1;
    /// <summary>
    /// Null makes GameBootstrap use the per-user file and first move older files over; a path given
    /// here skips that move.
    /// </summary>
    public string? PreferencesPath { get; set; }
    public string? ContentRoot { get; set; }
    public bool ListLevels { get; set; }
    public bool ListTemplates { get; set; }
    /// <summary>
    /// Also changes how the engine starts: with it set, GameBootstrap.CreateEngine goes on past a
    /// build list error instead of giving up.
    /// </summary>
    public bool Check { get; set; }
    public string? Describe { get; set; }
    public string? WriteSchemaPath { get; set; }
    public string? WriteDocsPath { get; set; }
    public string? ScreenshotPath { get; set; }
    public string? Bot { get; set; }
    /// <summary>
    /// Width and Height change only together, when --size parses; a refused size leaves both
    /// defaults and SizeGiven false.
    /// </summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string? RecordPath { get; set; }
    public string? ReplayPath { get; set; }
    public string? AudioPath { get; set; }
    public bool Pick { get; set; }

    /// <summary>--edit: the level (a number) or scene (a name, a new one too) to open in the level editor.</summary>
    public string? Edit { get; set; }

    /// <summary>--select: with --edit, the object to select at once, by its path from the scene's roots.</summary>
    public string? Select { get; set; }
    public bool Help { get; set; }
    public bool Version { get; set; }

    /// <summary>True when --size was given: it then wins over the size the window had last time.</summary>
    public bool SizeGiven { get; set; }

    /// <summary>True when --record named no file: the recording goes to the per-user recordings folder.</summary>
    public bool RecordToDefault { get; set; }

    /// <summary>Print the log's debug lines too.</summary>
    public bool Verbose { get; set; }
    /// <summary>
    /// Null when nothing was wrong. Writers in Parse use ??=, so the earliest problem is kept and
    /// later ones, often its consequences, don't replace it.
    /// </summary>
    public string? Error { get; set; }

    /// <summary>A week of game time: the longest run --seconds asks for (the clock counts in single precision).</summary>
    public const float MaxSeconds = 604_800f;

    /// <summary>
    /// The defaults named in this text are typed by hand: seed 1 and 1280x720 repeat the
    /// initializers of Seed, Width and Height, so a changed default needs both places.
    /// </summary>
    public const string Usage = """
        Usage: tovrel [options]
          (no options)          play in a window, from the level reached last time
          --headless            run without a window on a fixed 1/60 s clock, print the log and the outcome;
                                it stops at the outcome, or after --seconds (60 s of game time when not given)
          --level N             play level N (stores it as the level reached)
          --scene NAME          open one scene from content/scenes (development and showcase scenes)
          --seconds S           stop after S seconds of game time (headless: 60 when not given)
          --seed K              seed of the game's random source (default 1)
          --prefs FILE          preferences file (default: the per-user file)
          --bot NAME            let a scripted player drive the game through the input layer (idle, win,
                                novice, monkey; the monkey never stops by itself: headless it ends at --seconds, 60 by default)
          --screenshot PATH     run --seconds in the window, save the last frame as a PNG, exit
          --size WxH            window size (default 1280x720; at most what the display holds)
          --content DIR         content folder (default: the source tree's when run from a build inside it,
                                else the copy next to the program; the log's first line names it)
          --list-levels         print the build list (and any entry with no scene file) and exit
          --list-templates      print the templates level files can name and exit
          --check               read every scene of the build list and every template, asset and tree
                                without playing, print every problem, exit 1 if there is any
          --describe NAME       print a component's, asset's or builder's fields: types, defaults,
                                ranges and what each does (--describe all: every name)
          --write-schema FILE   write the JSON Schema of level files (content/tovrel.schema.json)
          --write-docs FILE     write the component reference (docs/components.md)
          --record [FILE]       write the run's input frame by frame to FILE (default: a new file in the
                                per-user recordings folder), for --replay
          --replay FILE         play a recorded run again (its level, seed, preferences, window size and input),
                                headless or in the window; --seconds stops it early
          --audio-out FILE      with --headless: render the run's sound as the window would play it, into a WAV file
          --verbose             also print the log's debug lines (the analytics service's start line, say)
          --pick                open the level picker: every level and showcase scene, played without storing progress
          --edit LEVEL|SCENE    open a level (by number) or scene (by name; a new name starts an empty scene) in the
                                level editor (also: F2 in the window); with --screenshot and --seconds like any window run
          --select PATH         with --edit: select the object at PATH ("Stage/Horde1/Cover1") at once
          --version             print the version and the commit it was built from
        """;

    /// <summary>
    /// Reads left to right, so when an option is repeated its last value stands. Rules about
    /// combinations wait until after the loop, which makes them independent of the order in which
    /// options were typed.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Options that a replay takes from its recording instead: given with --replay, they are refused.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the following word as the current option's value and moves i past it, so the
            // loop doesn't read it as an option. The word is taken whatever it looks like, which
            // lets "--seed -5" give -5. Null means the words ran out, and Error is then already
            // set.
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                o.Error ??= $"{a} needs a value.";
                return null;
            }
            // Records the option words themselves; values were skipped by Next. The replay check
            // needs this because a property can't tell a given value from a default: "--seed 1"
            // leaves Seed just as it was.
            given.Add(a);
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--list-levels": o.ListLevels = true; break;
                case "--list-templates": o.ListTemplates = true; break;
                case "--check": o.Check = true; break;
                case "--describe": o.Describe = Next(); break;
                case "--write-schema": o.WriteSchemaPath = Next(); break;
                case "--write-docs": o.WriteDocsPath = Next(); break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--level":
                    // Both a non-number and a number below 1 go through Bad, whose null leaves
                    // Level unset: "--level 0" sets Error and no level.
                    if (Next() is { } l) o.Level = int.TryParse(l, NumberStyles.Integer, CultureInfo.InvariantCulture, out var lv) && lv >= 1 ? lv : Bad(o, a, l);
                    break;
                case "--seconds":
                    if (Next() is { } s)
                    {
                        // The two comparisons also keep out NaN, which fails both, and infinity,
                        // which exceeds MaxSeconds. Parsing is culture-invariant, so "0.5" reads
                        // the same on every machine, and exponents such as "1e3" are accepted.
                        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var sv) && sv > 0 && sv <= MaxSeconds) o.Seconds = sv;
                        else o.Error ??= $"--seconds does not accept \"{LogText.Escape(s)}\": give a number of seconds above 0 and at most {MaxSeconds} (a week).";
                    }
                    break;
                case "--seed":
                    // Seed isn't nullable, so the null from Bad falls back to 1; Error is set by
                    // then.
                    if (Next() is { } k) o.Seed = int.TryParse(k, NumberStyles.Integer, CultureInfo.InvariantCulture, out var kv) ? kv : Bad(o, a, k) ?? 1;
                    break;
                case "--scene": o.Scene = Next(); break;
                case "--prefs":
                    if (Next() is { } prefs)
                    {
                        // An empty path is not null, so GameBootstrap would try to open it instead
                        // of falling back to the per-user file.
                        if (prefs.Length == 0) Bad(o, a, prefs);
                        else o.PreferencesPath = prefs;
                    }
                    break;
                case "--content": o.ContentRoot = Next(); break;
                case "--bot": o.Bot = Next(); break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                // Looks ahead instead of calling Next, because a missing value is no error here.
                // Only a double dash marks the next word as an option: "--record --headless"
                // records to the default folder, while "--record -h" records to a file named -h.
                case "--record":
                    // The file is optional: without one (the next word is another option, or none) a new file is made.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.RecordPath = args[++i];
                    else o.RecordToDefault = true;
                    break;
                case "--replay": o.ReplayPath = Next(); break;
                case "--audio-out": o.AudioPath = Next(); break;
                case "--pick": o.Pick = true; break;
                case "--edit": o.Edit = Next(); break;
                case "--select": o.Select = Next(); break;
                case "--size":
                    if (Next() is { } size)
                    {
                        // "1280x720" splits into "1280" and "720". A capital X leaves one part and
                        // is refused, as are "1280x" and "1x2x3".
                        var parts = size.Split('x');
                        // NumberStyles.None allows digits only, so signs and spaces are refused,
                        // and each side must be at least 160.
                        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w >= 160 && h >= 160)
                        {
                            o.Width = w;
                            o.Height = h;
                            o.SizeGiven = true;
                        }
                        else Bad(o, a, size);
                    }
                    break;
                default:
                    // Stray values end here as well: in "--headless 5" the flag takes no value, so
                    // 5 is read as an option.
                    o.Error ??= $"Unknown option {a}; --help lists the options.";
                    break;
            }
        }
        // OpenFirstScene looks at Scene first, so a level given beside it would be silently
        // ignored.
        if (o.Level is not null && o.Scene is not null) o.Error ??= "Give either --level or --scene, not both.";
        if (o.ScreenshotPath is not null && o.Seconds is null) o.Error ??= "--screenshot needs --seconds.";
        if (o.ScreenshotPath is not null && o.Headless) o.Error ??= "--screenshot needs the window; drop --headless.";
        // Names the first match in the order of ReplayTakes, not of the command line: "--bot idle
        // --level 3" with --replay reports --level. No match gives null and the pattern fails.
        if (o.ReplayPath is not null && ReplayTakes.FirstOrDefault(given.Contains) is { } taken)
            o.Error ??= $"--replay plays the recording's own level, seed, preferences, window size and input, so it cannot take {taken}; drop {string.Join(", ", ReplayTakes)}.";
        if (o.AudioPath is not null && (!o.Headless || o.ReplayPath is not null)) o.Error ??= "--audio-out renders the sound of a headless run that is not a replay; add --headless, drop --replay.";
        if (o.Pick && (o.Headless || o.Level is not null || o.Scene is not null)) o.Error ??= "--pick opens a screen in the window; drop --headless, --level and --scene.";
        // Recording needs two tests, since --record without a file sets RecordToDefault and leaves
        // RecordPath null.
        if (o.Edit is not null && (o.Headless || o.Level is not null || o.Scene is not null || o.Pick || o.Bot is not null || o.RecordPath is not null || o.RecordToDefault || o.ReplayPath is not null))
            o.Error ??= "--edit opens the level editor in the window; drop --headless, --level, --scene, --pick, --bot, --record and --replay.";
        if (o.Select is not null && o.Edit is null) o.Error ??= "--select picks an object in the editor; add --edit.";
        return o;
    }

    /// <summary>What a recording decides for its replay, so the command line may not.</summary>
    private static readonly string[] ReplayTakes = ["--record", "--level", "--scene", "--seed", "--prefs", "--size", "--bot", "--pick"];

    /// <summary>
    /// Returns null typed as int?, so the level and seed cases can report a problem and yield a
    /// value in one expression; other callers ignore the result.
    /// </summary>
    private static int? Bad(LaunchOptions o, string option, string value)
    {
        // The value is escaped before it is quoted, since it is raw text from the command line.
        o.Error ??= $"{option} does not accept \"{Platform.LogText.Escape(value)}\".";
        return null;
    }
}
