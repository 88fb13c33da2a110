using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Tests.UI;

/// <summary>A pad's sticks as the input layer passes them on: the move stick joins the keys, the look stick stands alone.</summary>
public sealed class StickInputTests
{
    [Theory]
    [InlineData(0f, 0.5f, false, 0f, 0.5f)] // the stick alone keeps its deflection
    [InlineData(0.8f, 0f, true, 1f, 0f)] // with the key held the same way the sum stops at 1
    [InlineData(float.NaN, 0f, false, 0f, 0f)] // a broken reading moves nothing
    public void The_move_stick_adds_to_the_keys_axes(float x, float y, bool rightHeld, float horizontal, float vertical)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var input = engine.Input();
        input.FeedSticks(new Vector2(x, y), new Vector2(3f, 4f));
        input.FeedKey(Key.Right, rightHeld);
        engine.Step(1 / 60f);
        Assert.Equal((horizontal, vertical), (input.GetAxis("Horizontal"), input.GetAxis("Vertical")));
        Assert.True(input.MoveVector.Length() <= 1f + 1e-6f);
        Assert.Equal(new Vector2(0.6f, 0.8f), input.LookVector);
    }
}
