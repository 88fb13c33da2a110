using System.Reflection;
using Tovrel.Bench.Harness;

// A case that needs a fresh process (see HitchesBench) runs this program again as its child.
if (args is [Tovrel.Bench.Hitches.HitchesBench.ChildFlag, ..]) return Tovrel.Bench.Hitches.HitchesBench.RunAsChild(args);

// Runs the named benchmark cases (all by default); a name selects every case whose name starts with it.
var cases = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => t.IsSubclassOf(typeof(BenchCase)) && !t.IsAbstract)
    .Select(t => (BenchCase)Activator.CreateInstance(t)!)
    .OrderBy(c => c.Name, StringComparer.Ordinal)
    .ToList();

var wanted = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
var selected = wanted.Length == 0
    ? cases
    : cases.Where(c => wanted.Any(w => c.Name.StartsWith(w, StringComparison.Ordinal))).ToList();

if (args.Contains("--list"))
{
    foreach (var c in cases) Console.WriteLine(c.Name);
    return 0;
}
if (selected.Count == 0)
{
    Console.Error.WriteLine($"No benchmark case matches {string.Join(", ", wanted)}; --list shows them.");
    return 2;
}

var report = new BenchReport();
foreach (var c in selected)
{
    try
    {
        // Each case starts on a compacted heap: what an earlier case left behind (a battle's tens of
        // megabytes) otherwise scatters the next one's data, and nav.paths ran a fifth slower after it.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        c.Run(report);
    }
    catch (Exception e)
    {
        Console.WriteLine($"{c.Name}: failed: {e.Message}");
    }
}
return 0;
