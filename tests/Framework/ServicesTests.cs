/*
 * Checks the platform services for haptics, analytics and debug lines directly, without the game
 * code on top. The tests take a service from a fresh engine, or build a recorder or sink
 * themselves, and read back what it stored. Engine time set by Step and RunFor decides when pulses
 * and lines end, while the file tests work in a temporary folder that they delete.
 */
using Tovrel.Platform;
using Tovrel.Platform.Services;

namespace Tovrel.Tests.Framework;

public class ServicesTests
{
    [Fact]
    public void Haptics_send_nothing_until_initialised_and_follow_the_setting_on_every_pulse()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var haptics = engine.GetSystem<HapticsService>();
        // Sent before Initialize and therefore dropped; the single recorded pulse below is the
        // second one.
        haptics.Pulse(25);
        var on = true;
        // The lambda captures the variable, not its value, so setting it to false later silences
        // the next pulse.
        haptics.Initialize(() => on);
        engine.Step(0.5f);
        haptics.Pulse(25);
        on = false;
        haptics.Vibrate();
        var pulse = Assert.Single(haptics.Recorder!.Pulses);
        Assert.Equal((HapticPulseKind.Pulse, 25, 0.5f), (pulse.Kind, pulse.DurationMilliseconds, pulse.Time));
        // The pulse starts at 0.5 s and lasts 25 ms, so it ends at 0.525 s: active at 0.51 and
        // 0.52, over at 0.53.
        Assert.True(pulse.IsActiveAt(0.51f));
        Assert.False(pulse.IsActiveAt(0.53f));
        Assert.Equal(pulse, haptics.Recorder.ActiveAt(0.52f));
        Assert.False(haptics.Device.IsMobile);
    }

    [Fact]
    public void A_pattern_lasts_the_sum_of_its_steps()
    {
        var recorder = new HapticsRecorder();
        recorder.Pattern([0, 30, 30, 30], -1);
        Assert.Equal(90, recorder.Pulses[0].DurationMilliseconds);
    }

    [Fact]
    public void Analytics_appends_one_json_line_per_level_event_to_the_configured_file()
    {
        var dir = Directory.CreateTempSubdirectory("tovrel-analytics-");
        try
        {
            // The folder "sub" does not exist yet, so the first append also has to create it.
            var path = Path.Combine(dir.FullName, "sub", "events.jsonl");
            using var engine = new Engine(new EngineOptions { Seed = 1 });
            var analytics = engine.GetSystem<AnalyticsService>();
            analytics.FilePath = path;
            analytics.TrackLevel(LevelEventKind.Start, 3);
            analytics.TrackLevel(LevelEventKind.Complete, 3);
            // The file is read while the engine is still alive, so the lines must be on disk after
            // each call and not only on disposal.
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            // Strict line readers take the first byte as the start of a JSON value: no byte-order mark.
            Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
            using var doc = System.Text.Json.JsonDocument.Parse(lines[1]);
            Assert.Equal("complete", doc.RootElement.GetProperty("event").GetString());
            Assert.Equal(3, doc.RootElement.GetProperty("level").GetInt32());
        }
        finally
        {
            // The engine is declared inside the try block and so is disposed before the folder is
            // deleted.
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void An_unwritable_analytics_file_costs_one_warning_and_keeps_the_events()
    {
        var dir = Directory.CreateTempSubdirectory("tovrel-analytics-");
        try
        {
            using var engine = new Engine(new EngineOptions { Seed = 1 });
            // A folder where the file should be: every append fails.
            var sink = new JsonLinesAnalytics(dir.FullName, engine.Log);
            sink.TrackLevel(LevelEventKind.Start, 1);
            sink.TrackLevel(LevelEventKind.Fail, 1);
            // A failed write loses only the file line: both events stay in memory, and the second
            // failure adds no further warning.
            Assert.Equal(2, sink.Events.Count);
            Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Warning);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void In_memory_preferences_keep_analytics_in_memory()
    {
        // A set variable would give the sink a file path, so the test is skipped in that case
        // instead of failing because of the machine it runs on.
        Assert.SkipWhen(Environment.GetEnvironmentVariable(AnalyticsService.FileVariable) is not null,
            $"{AnalyticsService.FileVariable} is set here, and the test is about what happens without it.");
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var sink = Assert.IsType<JsonLinesAnalytics>(engine.GetSystem<AnalyticsService>().Sink);
        Assert.Null(sink.FilePath);
    }

    [Fact]
    public void Debug_lines_live_for_their_frame_or_their_duration()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var lines = engine.GetSystem<DebugLines>();
        // Without a duration the line is gone after the next step. The second was added at time 0
        // for 0.5 s, so it is still there at 0.1 s and gone at 0.6 s.
        lines.Add(default, System.Numerics.Vector3.One, Color.Red);
        lines.Add(default, System.Numerics.Vector3.One, Color.Red, duration: 0.5f);
        engine.Step(0.1f);
        Assert.Single(lines.Lines);
        engine.RunFor(0.5f);
        Assert.Empty(lines.Lines);
    }
}
