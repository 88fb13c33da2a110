/*
 * Follows the on-screen cue for a haptic pulse through time. HapticsService receives the pulse and
 * engine steps advance the clock, while HapticCue.Draw adds commands to an overlay list; an empty
 * list means that nothing shows.
 */
using System.Numerics;
using Tovrel.Desktop.Window;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.Services;

namespace Tovrel.Tests.DesktopWindow;

public class HapticCueTests
{
    /// <summary>
    /// Draws into a fresh list, so the count belongs to this one call. The lambda measures text as
    /// half the font size per character, which avoids needing a real font.
    /// </summary>
    private static int Cues(HapticCue cue, Engine engine)
    {
        var list = new OverlayList();
        cue.Draw(engine, list, new Vector2(1280, 720), (text, size, _) => text.Length * size * 0.5f);
        return list.Count;
    }

    [Fact]
    public void A_pulse_shows_for_its_length_then_fades_away()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var haptics = engine.GetSystem<HapticsService>();
        haptics.Initialize(() => true);
        var cue = new HapticCue();
        Assert.Equal(0, Cues(cue, engine));

        haptics.Pulse(600);
        Assert.True(Cues(cue, engine) > 0);
        // Thirty steps of 1/60 s make 0.5 s, still inside the 600 ms pulse. The thirty after the
        // text check bring it to 1 s, when the fade must be over.
        for (var i = 0; i < 30; i++) engine.Step(1 / 60f);
        var list = new OverlayList();
        cue.Draw(engine, list, new Vector2(1280, 720), (t, s, _) => t.Length * s * 0.5f);
        Assert.Contains(list.Commands.ToArray(), c => c.Kind == OverlayKind.Text && c.Text == "haptic 600 ms");
        for (var i = 0; i < 30; i++) engine.Step(1 / 60f);
        Assert.Equal(0, Cues(cue, engine));
    }

    [Fact]
    public void Short_pulses_still_show_long_enough_to_be_seen_and_a_disabled_setting_shows_nothing()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var haptics = engine.GetSystem<HapticsService>();
        var on = false;
        // The lambda captures the local variable, so setting it to true later changes the answer
        // without a second Initialize.
        haptics.Initialize(() => on);
        var cue = new HapticCue();
        haptics.Pulse(10);
        Assert.Equal(0, Cues(cue, engine));

        on = true;
        haptics.Pulse(10);
        // Twelve steps are 0.2 s, long past the 10 ms asked for but inside the quarter second
        // hold. With 24 more the total is 0.6 s and the cue must be gone.
        for (var i = 0; i < 12; i++) engine.Step(1 / 60f);
        Assert.True(Cues(cue, engine) > 0, "a 10 ms pulse is held for a quarter of a second");
        for (var i = 0; i < 24; i++) engine.Step(1 / 60f);
        Assert.Equal(0, Cues(cue, engine));
    }
}
