using System.Text.RegularExpressions;
using Tovrel.Platform.Audio.Mixing;

namespace Tovrel.Tests.Audio;

/// <summary>
/// The headless audio check: one level of every mechanic played by its win bot, its mix rendered as
/// the window would play it. Every logged action of the kinds a player does or sees has a sound
/// starting within 0.1 s (heard with the music and ambience switched off, so that the beds' own beats
/// cannot stand in for a missing sound), and the whole mix, beds included, stays under full scale.
/// </summary>
public sealed class LevelMixTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tovrel-mix").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Lines the game logs for what a player does or sees, per mechanic's level.
    public static TheoryData<string, int, float, string> Levels() => new()
    {
        { "battle", 1, 45f, Flow + @"|Throwing |\w+ lands$|Bought |Refused |Using powerup" },
        { "shooter", 4, 30f, Flow + @"|Fire Pistol|Head hit|\w+ died$|Reloading " },
        { "brawler", 7, 30f, Flow + @"|Grabbed by|Releasing |Punched \w+ for|KnockOut: .*knockedOut: False" },
        { "ride", 9, 40f, Flow + @"|Hit: |KnockOut: .*knockedOut: False" },
        { "throw", 11, 30f, Flow + @"|Launching |tripped$| opens$" },
        { "runner", 12, 30f, Flow + @"|Passed |Collected |Crashed into " },
        { "crowd", 13, 30f, Flow + @"|joins the crowd$|is lost$" },
    };

    // What every level logs: the tap that starts it and its outcome.
    private const string Flow = @"^(GameStartButton\.Click|Win State Entered|Fail State Entered)";

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_logged_action_of_a_level_is_heard_and_the_mix_never_reaches_full_scale(string mechanic, int level, float seconds, string actions)
    {
        var quiet = LevelMixCheck.Play(Path.Combine(_dir, $"{mechanic}-a.json"), level, null, seconds, beds: false);
        var missed = quiet.Unheard(new Regex(actions), out var count);
        Assert.True(count >= 2, $"{mechanic}: only {count} logged actions");
        Assert.True(missed.Count == 0, $"{mechanic}: {missed.Count} of {count} actions unheard:\n" + string.Join("\n", missed.Take(20)));

        var full = LevelMixCheck.Play(Path.Combine(_dir, $"{mechanic}-b.json"), level, null, seconds, beds: true);
        output.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "| {0} | {1} | {2} actions, {3} heard | {4} sound starts | peak {5:0.0} dBFS | {6:0.0} LUFS | silent {7:P0} |",
            mechanic, level, count, count - missed.Count, MixAnalysis.Onsets(full.Mix, full.SampleRate).Count,
            MixAnalysis.ToDb(MixAnalysis.Peak(full.Mix)), MixAnalysis.Loudness(full.Mix, full.SampleRate), MixAnalysis.SilenceShare(full.Mix, full.SampleRate)));
        Assert.True(MixAnalysis.Peak(full.Mix) <= PeakLimiter.Ceiling, $"{mechanic}: peak {MixAnalysis.Peak(full.Mix)}");
        Assert.True(MixAnalysis.SilenceShare(full.Mix, full.SampleRate) < 0.05f, $"{mechanic}: silent {MixAnalysis.SilenceShare(full.Mix, full.SampleRate):P0} of the time");
    }

    [Fact]
    public void Music_and_ambience_switched_off_are_never_heard_not_even_for_the_first_frame()
    {
        var run = LevelMixCheck.Play(Path.Combine(_dir, "beds.json"), 13, null, 3f, beds: false, stems: true);
        Assert.Equal(0f, MixAnalysis.Peak(run.Stems[Tovrel.Platform.Audio.AudioBus.Music]));
        Assert.Equal(0f, MixAnalysis.Peak(run.Stems[Tovrel.Platform.Audio.AudioBus.Ambience]));
        var on = LevelMixCheck.Play(Path.Combine(_dir, "beds-on.json"), 13, null, 3f, beds: true, stems: true);
        Assert.True(MixAnalysis.Peak(on.Stems[Tovrel.Platform.Audio.AudioBus.Music]) > 0.01f);
    }

    [Fact]
    public void A_mechanic_whose_effects_are_silent_is_caught()
    {
        var run = LevelMixCheck.Play(Path.Combine(_dir, "muted.json"), 4, null, 20f, beds: false, muted: Tovrel.Platform.Audio.AudioBus.Effects);
        var missed = run.Unheard(new Regex(@"Fire Pistol|Head hit|\w+ died$"), out var count);
        Assert.True(count > 10);
        Assert.True(missed.Count > count * 0.8, $"only {missed.Count} of {count} silent actions were missed");
    }

    [Fact]
    public void The_effects_showcase_sounds_every_blast_and_shake_of_its_loop()
    {
        var run = LevelMixCheck.Play(Path.Combine(_dir, "effects.json"), null, "effects-showcase", 12f, beds: false);
        var missed = run.Unheard(new Regex("^(Shattering|Exploding the|Shaking)"), out var count);
        Assert.True(count >= 3, $"only {count} blasts logged");
        Assert.True(missed.Count == 0, string.Join("\n", missed));
        Assert.True(MixAnalysis.Peak(run.Mix) <= PeakLimiter.Ceiling);
    }
}
