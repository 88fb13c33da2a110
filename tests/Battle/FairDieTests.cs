/*
 * Throws simulated dice and checks with a chi-square sum that the six faces come up about evenly,
 * for dragged throws, automatic throws and throws flung over the fence. A last test throws again
 * while the die is still being put back. Every wait for a face watches the results list that an
 * onThrown listener fills, so throw i is over once the list holds more than i entries. The next
 * throw in a loop must also wait until the die is back in place, which the tests see from its
 * kinematic body or allow for with a fixed pause.
 */
using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Tests.Battle;

public class FairDieTests(ITestOutputHelper output)
{
    // Chi-square with five degrees of freedom: a fair die exceeds this one time in a thousand.
    private const double ChiSquareBound = 20.5;

    [Fact]
    public void The_battle_die_thrown_by_drags_shows_every_face_about_equally_often_and_stops_near_the_crosshair()
    {
        // The battle's player die: 1.4 units across, mass 1.
        using var l = new Launcher(coins: 1e6f, mass: 1f, size: 1.4f);
        var results = new List<int>();
        // One listener records the face and the next starts the put-back, so the loop never calls
        // Reset itself.
        l.Die.onThrown.AddListener(results.Add);
        l.Die.onThrown.AddListener(_ => l.Die.Reset());
        // The fixed seed repeats the same drags on every run, so a failing throw can be studied
        // again.
        var pick = new Random(7);
        var misses = new List<float>();
        const int throws = 300;
        for (var i = 0; i < throws; i++)
        {
            // Throws of every length and direction a player makes toward the enemy's half.
            var from = new Vector3(0, 0, -7);
            // Sideways offset runs from -3 up to 3 and forward offset from 1.5 up to 5.5. Two
            // draws of 0.5 give (0, 0, 3.5), a drag ending at z -3.5.
            var to = from + new Vector3((float)(pick.NextDouble() * 6 - 3), 0, (float)(1.5 + pick.NextDouble() * 4));
            // The pointer stays down here so that the crosshair can be read while the aim still
            // stands; feeding the same point with the pointer up then lets go.
            l.Rig.Drag(from, to, release: false);
            var aimed = l.Crosshair.Transform.Position;
            l.Rig.Input.FeedPointer(l.Rig.Screen(to), false);
            l.Rig.Step();
            Assert.True(l.Rig.RunUntil(() => results.Count > i, 15f), $"throw {i} gave no result");
            // Reset has been called by now, but the put-back is delayed, so the die is still about
            // where it came to rest.
            var rest = l.Die.Transform.Position - aimed;
            // Height is left out, because the centre of a resting die sits above the ground and
            // would add to every miss.
            misses.Add(new Vector2(rest.X, rest.Z).Length());
            Assert.True(l.Rig.RunUntil(() => l.Die.rigidBody!.IsKinematic, 2f));
            l.Rig.Step(2);
        }

        var counts = Enumerable.Range(1, 6).Select(face => results.Count(r => r == face)).ToArray();
        var expected = throws / 6.0;
        // With 300 throws each face is expected 50 times. Counts of 60, 40 and four times 50 give
        // (100 + 100) / 50 = 4, well under the bound.
        var chi = counts.Sum(c => (c - expected) * (c - expected) / expected);
        misses.Sort();
        // For 300 sorted misses this is index 150, the upper of the two middle values.
        var median = misses[misses.Count / 2];
        output.WriteLine($"faces 1-6: {string.Join(", ", counts)}; chi-square {chi:F1}; median miss {median:F2}, 90th {misses[misses.Count * 9 / 10]:F2}");
        // The loop asks only for more than i results, so a throw that reported twice would slip
        // through it; the exact count catches that.
        Assert.Equal(throws, results.Count);
        Assert.True(chi < ChiSquareBound, $"faces 1-6 came up {string.Join(", ", counts)} times (chi-square {chi:F1})");
        Assert.True(median < 2.5f, $"median distance from the crosshair {median:F2}");
    }

