/*
 * Drives a GameTime about 31.5 million frames, past 2^19 seconds, and checks that one more frame
 * still advances the double clock by that frame's length.
 */
using Tovrel.Platform;

namespace Tovrel.Tests.Core;

public sealed class ClockTests
{
    [Fact]
    public void AfterSixDaysEveryFrameStillAdvancesTheClockByItsOwnLength()
    {
        const float dt = 1f / 60f;
        var time = new GameTime();
        // At 2^19 seconds neighbouring floats lie 0.0625 apart, so adding 1/60 to a float sum
        // would leave it unchanged.
        var frames = (int)(Math.Pow(2, 19) / dt) + 600;
        for (var i = 0; i < frames; i++) time.BeginFrame(dt);
        var before = time.TimeAsDouble;
        time.BeginFrame(dt);
        Assert.Equal(dt, time.TimeAsDouble - before, 1e-9);
        Assert.Equal(frames * (double)dt, before, 1e-3);
        Assert.True(time.UnscaledTime > 524288f);
    }
}
