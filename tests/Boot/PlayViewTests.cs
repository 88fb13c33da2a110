using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Boot;

/// <summary>
/// The levels after the battle and the shooter as a player sees them while the win bot plays, on a
/// tall and a wide screen: what the player must see or touch is in view and no shown element of the
/// display (pills, bars, hints, the pause button) lies over it.
/// </summary>
/// <remarks>
/// The nested classes, one per level and named after its scene, share the rows out so that the
/// levels are played side by side rather than one after another.
/// </remarks>
public abstract class PlayViewTests : IDisposable
{
    private const int FirstLevel = 7;
    private readonly ShippedLevels _levels = new("play-view");
    private readonly ITestOutputHelper _output;

    protected PlayViewTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        _levels.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The level whose scene is <paramref name="scene"/> on a wide and a tall screen: the lane of that name plays them.</summary>
    protected static TheoryData<int, int, int> Lane(string scene)
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (level, name, _) in LevelCatalog.Levels(ShippedLevels.BuildList))
        {
            if (name != scene || level < FirstLevel) continue;
            data.Add(level, 1280, 720);
            data.Add(level, 720, 1280);
        }
        return data;
    }

    public sealed class Brawler1(ITestOutputHelper output) : PlayViewTests(output);

    public sealed class Brawler2(ITestOutputHelper output) : PlayViewTests(output);

    public sealed class Ride1(ITestOutputHelper output) : PlayViewTests(output);

    public sealed class Ride2(ITestOutputHelper output) : PlayViewTests(output);

    public sealed class Throw1(ITestOutputHelper output) : PlayViewTests(output);

    public sealed class Runner1(ITestOutputHelper output) : PlayViewTests(output);

    public sealed class Crowd1(ITestOutputHelper output) : PlayViewTests(output);

    /// <summary>Every level from the first brawler on has its lane.</summary>
    public sealed class Coverage
    {
        [Fact]
        public void Every_level_it_looks_at_has_a_lane()
        {
            var lanes = typeof(PlayViewTests).GetNestedTypes().Where(t => t.IsSubclassOf(typeof(PlayViewTests))).Select(t => t.Name);
            var levels = LevelCatalog.Levels(ShippedLevels.BuildList).Where(l => l.Level >= FirstLevel).Select(l => l.Scene);
            Assert.Equal(levels.Order(), lanes.Order());
        }
    }

    /// <summary>A point of the world the player needs: must it be on screen, or only clear of the display when it is?</summary>
    private readonly record struct Mark(string What, Vector3 Point, bool MustShow);

    [Theory]
    [LaneData(nameof(Lane))]
    public void In_play_what_the_player_must_see_is_in_view_and_clear_of_the_display(int level, int width, int height)
    {
        var screen = new Vector2(width, height);
        using var engine = _levels.Open(level, 1, screen);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        var bot = ScriptedPlayer.Create("win")!;
        var input = engine.Input();
        var play = StateManager.States.Play;
        var played = 0f;
        var samples = 0;
        var biggestEnemies = new List<float>();
        var covered = new Dictionary<string, int>();
        for (var t = 0f; t < 40f && played < 24f && GameBootstrap.OutcomeReader(engine) == Outcome.None; t += 1f / 60f)
        {
            bot.BeforeFrame(engine, input);
            engine.Step(1f / 60f);
            if (play is not { isActive: true }) continue;
            played += 1f / 60f;
            // Let the camera settle on the play view, then look four times a second.
            if (played < 2.5f || (int)(played * 60f) % 15 != 0) continue;
            samples++;
            var display = Display(engine, screen);
            foreach (var mark in Marks(engine, level))
            {
                var at = engine.GetSystem<RenderWorld>().MainCamera!.WorldToScreenPoint(mark.Point);
                var onScreen = at.Z > 0f && at.X >= 0f && at.Y >= 0f && at.X <= width && at.Y <= height;
                if (mark.MustShow) Assert.True(onScreen, $"level {level} at {width}x{height}, {played:0.0} s into play: {mark.What} is out of view at {at}");
                if (!onScreen) continue;
                var p = new Vector2(at.X, at.Y);
                // A mark stands for a thing, not a point: an element closer than a finger's width covers part of it.
                var cover = display.FirstOrDefault(d => Distance(d.Rect, p) < 16f).Name;
                covered[mark.What] = cover is null ? 0 : covered.GetValueOrDefault(mark.What) + 1;
                // Something always in view is never covered; something coming into view from the edge may
                // pass under a pill on its way in, but not stay there.
                Assert.False(cover is not null && (mark.MustShow || covered[mark.What] > 4),
                    $"level {level} at {width}x{height}, {played:0.0} s into play: {cover} covers {mark.What} at {p}");
            }
            // Labels that ride on the world (the runner's gate values) are read, so nothing fixed may cover them.
            foreach (var follower in engine.FindAll<FollowWorldObject>())
            {
                if (follower.GetComponent<UIRect>() is not { } label || !Shown(follower.SceneObject)) continue;
                var r = label.ScreenRect;
                if (r.X < 0 || r.Y < 0 || r.Max.X > width || r.Max.Y > height) continue;
                foreach (var (name, rect) in display)
                    Assert.False(Overlap(r, rect), $"level {level} at {width}x{height}, {played:0.0} s into play: {name} covers the label {follower.Name}");
            }
            if (level is 9 or 10 && engine.FindFirst<FPPlayer>() is { Riding: false, CurrentPlatform.TargetsRemain: true }) biggestEnemies.Add(BiggestEnemy(engine, screen));
        }
        Assert.True(samples >= 8, $"level {level} at {width}x{height} ended before it could be looked at ({samples} looks)");
        if (biggestEnemies.Count > 0)
        {
            // The enemies to tap: how tall the largest one stands on screen while the rider waits at a pad.
            var seen = biggestEnemies.Where(h => h > 0f).OrderBy(h => h).ToList();
            _output.WriteLine($"level {level} {width}x{height}: enemies seen in {seen.Count} of {biggestEnemies.Count} looks, median height {seen[seen.Count / 2]:0} px");
            // A tall screen is narrow: its view must open less than a wide one's, or the enemies shrink.
            var least = height > width ? 100f : 70f;
            Assert.True(seen[seen.Count / 2] >= least, $"level {level} at {width}x{height}: the enemies to tap stand only {seen[seen.Count / 2]:0} px tall");
        }
    }

    private static IEnumerable<Mark> Marks(Engine engine, int level)
    {
        switch (level)
        {
            case 7:
                // A small ring: every zone stays in view.
                foreach (var zone in engine.FindFirst<BrawlerLevel>()!.zones)
                    yield return new Mark($"the drop zone {zone.Name}", zone.Transform.Position, true);
                break;
            case 8:
                // A big ring seen from near enough for the fighters to read: the player's fighter stays in
                // view, and its own zone is clear of the display whenever it shows (a marker points the way
                // while it does not).
                var you = engine.FindFirst<BrawlerLevel>()!.Player!;
                yield return new Mark("the player", you.Transform.Position + new Vector3(0f, 0.9f, 0f), true);
                yield return new Mark($"the drop zone {you.dropZone!.Name}", you.dropZone.Transform.Position, false);
                break;
            case 9 or 10:
                foreach (var enemy in engine.FindAll<AIEnemy>())
                    if (!enemy.Dead) yield return new Mark($"the enemy {enemy.Name}", enemy.Transform.Position + new Vector3(0f, 1f, 0f), false);
                break;
            case 11:
                foreach (var name in new[] { "Bag", "PadLeft", "PadRight", "Target" })
                    yield return new Mark(name, engine.FindObject(name)!.Transform.Position, true);
                break;
            case 12:
                var runner = engine.FindObject("Runner")!.Transform.Position;
                yield return new Mark("the runner", runner, true);
                // A gate is read on the way to it; once the runner is in it, it is behind the choice.
                foreach (var gates in new[] { "Gates1", "Gates2" })
                    foreach (var side in engine.FindObject(gates)!.Transform.Children)
                        if (side.Position.Z > runner.Z + 1f)
                            yield return new Mark($"the gate {gates}/{side.SceneObject.Name}", side.Position + new Vector3(0f, 1f, 0f), false);
                break;
            case 13:
                yield return new Mark("the leader", engine.FindObject("Leader")!.Transform.Position, true);
                var exit = engine.FindObject("Exit")!.Transform.Position;
                yield return new Mark("the exit", exit, false);
                yield return new Mark("the top of the exit", exit + new Vector3(0f, 3f, 0f), false);
                break;
        }
    }

    /// <summary>What the fixed display shows now: its elements with something drawn, by name.</summary>
    private static List<(string Name, CanvasRect Rect)> Display(Engine engine, Vector2 screen)
    {
        var shown = new List<(string, CanvasRect)>();
        foreach (var d in engine.FindAll<UIDrawable>())
        {
            if (!d.IsActiveAndEnabled || d.Color.A <= 0.01f || !Shown(d.SceneObject)) continue;
            if (!InDisplay(d.Transform) || d.GetComponent<UIRect>() is not { } rect) continue;
            var r = rect.ScreenRect;
            // Panels over the whole screen (the pause and end panels) are not up during play.
            if (r.Width <= 0f || r.Height <= 0f || r.Width * r.Height > screen.X * screen.Y * 0.5f) continue;
            shown.Add((d.Name, r));
        }
        return shown;
    }

    // The level's own display and the pause button and level pill every level has; not the floating
    // stick, which is where the finger is, nor labels that ride on the world, nor a gesture hint's hand
    // and ring, which point at what they teach (the hint's words are display).
    private static bool InDisplay(Transform t)
    {
        if (t.Parent?.SceneObject.GetComponent<GestureHint>() is { } hint && (t == hint.hand?.Transform || t == hint.ring?.Transform)) return false;
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at.SceneObject.GetComponent<FollowWorldObject>() is not null) return false;
            if (at.SceneObject.Name is "Hud" or "HudPanel") return true;
        }
        return false;
    }

    private static bool Shown(SceneObject o)
    {
        for (var at = o.Transform; at is not null; at = at.Parent)
            if (at.SceneObject.GetComponent<UIGroup>() is { } g && g.Alpha <= 0.01f) return false;
        return true;
    }

    private static float BiggestEnemy(Engine engine, Vector2 screen)
    {
        var camera = engine.GetSystem<RenderWorld>().MainCamera!;
        var biggest = 0f;
        foreach (var enemy in engine.FindAll<AIEnemy>())
        {
            if (enemy.Dead) continue;
            var feet = camera.WorldToScreenPoint(enemy.Transform.Position);
            var head = camera.WorldToScreenPoint(enemy.Transform.Position + new Vector3(0f, 1.8f, 0f));
            if (feet.Z <= 0f || feet.X < 0f || feet.X > screen.X || head.Y < 0f || feet.Y > screen.Y) continue;
            biggest = MathF.Max(biggest, feet.Y - head.Y);
        }
        return biggest;
    }

    private static float Distance(CanvasRect r, Vector2 p) => Vector2.Distance(p, Vector2.Clamp(p, r.Min, r.Max));

    private static bool Overlap(CanvasRect a, CanvasRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
}
