using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.UI;

/// <summary>The first levels' gesture hints: the hand acts the gesture out where the finger should go, until the player has made it.</summary>
public sealed class GestureHintTests : IDisposable
{
    private readonly ShippedLevels _levels = new("gestures");

    public void Dispose() => _levels.Dispose();

    [Theory]
    [InlineData(GestureKind.Tap)]
    [InlineData(GestureKind.Drag)]
    [InlineData(GestureKind.Swipe)]
    [InlineData(GestureKind.Steer)]
    [InlineData(GestureKind.Walk)]
    public void The_hand_presses_where_the_gesture_starts_and_goes_no_further_than_it_should(GestureKind kind)
    {
        Vector2 a = new(300, 500), b = new(700, 300);
        var pressed = new List<GesturePose>();
        for (var t = 0f; t < 3f; t += 1f / 60f)
        {
            var pose = GestureHint.Pose(kind, t, a, b, radius: 80f);
            Assert.InRange(pose.HandAlpha, 0f, 1f);
            if (pose.HandScale < 0.9f) pressed.Add(pose);
        }
        Assert.NotEmpty(pressed);
        var first = pressed[0].Hand;
        switch (kind)
        {
            case GestureKind.Tap:
                Assert.All(pressed, p => Assert.True(Vector2.Distance(p.Hand, a) < 10f, $"a tap pressed at {p.Hand}, away from {a}"));
                break;
            case GestureKind.Steer:
                Assert.True(Vector2.Distance(first, a) < 10f);
                Assert.All(pressed, p => Assert.True(Vector2.Distance(p.Hand, a) <= 80.5f, $"the stick leaned to {p.Hand}, past its circle"));
                Assert.Contains(pressed, p => Vector2.Distance(p.Hand, a) > 70f);
                break;
            default:
                // Pressed at the start, carried all the way to the end while held.
                Assert.True(Vector2.Distance(first, a) < 10f, $"the {kind} pressed first at {first}, not at {a}");
                Assert.Contains(pressed, p => Vector2.Distance(p.Hand, b) < 10f);
                Assert.All(pressed, p => Assert.True(DistanceToSegment(p.Hand, a, b) < 1f, $"the {kind} left its path at {p.Hand}"));
                break;
        }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    // Plays the level up to its first frames of play, as the idle player starts it (the tap on the start area).
    private Engine Started(string scene, string run)
    {
        var engine = _levels.Open(ShippedLevels.LevelOf(scene), run: run);
        var idle = ScriptedPlayer.Create("idle")!;
        var input = engine.Input();
        for (var t = 0f; t < 8f && StateManager.instance?.PlayState is not { isActive: true }; t += 1f / 60f)
        {
            idle.BeforeFrame(engine, input);
            engine.Step(1f / 60f);
        }
        // Long enough for the start tap to be lifted and any hint to have come up.
        for (var t = 0f; t < 1.5f; t += 1f / 60f)
        {
            idle.BeforeFrame(engine, input);
            engine.Step(1f / 60f);
        }
        return engine;
    }

    private static GestureHint Hint(Engine engine, string name) =>
        engine.FindAll<GestureHint>(includeInactive: true).First(h => h.SceneObject.Name == name);

    private static void Play(Engine engine, ScriptedHand hand, float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            hand.Feed(engine, engine.Input());
            engine.Step(1f / 60f);
        }
    }

    /// <summary>First levels whose gesture a drag across the screen makes: from and to as shares of the screen.</summary>
    public static TheoryData<string, string, float, float, float, float> DragGestures() => new()
    {
        { "Battle1", "Hint", 0.5f, 0.75f, 0.5f, 0.45f },
        { "Throw1", "DragHint", 0.5f, 0.8f, 0.4f, 0.55f },
        { "Runner1", "SwipeHint", 0.35f, 0.7f, 0.65f, 0.7f },
        { "Crowd1", "MoveHint", 0.5f, 0.65f, 0.35f, 0.5f },
        { "Brawler1", "MoveHint", 0.5f, 0.5f, 0.6f, 0.4f },
    };

    [Theory]
    [MemberData(nameof(DragGestures))]
    public void A_first_level_shows_its_gesture_until_the_player_makes_it_and_again_after_a_retry(string scene, string hintName, float fx, float fy, float tx, float ty)
    {
        using var engine = Started(scene, scene);
        var hint = Hint(engine, hintName);
        // The tap on the start area that began play is not the gesture.
        Assert.True(hint.ShowsHand, $"{scene}'s hint shows no hand once play has begun");

        var screen = engine.Input().ScreenSize;
        var hand = new ScriptedHand();
        hand.Press(screen * new Vector2(fx, fy)).Hold(0.2f).MoveTo(screen * new Vector2(tx, ty), 0.4f).Hold(0.3f).Release();
        // Long enough for a thrown die to land: the battle's words stay until it has.
        Play(engine, hand, 6f);
        Assert.False(hint.ShowsHand, $"{scene}'s hand still shows after the gesture");
        Assert.False(hint.SceneObject.ActiveInHierarchy, $"{scene}'s hint still shows after the gesture");

        // A retry makes the level afresh: the hint shows until the gesture is made again.
        engine.FindFirst<SceneLoader>()!.ReloadScene();
        engine.Step(1f / 60f);
        var idle = ScriptedPlayer.Create("idle")!;
        for (var t = 0f; t < 6f && !(Hint(engine, hintName) is { ShowsHand: true }); t += 1f / 60f)
        {
            idle.BeforeFrame(engine, engine.Input());
            engine.Step(1f / 60f);
        }
        Assert.True(Hint(engine, hintName).ShowsHand, $"{scene}'s hint did not come back after the retry");
    }

    [Fact]
    public void A_later_level_of_a_mechanic_keeps_the_words_of_its_hint_without_the_hand()
    {
        using var engine = Started("Battle2", "later");
        var hint = Hint(engine, "Hint");
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        Assert.False(hint.ShowsHand);
    }
}
