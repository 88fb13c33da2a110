using System.Collections.Concurrent;

namespace Tovrel.Editor;

/// <summary>
/// Measures how hard a level is as edited: its scripted players (the novice, who plays as a first-
/// time player would, and the winner) each play it on seeds 1 to <see cref="Seeds"/>, a few runs at
/// a time on background threads, so the editor stays responsive. Reads as the runs come in: per
/// player, the wins so far and the median seconds to an outcome. A new trial stops the last one,
/// whose runs still under way are then left out.
/// </summary>
public sealed class DifficultyTrial
{
    /// <summary>Plays one run (a player's name, a seed) headless and says how it ended; may be called on several threads at once.</summary>
    public delegate TrialRun Runner(string bot, int seed, CancellationToken stop);

    public static readonly IReadOnlyList<string> Players = ["novice", "win"];

    public const int Seeds = 10;

    private readonly Runner _runner;
    private readonly int _parallel;
    private Batch _batch = new();

    public DifficultyTrial(Runner runner, int parallel = 0)
    {
        _runner = runner;
        _parallel = parallel > 0 ? parallel : Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
    }

    // One trial's runs, its count of runs to go and its stop: a later trial never counts an earlier one's.
    private sealed class Batch
    {
        public readonly ConcurrentBag<TrialRun> Runs = new();
        public readonly CancellationTokenSource Stop = new();
        public int Pending;
        public string? Problem;
        public Task Work = Task.CompletedTask;
    }

    /// <summary>Runs finished so far, in no order.</summary>
    public IReadOnlyCollection<TrialRun> Runs => _batch.Runs;

    public static int Total => Players.Count * Seeds;

    public bool Running => Volatile.Read(ref _batch.Pending) > 0;

    /// <summary>Waits for the trial's runs to end, at most <paramref name="limit"/>; true when they have.</summary>
    public bool Wait(TimeSpan limit) => _batch.Work.Wait(limit);

    /// <summary>What kept the trial from running, or why a run failed; null when nothing did.</summary>
    public string? Problem => _batch.Problem;

    /// <summary>Starts every run; <paramref name="prepare"/> (on the background thread, before the first run) readies what the runs read.</summary>
    public void Start(Action? prepare = null)
    {
        Cancel();
        var batch = new Batch();
        var work = new ConcurrentQueue<(string Bot, int Seed)>(Players.SelectMany(p => Enumerable.Range(1, Seeds).Select(s => (p, s))));
        batch.Pending = work.Count;
        _batch = batch;
        batch.Work = Task.Run(() =>
        {
            try
            {
                prepare?.Invoke();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                batch.Problem = e.Message;
                Volatile.Write(ref batch.Pending, 0);
                return;
            }
            var workers = Enumerable.Range(0, _parallel).Select(_ => Task.Run(() => Work(batch, work))).ToArray();
            Task.WaitAll(workers);
        });
    }

    private void Work(Batch batch, ConcurrentQueue<(string Bot, int Seed)> work)
    {
        while (!batch.Stop.IsCancellationRequested && work.TryDequeue(out var next))
        {
            TrialRun run;
            try
            {
                run = _runner(next.Bot, next.Seed, batch.Stop.Token);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception or OperationCanceledException)
            {
                if (e is not OperationCanceledException) batch.Problem ??= e.Message;
                run = new TrialRun(next.Bot, next.Seed, "error", double.NaN);
            }
            if (!batch.Stop.IsCancellationRequested) batch.Runs.Add(run);
            Interlocked.Decrement(ref batch.Pending);
        }
    }

    public void Cancel()
    {
        _batch.Stop.Cancel();
        Volatile.Write(ref _batch.Pending, 0);
    }

    /// <summary>Runs of a player that ended so far.</summary>
    public int Done(string bot) => _batch.Runs.Count(r => r.Bot == bot);

    public int Wins(string bot) => Count(bot, "win");

    /// <summary>Runs of a player that ended so ("win", "fail", "none" when time ran out, "error" when the run could not play).</summary>
    public int Count(string bot, string outcome) => _batch.Runs.Count(r => r.Bot == bot && r.Outcome == outcome);

    /// <summary>Median seconds to the outcome over the runs of a player that reached one; NaN while none has.</summary>
    public double MedianSeconds(string bot)
    {
        var sorted = _batch.Runs.Where(r => r.Bot == bot && r.Outcome is "win" or "fail").Select(r => r.Seconds).Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
