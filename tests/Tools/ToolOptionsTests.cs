/*
 * Checks how the command line is parsed, without starting a game: lines are split at spaces,
 * handed to LaunchOptions.Parse, and judged by the error or the recording settings that come back.
 * The last test covers the next step for a recording given no file, which is choosing a free name
 * for it.
 */
namespace Tovrel.Tests.Tools;

/// <summary>The command line of the recording, replay, picker and editor options.</summary>
public class ToolOptionsTests
{
    /// <summary>
    /// Each row gives only the start of the expected message. The --seed, --prefs and --size rows
    /// run on far enough to check that the offending option is named.
    /// </summary>
    [Theory]
    [InlineData("--replay r.rec --level 2", "--replay plays the recording's own")]
    [InlineData("--replay r.rec --bot win", "--replay plays the recording's own")]
    [InlineData("--replay r.rec --record s.rec", "--replay plays the recording's own")]
    [InlineData("--replay r.rec --seed 3", "--replay plays the recording's own level, seed, preferences, window size and input, so it cannot take --seed")]
    [InlineData("--replay r.rec --prefs p.json", "--replay plays the recording's own level, seed, preferences, window size and input, so it cannot take --prefs")]
    [InlineData("--headless --replay r.rec --size 800x600", "--replay plays the recording's own level, seed, preferences, window size and input, so it cannot take --size")]
    [InlineData("--pick --headless", "--pick opens a screen in the window")]
    [InlineData("--pick --level 3", "--pick opens a screen in the window")]
    [InlineData("--replay r.rec --record", "--replay plays the recording's own")]
    [InlineData("--edit 5 --headless", "--edit opens the level editor in the window")]
    [InlineData("--edit Shooter2 --level 5", "--edit opens the level editor in the window")]
    [InlineData("--edit 2 --bot win", "--edit opens the level editor in the window")]
    [InlineData("--select Stage/Gunner", "--select picks an object in the editor")]
    public void Options_that_cannot_go_together_are_refused_with_the_reason(string line, string error)
    {
        var options = LaunchOptions.Parse(line.Split(' '));
        Assert.StartsWith(error, options.Error);
    }

    /// <summary>
    /// In the second row --record is followed by another option, which must not be swallowed as the
    /// file name.
    /// </summary>
    [Theory]
    [InlineData("--record", null, true)]
    [InlineData("--record --level 2", null, true)]
    [InlineData("--level 2 --record run.rec", "run.rec", false)]
    public void A_recording_without_a_file_goes_to_a_new_file_of_its_own(string line, string? path, bool toDefault)
    {
        var options = LaunchOptions.Parse(line.Split(' '));
        Assert.Null(options.Error);
        Assert.Equal((path, toDefault), (options.RecordPath, options.RecordToDefault));
    }

    [Fact]
    public void A_new_recording_never_takes_the_name_of_one_made_in_the_same_second()
    {
        using var dir = new TempDir();
        var folder = dir.File("recordings");
        var at = new DateTime(2026, 3, 4, 5, 6, 7);
        var first = Tovrel.Desktop.Replay.RecordedRun.NewRecordingPath(folder, at, out _)!;
        // The file has to exist before the second call, because a name counts as taken only once
        // it is on disk. Writing it also relies on NewRecordingPath having created the folder, as
        // nothing here does.
        File.WriteAllText(first, "");
        var second = Tovrel.Desktop.Replay.RecordedRun.NewRecordingPath(folder, at, out _)!;
        Assert.Equal(Path.Combine(folder, "tovrel-20260304-050607.rec"), first);
        Assert.Equal(Path.Combine(folder, "tovrel-20260304-050607-2.rec"), second);
    }
}
