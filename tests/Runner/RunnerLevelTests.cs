/*
 * Checks the price of a crate on a bare RunnerLevel, then plays the shipped Runner1 level and
 * watches gems, gate labels, camera and finish. The shipped tests open the level through _levels
 * and find its objects by name, so renaming one in the level breaks them. Where a test runs its
 * own loop with a bot, BeforeFrame has to come before engine.Step, as that is where the bot acts
 * on the input for the frame. Each such loop has a time limit, so a level that stalls fails the
 * test and does not hang it.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;
using Tovrel.Tests.Boot;
using Tovrel.Tests.Framework;

namespace Tovrel.Tests.Runner;

/// <summary>The runner's rule for crates, and the shipped runner level as a player meets it.</summary>
public sealed class RunnerLevelTests : IDisposable
{
    private readonly ShippedLevels _levels = new("runner-level");

    public void Dispose() => _levels.Dispose();

    /// <summary>
    /// With 3 gems one crate leaves 2 and play goes on; with 1 it leaves 0 and play still goes on.
    /// Only a crate met at 0 ends the run, and the count then stays at 0 and does not drop to -1.
    /// </summary>
    [Theory]
    // Gems held when a crate is smashed: one is paid while there is one; with none the run ends.
    [InlineData(3, 2, false)]
    [InlineData(1, 0, false)]
    [InlineData(0, 0, true)]
    public void A_smashed_crate_costs_a_gem_and_one_met_with_no_gems_ends_the_run(int gems, int left, bool ends)
    {
        using var flow = new FlowScene();
        var course = new SceneObject("Course").AddComponent<RunnerLevel>();
        course.PlayState = flow.Play;
        // UseConstant is off so that the count is read from and written to the variable asset, not
        // a value held in the reference.
        course.gems = new FloatReference { UseConstant = false, Variable = flow.Engine.Assets.GetOrCreate<FloatVariable>("vars/test/Gems") };
        course.startGems = gems;
        flow.Engine.Step(1 / 60f);
        flow.Manager.ChangeState(flow.Play);

        // The event stands in for the collision, so the rule is tested without a runner or a crate
        // in the scene.
        EventManager.Emit(Collectible.BadEvent);
        Assert.Equal(left, course.gems.Value);
        Assert.Equal(ends ? flow.Fail : flow.Play, flow.Manager.CurrentState);
    }

    [Fact]
    public void A_runner_that_never_steers_pays_for_the_first_crates_with_the_gems_before_them_and_ends_on_a_crate_it_cannot_pay()
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Runner1"));
        var hand = ShippedLevels.StartPlay(engine);
        var runner = engine.FindObject("Runner")!;
        var gems = engine.Assets.Get<FloatVariable>("vars/runner/Gems")!;
        var screen = new ScreenView(engine);
        Assert.True(screen.TryRead("RuleHint", out var hint));
        Assert.Contains("COSTS A GEM", hint, StringComparison.Ordinal);
        Assert.Contains("ENDS THE RUN", hint, StringComparison.Ordinal);

        // The stack's place is read once, before the run; the loop ends when the runner is 2 units
        // past it, with its crates behind.
        var stack = engine.FindObject("FirstStack")!.Transform.Position.Z;
        for (var t = 0f; runner.Transform.Position.Z < stack + 2f; t += ShippedLevels.Dt)
        {
            Assert.True(t < 15f, "the runner never got past the first stack");
            ShippedLevels.Frames(engine, hand, 1);
        }
        Assert.Equal("states/Play", StateManager.instance!.CurrentState!.Name);
        Assert.Equal(1f, gems.Value);
        // Carries on in the same engine from past the first stack, so this failure belongs to a
        // later crate, met after the last gem was spent.
        Assert.Equal(Outcome.Fail, ShippedLevels.Play(engine, "idle", 60f));
        Assert.Equal(0f, gems.Value);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_labels_of_two_gates_side_by_side_never_overlap_and_are_gone_once_the_level_ends(int width, int height)
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Runner1"), screen: new Vector2(width, height));
        var bot = ScriptedPlayer.Create("win")!;
        var labels = engine.FindObject("Labels")!.GetComponent<LabelRange>()!.labels.Select(l => l.GetComponent<UIRect>()!).ToList();
        Assert.Equal(4, labels.Count);
        var looks = 0;
        var outcome = Outcome.None;
        for (var t = 0f; t < 60f && outcome == Outcome.None; t += ShippedLevels.Dt)
        {
            bot.BeforeFrame(engine, engine.Input());
            engine.Step(ShippedLevels.Dt);
            outcome = GameBootstrap.OutcomeReader(engine);
            var shown = labels.Where(l => l.SceneObject.ActiveInHierarchy).Select(l => (l.Name, Rect: l.ScreenRect)).ToList();
            // The ordinal comparison takes each pair once and keeps a label from being compared
            // with itself: two shown labels give four combinations and one check. Labels sharing a
            // name would be skipped. The strict signs let rectangles touch: one from 0 to 100 and
            // one from 100 to 180 do not overlap.
            foreach (var a in shown)
                foreach (var b in shown)
                    if (string.CompareOrdinal(a.Name, b.Name) < 0)
                        Assert.False(a.Rect.X < b.Rect.Max.X && b.Rect.X < a.Rect.Max.X && a.Rect.Y < b.Rect.Max.Y && b.Rect.Y < a.Rect.Max.Y,
                            $"{a.Name} and {b.Name} overlap {t:0.0} s in at {width}x{height}");
            // Counts the frames in which a pair was really on screen; without it the overlap check
            // would also pass if the labels never appeared together.
            if (shown.Count == 2) looks++;
        }
        Assert.Equal(Outcome.Win, outcome);
        Assert.True(looks > 60, $"both labels of a pair were seen together in only {looks} frames");
        // Looked at in the very frame that reported the win, so the labels may not linger even one
        // frame longer.
        Assert.DoesNotContain(labels, l => l.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Once_won_the_camera_frames_the_runner_and_the_jewel_whole_and_the_finish_has_burst_its_coin(int width, int height)
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Runner1"), screen: new Vector2(width, height));
        var bot = ScriptedPlayer.Create("win")!;
        var runner = engine.FindObject("Runner")!;
        var coin = engine.FindObject("Coin")!.GetComponent<Coin>()!;
        // The coin's mesh is switched off when it bursts, so its renderer marks the moment.
        for (var t = 0f; coin.meshRenderer!.Enabled; t += ShippedLevels.Dt)
        {
            Assert.True(t < 60f, "the coin over the arch never burst");
            bot.BeforeFrame(engine, engine.Input());
            engine.Step(ShippedLevels.Dt);
        }
        // It bursts as the runner crosses the line, and not before.
        Assert.InRange(runner.Transform.Position.Z, engine.FindObject("Finish")!.Transform.Position.Z - 2f, engine.FindObject("Finish")!.Transform.Position.Z + 1f);
        // The particles are counted one frame after the mesh has gone, which gives the burst a
        // frame to emit them.
        engine.Step(ShippedLevels.Dt);
        Assert.True(coin.particles!.ParticleCount > 0);
        Assert.Equal(Outcome.Win, ShippedLevels.Play(engine, "win"));
        var trophy = engine.FindObject("Trophy")!.GetComponent<ShapeChanger>()!;
        Assert.Equal(Shape.HexagonalPrism, trophy.MyShape);
        // Its flash on landing leaves it in view.
        Assert.True(trophy.meshRenderer!.Enabled);
        Assert.Same(engine.GetSystem<RenderWorld>().Primitive(MeshShape.HexagonalPrism), trophy.mesh!.Mesh);

        // From the moment the level is won, through the camera's move and after it.
        for (var t = 0f; t < 2f; t += ShippedLevels.Dt)
        {
            engine.Step(ShippedLevels.Dt);
            var camera = engine.GetSystem<RenderWorld>().MainCamera!;
            foreach (var name in new[] { "Runner", "Trophy" })
            {
                var o = engine.FindObject(name)!;
                // Joins the world boxes of all mesh renderers under the object. Aggregate has no
                // seed here, so an object without a renderer throws and fails the test.
                var bounds = o.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds).Aggregate(Encapsulate);
                Assert.True(Vector3.Distance(camera.Transform.Position, bounds.Center) > 6f, $"{t:0.00} s after the win the camera is {Vector3.Distance(camera.Transform.Position, bounds.Center):0.0} from the {name}");
                // The distance must hold from the first frame after the win, but the framing is
                // judged only from one second on, when the camera has had time to move.
                if (t < 1f) continue;
                // If all eight corners are in front of the camera and on screen, everything inside
                // the box is too.
                foreach (var corner in Corners(bounds))
                {
                    var at = camera.WorldToScreenPoint(corner);
                    Assert.True(at.Z > 0f && at.X >= 0f && at.Y >= 0f && at.X <= width && at.Y <= height, $"the {name} is cut at {at} at {width}x{height}");
                }
            }
        }
    }

    /// <summary>
    /// Works from the extremes because Bounds is made from centre and size: 0 to 2 joined with 1 to
    /// 5 on an axis gives 0 to 5, so centre 2.5 and size 5.
    /// </summary>
    private static Bounds Encapsulate(Bounds a, Bounds b)
    {
        var min = Vector3.Min(a.Min, b.Min);
        var max = Vector3.Max(a.Max, b.Max);
        return new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>
    /// Each of the three low bits of i picks the minimum or maximum on one axis: i = 5, binary 101,
    /// gives maximum X, minimum Y and maximum Z.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        for (var i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
    }
}
