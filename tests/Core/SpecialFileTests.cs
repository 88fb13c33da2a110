using Tovrel.Platform;
using Tovrel.Platform.Services;

namespace Tovrel.Tests.Core;

/// <summary>
/// Every file the platform opens, handed a path that names no regular file: it is refused in words
/// before it is opened (a pipe would block, a device never ends), nothing is written through a
/// link, and the game goes on.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    private readonly SpecialFiles _files = new();

    public void Dispose() => _files.Dispose();

    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        foreach (var k in SpecialFiles.Kinds) data.Add(k);
        return data;
    }

    // A link the player made to a preferences file not made yet is followed, and the file made there.
    public static TheoryData<string> KindsForPreferences()
    {
        var data = new TheoryData<string>();
        foreach (var k in SpecialFiles.Kinds)
            if (k != "dangling link") data.Add(k);
        return data;
    }

    [SpecialFileTheory]
    [MemberData(nameof(Kinds))]
    public void A_read_refuses_it_in_words_and_a_new_file_is_never_written_there(string kind)
    {
        var path = _files.Make(kind, "data.json");

        var bytes = SpecialFiles.Within(() => SafeFile.ReadBytes(path, 1024, out var problem) is null ? problem : "read", $"reading a {kind}");
        Assert.Contains(SpecialFiles.ReadRefusal(kind), bytes);
        Assert.Contains(SpecialFiles.WriteRefusal(kind), SafeFile.WriteNew(path, "{}"u8));
        Assert.Null(SafeFile.CreateNew(path, out var refused));
        Assert.Contains(SpecialFiles.WriteRefusal(kind), refused);
        Assert.Contains(SpecialFiles.WriteRefusal(kind), SafeFile.Append(path, "{}"u8));
    }

    [Fact]
    public void A_read_is_bounded_by_what_it_reads_not_by_the_length_the_file_reports()
    {
        // The system's files about a process report a length of 0 and still hold text.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(0, new FileInfo("/proc/self/status").Length);
        Assert.NotEmpty(SafeFile.ReadBytes("/proc/self/status", 1 << 20, out _)!);
        Assert.Null(SafeFile.ReadBytes("/proc/self/status", 16, out var problem));
        Assert.Equal("it is larger than 16 bytes", problem);
    }

    [Fact]
    public void A_link_to_a_file_is_refused_as_an_output_and_its_target_is_left_as_it_was()
    {
        var target = Path.Combine(_files.Dir, "system.conf");
        File.WriteAllText(target, "keep me");
        var link = Path.Combine(_files.Dir, "shot.png");
        File.CreateSymbolicLink(link, target);

        Assert.Contains("symbolic link", SafeFile.WriteNew(link, "PNG"u8));
        Assert.Null(SafeFile.CreateNew(link, out _));
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.True(SafeFile.IsLink(link));
    }

    [SpecialFileTheory]
    [MemberData(nameof(KindsForPreferences))]
    public void Preferences_on_it_are_kept_for_the_run_with_a_warning_and_analytics_stay_in_memory(string kind)
    {
        var path = _files.Make(kind, "preferences.json");
        var prefs = SpecialFiles.Within(() => StoredPreferences.Open(path), $"preferences on a {kind}");
        using var engine = new Engine(new EngineOptions { Preferences = prefs });
        prefs.SetInt("Level", 3);

        Assert.Equal(3, prefs.GetInt("Level"));
        Assert.False(prefs.WritesToFile);
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Preferences file", StringComparison.Ordinal));
        if (Environment.GetEnvironmentVariable(AnalyticsService.FileVariable) is not null) return;
        var analytics = engine.GetSystem<AnalyticsService>();
        SpecialFiles.Within(() =>
        {
            analytics.TrackLevel(LevelEventKind.Start, 1);
            return 0;
        }, $"analytics beside preferences on a {kind}");
        // No folder is made up from a device's or a folder's name: "/dev/analytics.jsonl" stays unmade.
        if (kind is "device" or "folder") Assert.Null(Assert.IsType<JsonLinesAnalytics>(analytics.Sink).FilePath);
        Assert.False(File.Exists("/dev/analytics.jsonl"));
    }

    [SpecialFileTheory]
    [MemberData(nameof(Kinds))]
    public void An_analytics_file_that_is_one_costs_one_warning_and_the_events_stay_in_memory(string kind)
    {
        var path = _files.Make(kind, "analytics.jsonl");
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var sink = new JsonLinesAnalytics(path, engine.Log);

        SpecialFiles.Within(() =>
        {
            sink.TrackLevel(LevelEventKind.Start, 1);
            sink.TrackLevel(LevelEventKind.Complete, 1);
            return 0;
        }, $"analytics on a {kind}");

        Assert.Equal(2, sink.Events.Count);
        var warning = Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(SpecialFiles.WriteRefusal(kind), warning.Text);
    }
}
