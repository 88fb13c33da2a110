/*
 * Moves scene objects along spline paths with PathTween and checks position, facing, percentage
 * and lifetime as engine time advances. The tests step the engine themselves with RunFor or Step,
 * so elapsed time is known exactly enough to predict where the rider is. Scene objects are
 * constructed without naming an engine, and the tests that use them create the engine first. Path
 * builds a route from plain points, and ArcLengthTo turns a position back into a distance along
 * it.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Tweening;

namespace Tovrel.Tests.Tweening;

public class PathTweenTests
{
    /// <summary>
    /// Supplies the points as a list on the component; the range test below supplies them as child
    /// objects instead.
    /// </summary>
    private static SplinePath Path(params Vector3[] points)
    {
        var path = new SceneObject("Route").AddComponent<SplinePath>();
        path.Points.AddRange(points);
        return path;
    }

    [Fact]
    public void A_tween_reports_its_elapsed_percentage_and_ends_on_the_last_point_facing_along_the_path()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var path = Path(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10));
        var rider = new SceneObject("Player");
        var tween = PathTween.Create(rider.Transform, path, 2f);
        var completions = 0;
        tween.Completed.AddListener(() => completions++);

        engine.RunFor(1f);
        Assert.Equal(0.5f, tween.ElapsedPercentage, 3);
        // Half the time should mean half the length, not half the number of points. The comparison
        // is rounded to one decimal, which leaves room for the sampling in ArcLengthTo.
        Assert.Equal(path.Length / 2, ArcLengthTo(path, rider.Transform.Position), 1);

        // Brings the total to 2.5 seconds on a 2 second tween, so frames also run after the end;
        // the completion event must still have been raised once.
        engine.RunFor(1.5f);
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, tween.ElapsedPercentage);
        Assert.Equal(1, completions);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 10), rider.Transform.Position) < 1e-3f);
        // The last leg runs from (0, 0, 10) to (10, 0, 10), so the rider should face +X; 0.99
        // allows about 8 degrees.
        Assert.True(Vector3.Dot(rider.Transform.Forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void Pause_holds_the_rider_and_play_resumes_on_game_time()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var path = Path(Vector3.Zero, new Vector3(0, 0, 30));
        var rider = new SceneObject("Player");
        // Thirty units in thirty seconds is one unit a second, so the rider's Z can be read as the
        // seconds played.
        var tween = PathTween.Create(rider.Transform, path, 30f);
        tween.Pause();
        engine.RunFor(1f);
        Assert.Equal(Vector3.Zero, rider.Transform.Position);
        Assert.Equal(0f, tween.ElapsedPercentage);

        tween.Play();
        engine.RunFor(3f);
        var at = rider.Transform.Position.Z;
        Assert.Equal(3f, at, 1);
        tween.Pause();
        engine.RunFor(2f);
        Assert.Equal(at, rider.Transform.Position.Z);

        tween.Play();
        // Two seconds at half speed add one unit, taking Z from 3 to 4.
        engine.Time.TimeScale = 0.5f;
        engine.RunFor(2f);
        Assert.Equal(4f, rider.Transform.Position.Z, 1);
        Assert.Equal(4f / 30f, tween.ElapsedPercentage, 2);
        Assert.True(Vector3.Dot(rider.Transform.Forward, Vector3.UnitZ) > 0.999f);

        // TimeScale is still 0.5 here, so a full unit in one second, from 4 to 5, shows that the
        // tween ignores it.
        tween.UseTimeScale = false;
        engine.RunFor(1f);
        Assert.Equal(5f, rider.Transform.Position.Z, 1);
    }

    [Fact]
    public void The_spline_passes_through_every_point_and_a_range_starts_partway()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var path = new SceneObject("Route").AddComponent<SplinePath>();
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 2, 10) })
            new SceneObject("Marker", path.Transform).Transform.LocalPosition = p;
        // The markers are children placed in local coordinates, so moving the route shifts the
        // whole curve: the third marker, (5, 0, 5), is expected at (105, 0, 5).
        path.Transform.Position = new Vector3(100, 0, 0);

        var nearest = float.MaxValue;
        for (var i = 0; i <= 400; i++) nearest = MathF.Min(nearest, Vector3.Distance(path.PointAt(i / 400f), new Vector3(105, 0, 5)));
        Assert.True(nearest < 0.05f);
        Assert.Equal(new Vector3(100, 0, 0), path.PointAt(0));
        Assert.True(Vector3.Distance(new Vector3(105, 2, 10), path.PointAt(1)) < 1e-4f);

        var rider = new SceneObject("Boss");
        // The last two arguments are percentages: the ride starts halfway and takes one second to
        // the end. A single frame covers about 0.5 / 60 of the path, which the 0.3 tolerance
        // allows for.
        var tween = PathTween.Create(rider.Transform, path, 1f, 50f, 100f);
        engine.Step(1 / 60f);
        Assert.True(Vector3.Distance(path.PointAt(0.5f), rider.Transform.Position) < 0.3f);

        // Moves the last marker while the tween is running; the rider must finish at its new
        // place, so the path cannot stay as it was at creation.
        path.Transform.GetChild(3).LocalPosition = new Vector3(5, 0, 20);
        engine.RunFor(1.1f);
        Assert.True(Vector3.Distance(new Vector3(105, 0, 20), rider.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_tween_dies_with_its_target()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var path = Path(Vector3.Zero, new Vector3(0, 0, 10));
        var rider = new SceneObject("Player");
        var tween = PathTween.Create(rider.Transform, path, 5f);
        engine.Step(1 / 60f);
        rider.Destroy();
        engine.Step(1 / 60f);
        engine.Step(1 / 60f);
        Assert.True(tween.IsKilled);
        Assert.Equal(0, engine.GetSystem<TweenRunner>().Count);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // An input past the end must hold at 1 and not extrapolate the curve.
        Assert.Equal(1f, Easing.Evaluate(ease, 7f), 5);
    }

    /// <summary>
    /// Tries 1001 evenly spaced parameters and keeps the nearest, the first one on a tie.
    /// Multiplying that parameter by the length relies on PointAt taking a fraction of distance;
    /// the answer comes in steps of a thousandth of the path.
    /// </summary>
    private static float ArcLengthTo(SplinePath path, Vector3 point)
    {
        var best = 0f;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= 1000; i++)
        {
            var d = Vector3.Distance(path.PointAt(i / 1000f), point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i / 1000f;
            }
        }
        return best * path.Length;
    }
}
