/*
 * Damages one content file at a time, loads it in a fresh headless engine and collects whatever
 * goes wrong beyond an ordinary load error. The test walks the files of a temporary copy; for each
 * round Mutate makes a damaged text, LoadGuarded runs Load on a thread of its own, and the
 * original text is put back before the next file. Faults are gathered and asserted at the end, so
 * one run lists them all. One random generator serves the whole run, so the order of files and
 * rounds decides which mutations are made.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Tests.Tools;

namespace Tovrel.Tests.Content;

/// <summary>
/// Mutates every shipped scene, template and behaviour-tree file in many ways on a fixed seed
/// (nulls, wrong types, huge, negative and non-finite numbers, deleted and doubled keys, a null or
/// a word in a list of numbers, a cut-off file), loads each headless and plays a few frames. A
/// mutation may be refused with load errors, or even load; it must never throw out of the engine,
/// trip the loader's last guard, hang or allocate without bound. TOVREL_FUZZ_ROUNDS sets how many
/// mutations each file gets (default 6), TOVREL_FUZZ_SEED another seed for a longer search.
/// </summary>
public sealed class LevelFileFuzzTests(ITestOutputHelper output)
{
    private const int Seed = 20261124;
    /// <summary>
    /// Applies to each single load, not to the whole run.
    /// </summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(60);
    /// <summary>
    /// 1 &lt;&lt; 30 bytes is 1 GiB. It is compared with all that the loading thread allocates,
    /// including what has been collected since.
    /// </summary>
    private const long AllocationLimit = 1L << 30;

    /// <summary>
    /// The test picks a kind by its position here, so adding or reordering members changes which
    /// files get which damage.
    /// </summary>
    private enum Mutation
    {
        Null,
        WrongType,
        Huge,
        Negative,
        NonFinite,
        DeleteKey,
        DoubleKey,
        NullInNumbers,
        WordInNumbers,
        Truncate,
    }

    [Fact]
    public void No_mutation_of_a_shipped_file_crashes_hangs_or_runs_away_with_memory()
    {
        // Text that is not a number, zero and negative values all fall back to 6.
        var rounds = int.TryParse(Environment.GetEnvironmentVariable("TOVREL_FUZZ_ROUNDS"), out var r) && r > 0 ? r : 6;
        using var dir = new TempDir();
        var content = dir.CopyContent();
        var files = Files(content, "scenes").Concat(Files(content, "templates")).Concat(Files(content, "ai")).ToList();
        var rng = new Random(int.TryParse(Environment.GetEnvironmentVariable("TOVREL_FUZZ_SEED"), out var seed) ? seed : Seed);
        var faults = new List<string>();
        var count = 0;
        var refused = 0;
        foreach (var file in files)
        {
            var path = Path.Combine(content, file);
            var original = File.ReadAllText(path);
            for (var i = 0; i < rounds; i++)
            {
                // Starting at the path's length spreads the kinds over the files even with few
                // rounds. "scenes/Throw1.json" has 18 characters, so six rounds give it kinds 8,
                // 9, 0, 1, 2 and 3: WordInNumbers, Truncate, Null, WrongType, Huge and Negative.
                // Ten rounds give a file every kind.
                var kind = (Mutation)((i + file.Length) % Enum.GetValues<Mutation>().Length);
                var (text, what) = Mutate(original, kind, rng);
                // The file holds nothing this kind can damage, such as no list of numbers; the
                // round is left out of the count.
                if (text is null) continue;
                File.WriteAllText(path, text);
                count++;
                // Each load gets its own preferences file, so nothing saved by one run can affect
                // the next.
                var fault = LoadGuarded(content, file, dir.File($"prefs-{count}.json"), out var hadErrors);
                if (hadErrors) refused++;
                if (fault is not null) faults.Add($"{file} with {what}: {fault}");
            }
            // Without this the next file would be loaded beside a damaged one, and a fault could
            // be blamed on the wrong file.
            File.WriteAllText(path, original);
        }
        output.WriteLine($"{count} mutations of {files.Count} files, {refused} refused with load errors, {faults.Count} faults");
        foreach (var f in faults) output.WriteLine(f);
        // Guards against passing on nothing: with 40 files and 6 rounds at least 120 mutations
        // must have been made.
        Assert.True(count >= files.Count * rounds / 2, $"only {count} mutations were made");
        Assert.Empty(faults);
    }

    /// <summary>
    /// Forward slashes and ordinal order give the same names, lengths and sequence on every system,
    /// which the choice of kinds and the random numbers depend on. Load also tests for prefixes
    /// such as "scenes/".
    /// </summary>
    private static IEnumerable<string> Files(string content, string folder) =>
        Directory.EnumerateFiles(Path.Combine(content, folder), "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(content, f).Replace('\\', '/')).Order(StringComparer.Ordinal);

    /// <summary>
    /// Returns null when all went well, else a description of the fault. The separate thread lets a
    /// hang be timed out and lets the allocation be counted for this load alone.
    /// </summary>
    private static string? LoadGuarded(string content, string file, string prefs, out bool hadErrors)
    {
        string? fault = null;
        var errors = false;
        var worker = new Thread(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                errors = Load(content, file, prefs, out fault);
            }
            catch (Exception e)
            {
                // An exception that left the thread's method would end the whole test process, so
                // it is turned into a fault here.
                fault = $"{e.GetType().Name}: {e.Message} at {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}";
            }
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            // An earlier fault is kept, as it says more than the memory figure.
            if (used > AllocationLimit) fault ??= $"allocated {used / (1 << 20)} MB";
        }, 64 << 20)
        { IsBackground = true };
        // The thread has a 64 MiB stack, and as a background thread it cannot keep the process
        // alive if it hangs.
        worker.Start();
        if (!worker.Join(HangLimit)) fault = $"still loading after {HangLimit.TotalSeconds} s";
        hadErrors = errors;
        return fault;
    }

    // True when the load reported errors (the mutation was refused, as it may be).
    private static bool Load(string content, string file, string prefs, out string? fault)
    {
        fault = null;
        var engine = GameBootstrap.CreateEngine(new LaunchOptions { ContentRoot = content, PreferencesPath = prefs, Check = true }, headless: true, out var error)
            ?? throw new InvalidOperationException(error);
        using (engine)
        {
            // Drops the top folder and the extension but keeps folders below it:
            // "scenes/Throw1.json" becomes "Throw1", and "ai/x/y.json" becomes "x/y".
            var name = Path.ChangeExtension(file[(file.IndexOf('/') + 1)..], null)!;
            if (file.StartsWith("scenes/", StringComparison.Ordinal)) engine.Scenes.LoadSceneNow(name);
            else if (file.StartsWith("ai/", StringComparison.Ordinal)) engine.Assets.Get("ai/" + name);
            else if (engine.Assets.GetTemplate(name) is { } template)
            {
                // A template needs a scene to be cloned into, so the first one in the build list
                // is loaded. If the template was refused, GetTemplate gives null and only the
                // empty frames run.
                engine.Scenes.LoadSceneNow(engine.Scenes.BuildList[0]);
                engine.Clone(template);
            }
            // Values that load without complaint may still do harm in use, so the components get
            // five frames to run on them.
            for (var i = 0; i < 5; i++) engine.Step(1f / 60f);
            // The loader's last guard logs an unexpected exception instead of letting it out; the
            // prefix is how such a case is told from a normal refusal.
            foreach (var e in engine.Log.Entries)
                if (e.Text.Contains(ContentLoader.UnforeseenPrefix, StringComparison.Ordinal)) fault ??= e.Text;
            return engine.Log.Entries.Any(e => e.Level == LogLevel.Error);
        }
    }

    /// <summary>
    /// Gives the damaged text with a description for the report, or a null text when the kind does
    /// not fit this file.
    /// </summary>
    private static (string? Text, string What) Mutate(string original, Mutation kind, Random rng)
    {
        if (kind == Mutation.Truncate)
        {
            // The upper bound is exclusive: a file of 100 characters is cut after 1 to 98 of them,
            // so the result is not empty and lacks at least two characters.
            var at = rng.Next(1, Math.Max(2, original.Length - 1));
            return (original[..at], $"the file cut at character {at}");
        }
        JsonNode root;
        try
        {
            root = JsonNode.Parse(original, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        }
        catch (JsonException)
        {
            return (null, "");
        }
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        List<JsonNode> Pick(Func<JsonNode, bool> fits) => nodes.Where(fits).ToList();
        JsonNode? Any(List<JsonNode> list) => list.Count == 0 ? null : list[rng.Next(list.Count)];
        static bool IsNumber(JsonNode n) => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number;
        string? replaced = null;
        JsonNode? target;
        switch (kind)
        {
            case Mutation.Null:
                // The root has no parent to be replaced in, so it is left out.
                target = Any(Pick(n => n.Parent is not null));
                if (target is null) return (null, "");
                replaced = Replace(target, null);
                break;
            case Mutation.WrongType:
                target = Any(Pick(n => n.Parent is not null));
                if (target is null) return (null, "");
                replaced = Replace(target, target switch
                {
                    JsonObject => new JsonArray(),
                    JsonArray => new JsonObject(),
                    JsonValue v when v.GetValueKind() == JsonValueKind.String => JsonValue.Create(7),
                    _ => JsonValue.Create("x"),
                });
                break;
            case Mutation.Huge or Mutation.Negative or Mutation.NonFinite:
                target = Any(Pick(IsNumber));
                if (target is null) return (null, "");
                var n = target.GetValue<double>();
                // A negative result is -5 or lower whatever the number was: 3 becomes -8, 0
                // becomes -5 and -3 becomes -8.
                replaced = Replace(target, kind switch
                {
                    Mutation.Huge => JsonValue.Create(1e9),
                    Mutation.Negative => JsonValue.Create(-Math.Abs(n) - 5),
                    _ => JsonValue.Create("__infinite__"),
                });
                break;
            case Mutation.DeleteKey:
                target = Any(Pick(x => x is JsonObject { Count: > 0 }));
                if (target is not JsonObject del) return (null, "");
                var key = del.ElementAt(rng.Next(del.Count)).Key;
                del.Remove(key);
                replaced = $"the key \"{key}\" deleted";
                break;
            case Mutation.DoubleKey:
                target = Any(Pick(x => x is JsonObject { Count: > 0 }));
                if (target is not JsonObject dup) return (null, "");
                var (k, value) = dup.ElementAt(rng.Next(dup.Count));
                // A JsonObject cannot hold a key twice, so the copy goes in under a marker that is
                // renamed in the text: {"a":1} becomes {"a":1,"__double__":1} and then
                // {"a":1,"a":1}. The value is cloned because a node can have only one parent.
                dup["__double__"] = value?.DeepClone();
                var text = root.ToJsonString().Replace("\"__double__\"", JsonSerializer.Serialize(k), StringComparison.Ordinal);
                return (text, $"the key \"{k}\" given twice");
            case Mutation.NullInNumbers or Mutation.WordInNumbers:
                // Only lists made up entirely of numbers qualify, such as a position.
                target = Any(Pick(x => x is JsonArray { Count: > 0 } a && a.All(i => i is not null && IsNumber(i))));
                if (target is not JsonArray list) return (null, "");
                var index = rng.Next(list.Count);
                replaced = Replace(list[index]!, kind == Mutation.NullInNumbers ? null : JsonValue.Create("x"));
                break;
        }
        // The marker goes in as a string because the writer refuses an infinite number. Its quotes
        // are replaced too, leaving the bare number 1e400, which is beyond the range of a double.
        var result = root.ToJsonString().Replace("\"__infinite__\"", "1e400", StringComparison.Ordinal);
        return (result, $"{kind}: {replaced}");
    }

    private static string Replace(JsonNode node, JsonNode? with)
    {
        // The path must be taken first, since the node loses its parent once it is replaced.
        var where = node.GetPath();
        switch (node.Parent)
        {
            case JsonObject o:
                o[node.GetPropertyName()] = with;
                break;
            case JsonArray a:
                a[node.GetElementIndex()] = with;
                break;
        }
        return $"{where} = {with?.ToJsonString() ?? "null"}";
    }

    /// <summary>
    /// Lists the node and all below it, parents first. A JSON null is a null reference here and is
    /// skipped, so it is not picked as a target.
    /// </summary>
    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node is null) return;
        into.Add(node);
        if (node is JsonObject o)
            foreach (var (_, v) in o) Collect(v, into);
        else if (node is JsonArray a)
            foreach (var v in a) Collect(v, into);
    }
}