    [Fact]
    public void The_computers_die_thrown_by_its_automatic_aim_shows_every_face_about_equally_often()
    {
        // The computer's die: 1.6 units across, mass 1.8, on its podium at the far end, thrown toward the player.
        using var l = new Launcher(coins: 1e6f, mass: 1.8f, size: 1.6f, z: 20f);
        l.Shooter.pointerInput = false;
        var results = new List<int>();
        l.Die.onThrown.AddListener(results.Add);
        l.Die.onThrown.AddListener(_ => l.Die.Reset());
        const int throws = 300;
        for (var i = 0; i < throws; i++)
        {
            // The test supplies no aim or seed here, so the spread of faces has to come from the
            // throw itself.
            l.Shooter.AutoThrow();
            Assert.True(l.Rig.RunUntil(() => results.Count > i, 20f), $"throw {i} gave no result");
            Assert.True(l.Rig.RunUntil(() => l.Die.rigidBody!.IsKinematic, 2f));
            l.Rig.Step(2);
        }
        var counts = Enumerable.Range(1, 6).Select(face => results.Count(r => r == face)).ToArray();
        var expected = throws / 6.0;
        var chi = counts.Sum(c => (c - expected) * (c - expected) / expected);
        output.WriteLine($"computer's faces 1-6: {string.Join(", ", counts)}; chi-square {chi:F1}");
        Assert.Equal(throws, results.Count);
        Assert.True(chi < ChiSquareBound, $"the computer's faces 1-6 came up {string.Join(", ", counts)} times (chi-square {chi:F1})");
    }

    [Fact]
    public void A_die_thrown_out_of_the_arena_is_dropped_back_in_a_fresh_pose_and_reads_fairly()
    {
        // A ground 12 across reaches 6 from the middle, which is the limit the resting place is
        // held to below.
        using var rig = new BattleRig(groundSize: 12f);
        var dice = rig.Die(new Vector3(0, 0.7f, 0), size: 1.4f);
        rig.Step(2);
        var results = new List<int>();
        dice.onThrown.AddListener(results.Add);
        const int throws = 120;
        for (var i = 0; i < throws; i++)
        {
            // A short flick straight over the fence, as a backward drag gives.
            dice.rigidBody!.IsKinematic = false;
            // Throw starts the wait for a face; the motion comes from the velocity set by hand
            // afterwards, as there is no launcher here.
            dice.Throw();
            // At 30 units a second the edge, 6 away, is reached in about 0.2 seconds.
            dice.rigidBody.Velocity = new Vector3(0f, 4f, -30f);
            Assert.True(rig.RunUntil(() => results.Count > i, 20f), $"throw {i} gave no result");
            Assert.True(MathF.Abs(dice.Transform.Position.Z) < 6f);
            // Reset is called here and not from a listener, so the position check above sees the
            // die where its face was read.
            dice.Reset();
            rig.Seconds(0.4f);
        }
        var counts = Enumerable.Range(1, 6).Select(face => results.Count(r => r == face)).ToArray();
        var expected = throws / 6.0;
        var chi = counts.Sum(c => (c - expected) * (c - expected) / expected);
        output.WriteLine($"rescued faces 1-6: {string.Join(", ", counts)}; chi-square {chi:F1}");
        Assert.True(chi < ChiSquareBound, $"rescued faces 1-6 came up {string.Join(", ", counts)} times (chi-square {chi:F1})");
    }

    [Fact]
    public void A_throw_made_while_the_last_result_is_still_being_put_back_is_paid_once_and_gives_its_result()
    {
        using var l = new Launcher(coins: 30, mass: 1f, size: 1.4f);
        var results = new List<int>();
        l.Die.onThrown.AddListener(results.Add);
        l.Die.onThrown.AddListener(_ => l.Die.Reset());
        var from = new Vector3(0, 0, -7);
        l.Rig.Drag(from, from + new Vector3(0, 0, 3));
        Assert.True(l.Rig.RunUntil(() => results.Count == 1, 15f));
        // The quickest flick a finger makes, inside the put-back's delay.
        l.Rig.Drag(from, from + new Vector3(1, 0, 3), frames: 3);
        Assert.Equal(2, l.DragEnds);
        // Two throws at the launcher's default price of 10 leave 10 of the 30 coins; a double
        // charge or a free throw would show here.
        Assert.Equal(10, l.Coins.Value);
        Assert.True(l.Rig.RunUntil(() => results.Count == 2, 15f), "the second throw was paid for but never read");
        Assert.True(l.Rig.RunUntil(() => l.Die.rigidBody!.IsKinematic, 2f));
        Assert.False(l.Die.Active);
    }
}
