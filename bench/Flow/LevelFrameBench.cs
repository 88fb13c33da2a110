/*
 * Measures frame time and allocation in one continuous playthrough, so each phase starts from the
 * state the previous one left. Run opens the level, lets the scripted player reach the play state
 * and measures there, then plays on to the win state and measures again without the player.
 * PlayUntil and Play advance the game untimed, Measure times it, and all of them step through
 * Frame, so input and time step are the same throughout.
 */
using System.Numerics;
using Tovrel.Bench.Harness;
using Tovrel.Boot;
using Tovrel.Kit.Bots;
using Tovrel.Kit.Flow;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Bench.Flow;

/// <summary>
/// The shipped level 1 (a battle) at 720x1280, headless, played by its scripted player ("--bot win"):
/// engine frames while playing (HUD, armies, camera, the whole canvas, the player's drags), then,
/// once the player has won, frames with the win panel in (pop-ins, the orbiting camera), with the
/// bytes each frame allocates.
/// </summary>
public sealed class LevelFrameBench : BenchCase
{
    /// <summary>
    /// Frames per sample, not in total. With five runs, Measure steps 60 + 6 x 120 + 120 = 900
    /// frames, or 15 simulated seconds of play, so raising this moves the samples further into the
    /// battle.
    /// </summary>
    private const int PlayFrames = 120;
    private const int WinFrames = 1200;
    private const float Dt = 1 / 60f;

    public override string Name => "flow.level";

    public override void Run(BenchReport report)
    {
        var dir = Directory.CreateTempSubdirectory("tovrel-bench-flow").FullName;
        try
        {
            var options = new LaunchOptions { PreferencesPath = Path.Combine(dir, "preferences.json"), Level = 1 };
            // The engine is declared inside the try, so it is disposed before the finally block
            // deletes the folder holding its preferences.
            using var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
            engine.Input().FeedScreenSize(new Vector2(720, 1280));
            if (!GameBootstrap.OpenFirstScene(engine, options, out error)) throw new InvalidOperationException(error);
            var bot = ScriptedPlayer.Create("win") ?? throw new InvalidOperationException("there is no scripted player \"win\"");

            PlayUntil(engine, bot, "states/Play", 20f);
            // The armies are out and the player has started throwing: these are the frames of a level in play.
            Play(engine, bot, 2f);
            Measure(report, engine, "flow.level.play", PlayFrames, bot);

            PlayUntil(engine, bot, "states/Win", 240f);
            Measure(report, engine, "flow.level.win", WinFrames, null);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Frame(Engine engine, ScriptedPlayer? bot)
    {
        // Input goes in before the step so that this same frame acts on it. A null bot steps the
        // engine with no player input.
        bot?.BeforeFrame(engine, engine.Input());
        engine.Step(Dt);
    }

    private static void Play(Engine engine, ScriptedPlayer bot, float seconds)
    {
        for (var i = 0; i < (int)(seconds / Dt); i++) Frame(engine, bot);
    }

    private static void PlayUntil(Engine engine, ScriptedPlayer bot, string state, float seconds)
    {
        // The state is matched by reference, so the asset fetched here must be the very instance
        // the StateManager holds. The check precedes each frame, so a state already reached costs
        // no step. The limit is in simulated seconds, not wall time, and running out throws rather
        // than measuring the wrong phase.
        var target = engine.Assets.Get(state);
        for (var i = 0; i < (int)(seconds / Dt); i++)
        {
            if (ReferenceEquals(StateManager.instance?.CurrentState, target)) return;
            Frame(engine, bot);
        }
        var current = StateManager.instance?.CurrentState;
        throw new InvalidOperationException($"the level is in {current?.Name ?? "no state"}, not {state}, after {seconds:0} s of play");
    }

    private static void Measure(BenchReport report, Engine engine, string name, int frames, ScriptedPlayer? bot)
    {
        for (var i = 0; i < 60; i++) Frame(engine, bot);
        // Collects single frames for the percentile, while each sample is a mean. The warm-up run
        // inside BenchReport.Measure adds its frames too: five runs of 120 leave 720 entries, and
        // p99 is the 713th smallest.
        var all = new List<double>();
        var sw = new System.Diagnostics.Stopwatch();
        var samples = report.Measure(() =>
        {
            var total = 0.0;
            for (var i = 0; i < frames; i++)
            {
                sw.Restart();
                Frame(engine, bot);
                var ms = sw.Elapsed.TotalMilliseconds;
                all.Add(ms);
                total += ms;
            }
            return total / frames;
        });
        // Allocation gets its own pass, since reading the exact count halts other threads and the
        // growing list above would add its own bytes.
        var before = BenchReport.AllocatedBytes();
        for (var i = 0; i < frames; i++) Frame(engine, bot);
        var perFrame = (BenchReport.AllocatedBytes() - before) / (double)frames;
        report.Line(name, samples, string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "alloc {0:0} B/frame, p99 frame {1:0.000} ms", perFrame, BenchReport.Percentile(all, 0.99)));
    }
}
