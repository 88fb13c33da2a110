/*
 * Checks curve evaluation at, between and beyond the keys: straight and eased shapes, wrap modes,
 * stepped tangents, and curves with one key or none.
 */
using Tovrel.Platform.Animation;

namespace Tovrel.Tests.Animation;

public class CurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1f, 2f)]
    [InlineData(5f, 2f)]
    public void LinearCurveIsStraightAndClampsOutside(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 2).Evaluate(t), 5);

    [Fact]
    public void EaseInOutStartsAndEndsAtRestAndPassesTheMiddle()
    {
        var c = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
        // Below the diagonal early and above it late means the slope is shallow at both ends.
        Assert.True(c.Evaluate(0.05f) < 0.05f);
        Assert.True(c.Evaluate(0.95f) > 0.95f);
    }

    [Fact]
    public void KeysAreKeptInOrderAndWrapModesRepeat()
    {
        // The keys go in out of order and form a line of slope 10. Looping takes 2.5 back to 0.5,
        // giving 5; ping-pong mirrors -0.8 to 0.8, giving 8.
        var c = new AnimationCurve { After = CurveWrap.Loop, Before = CurveWrap.PingPong };
        c.AddKey(new CurveKey(1, 10, 10, 10));
        c.AddKey(new CurveKey(0, 0, 10, 10));
        Assert.Equal(0f, c.Keys[0].Time);
        Assert.Equal(5f, c.Evaluate(0.5f), 4);
        Assert.Equal(5f, c.Evaluate(2.5f), 4);
        Assert.Equal(8f, c.Evaluate(-0.8f), 4);
    }

    [Fact]
    public void InfiniteTangentHoldsAStepAndEmptyCurvesGiveZero()
    {
        // The infinite tangent holds the value 1 right up to the second key, where 3 takes over
        // without a blend.
        var c = new AnimationCurve(new CurveKey(0, 1, 0, float.PositiveInfinity), new CurveKey(1, 3));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(3f, c.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(7f, new AnimationCurve(new CurveKey(2, 7)).Evaluate(0f));
    }
}
