using Tovrel.Platform.Audio;
using Tovrel.Platform.Audio.Mixing;

namespace Tovrel.Tests.Audio;

/// <summary>
/// The balance between kinds, measured on whole levels as they play: each bus's part of the mix
/// rendered apart and its integrated loudness (gated, so its pauses do not count) compared. The
/// music sits clearly under the effects, the ambience under the music, and no level is much louder
/// than another.
/// </summary>
public sealed class LevelBalanceTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tovrel-balance").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Music_sits_under_the_effects_and_ambience_under_the_music_on_every_mechanic()
    {
        var levels = new (string Mechanic, int Level)[] { ("battle", 3), ("shooter", 4), ("brawler", 7), ("ride", 10), ("throw", 11), ("runner", 12), ("crowd", 13) };
        var mixes = new List<float>();
        var gaps = new List<(string, float, float)>();
        output.WriteLine("| mechanic | level | effects | UI | music | ambience | mix | peak dBFS | effects - music |");
        foreach (var (mechanic, level) in levels)
        {
            var run = LevelMixCheck.Play(Path.Combine(_dir, $"{mechanic}.json"), level, null, 30f, beds: true, stems: true);
            float L(AudioBus bus) => MixAnalysis.Loudness(run.Stems[bus], run.SampleRate);
            var (fx, ui, music, bed) = (L(AudioBus.Effects), L(AudioBus.UI), L(AudioBus.Music), L(AudioBus.Ambience));
            var mix = MixAnalysis.Loudness(run.Mix, run.SampleRate);
            mixes.Add(mix);
            output.WriteLine($"| {mechanic} | {level} | {fx:0.0} | {ui:0.0} | {music:0.0} | {(float.IsFinite(bed) ? bed.ToString("0.0") : "-")} | {mix:0.0} | {MixAnalysis.ToDb(MixAnalysis.Peak(run.Mix)):0.0} | {fx - music:0.0} |");
            gaps.Add((mechanic, fx - music, float.IsFinite(bed) ? music - bed : 5f));
        }
        foreach (var (mechanic, underEffects, underMusic) in gaps)
        {
            Assert.True(underEffects is >= 4f and <= 12f, $"{mechanic}: the music is {underEffects:0.0} LU under the effects");
            Assert.True(underMusic is >= 1f and <= 10f, $"{mechanic}: the ambience is {underMusic:0.0} LU under the music");
        }
        Assert.True(mixes.Max() - mixes.Min() < 8f, "levels differ by " + (mixes.Max() - mixes.Min()));
    }
}
