namespace Tovrel.Tests.DevTools;

/// <summary>The command line of the recording, replay and picker options.</summary>
public class ToolOptionsTests
{
    [Theory]
    [InlineData("--replay r.rec --level 2", "--replay plays the recording's own")]
    [InlineData("--replay r.rec --bot win", "--replay plays the recording's own")]
    [InlineData("--replay r.rec --record s.rec", "--replay plays the recording's own")]
    [InlineData("--replay r.rec --seed 3", "--replay plays the recording's own level, seed, preferences, window size and input, so it cannot take --seed")]
    [InlineData("--replay r.rec --prefs p.json", "--replay plays the recording's own level, seed, preferences, window size and input, so it cannot take --prefs")]
    [InlineData("--headless --replay r.rec --size 800x600", "--replay plays the recording's own level, seed, preferences, window size and input, so it cannot take --size")]
    [InlineData("--headless --replay r.rec --seconds 5", "--replay --headless plays the whole recording")]
    [InlineData("--pick --headless", "--pick opens a screen in the window")]
    [InlineData("--pick --level 3", "--pick opens a screen in the window")]
    [InlineData("--record", "--record needs a value")]
    public void Options_that_cannot_go_together_are_refused_with_the_reason(string line, string error)
    {
        var options = LaunchOptions.Parse(line.Split(' '));
        Assert.StartsWith(error, options.Error);
    }
}
