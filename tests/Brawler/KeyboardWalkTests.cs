using System.Numerics;
using Tovrel.Platform.Input;
using Tovrel.Tests.Flow;

namespace Tovrel.Tests.Brawler;

/// <summary>The brawler's stick without a finger: the keys and a pad's move stick walk the player as the camera sees it.</summary>
public sealed class KeyboardWalkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tovrel-walk").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false)] // the D key
    [InlineData(true)] // a pad's move stick pushed right
    public void The_player_walks_to_the_right_of_the_screen(bool stick)
    {
        using var run = new GameRun(Path.Combine(_dir, "preferences.json"), level: 7);
        run.Seconds(2.5f);
        run.Press("StartPanel");
        var you = run.Engine.FindObject("You")!.Transform;
        var right = run.Engine.FindWithTag("MainCamera")!.Transform.Right;
        var start = you.Position;
        if (stick) run.Input.FeedSticks(new Vector2(1f, 0f), Vector2.Zero);
        else run.Input.FeedKey(Key.D, true);
        run.Seconds(1.5f);
        var moved = you.Position - start;
        Assert.True(Vector3.Dot(moved, Vector3.Normalize(new Vector3(right.X, 0f, right.Z))) > 1.5f, $"moved {moved}");
    }
}
