/*
 * Tests the dice on a BattleRig: which face is reported, when it is reported, and how often.
 * Results subscribes a list to the die's event and must be called before the throw; the test then
 * runs the physics and reads the list. FaceDown and Drop force a known landing, since a real throw
 * starts in a random pose. Two cases cover dice that stop or fly where no face can be read, and
 * one covers the podium's glow, which depends on coins and not on a die.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Battle;

public class DiceTests
{
    // Turns the die so that the face with this value lies on the ground.
    private static Quaternion FaceDown(int value) => value switch
    {
        1 => Quaternion.Identity,
        6 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        5 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2),
        3 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        _ => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
    };

    /// <summary>
    /// The returned list keeps filling as the die reports, so its length also reveals double
    /// reports.
    /// </summary>
    private static List<int> Results(Dice dice)
    {
        var results = new List<int>();
        dice.onThrown.AddListener(results.Add);
        return results;
    }

    // Drops an already started die from a little height with the face down, as a throw ends. The pose is
    // set after the throw, which leaves the die in a random one.
    private static void Drop(BattleRig rig, Dice dice, int faceDown)
    {
        dice.Throw();
        dice.Transform.Position = new Vector3(0, 1.2f, 0);
        dice.Transform.Rotation = FaceDown(faceDown);
        // While the body is kinematic, gravity does not move it; this lets it fall from the pose
        // just set.
        dice.rigidBody!.IsKinematic = false;
    }

    /// <summary>
    /// Opposite faces add up to 7, so a die lying on its 2 reports 5.
    /// </summary>
    [Theory]
    [InlineData(2, 5)]
    [InlineData(6, 1)]
    [InlineData(4, 3)]
    public void A_die_that_lands_reports_the_face_opposite_the_one_on_the_ground(int down, int expected)
    {
        using var rig = new BattleRig();
        var dice = rig.Die(new Vector3(0, 3, 0));
        rig.Step(2);
        var results = Results(dice);
        Assert.False(dice.Active);
        Drop(rig, dice, down);
        Assert.True(dice.Active);
        Assert.True(rig.RunUntil(() => results.Count > 0, 5f));
        Assert.Equal([expected], results);
        Assert.False(dice.Active);
        // A die that goes on resting must not report a second time.
        rig.Seconds(1f);
        Assert.Single(results);
    }

    [Fact]
    public void Upgrades_multiply_the_faces_as_the_scene_set_them()
    {
        using var rig = new BattleRig();
        var dice = rig.Die(new Vector3(0, 3, 0));
        rig.Step(2);
        Assert.Equal(1, dice.Level);
        dice.Upgrade();
        Assert.Equal([2, 4, 6, 8, 10, 12], dice.sides.Select(s => s.value).Order());
        Assert.Contains(dice.sides, s => s.text!.Content == "12");
        var results = Results(dice);
        Drop(rig, dice, 2);
        Assert.True(rig.RunUntil(() => results.Count > 0, 5f));
        // The die lies on the face that began as 2. Its opposite began as 5, and doubling gives
        // 10.
        Assert.Equal([10], results);

        dice.Upgrade();
        Assert.Equal(3, dice.sideMultiplier);
        // The multiplier applies to the faces' first values and not to the doubled ones: 6 becomes
        // 18, not 36.
        Assert.Equal([3, 6, 9, 12, 15, 18], dice.sides.Select(s => s.value).Order());
        Assert.All(dice.sides, s => Assert.Equal(s.InitialOppositeValue * 3, s.oppositeValue));
    }

    [Fact]
    public void A_die_still_rolling_reports_nothing_even_with_a_face_on_the_ground()
    {
        using var rig = new BattleRig();
        // Friction is removed from both the ground and the die, so the slide is not braked from
        // either side.
        rig.Ground.GetComponent<BoxCollider>()!.Friction = 0f;
        var dice = rig.Die(new Vector3(0, 3, 0));
        dice.GetComponent<BoxCollider>()!.Friction = 0f;
        // Sliding on ice with nothing to slow it: only the rest threshold is being tried here.
        dice.settleDrag = 0f;
        rig.Step(2);
        var results = Results(dice);
        dice.Throw();
        dice.Transform.Position = new Vector3(-20, 0.5f, 0);
        dice.Transform.Rotation = Quaternion.Identity;
        dice.rigidBody!.IsKinematic = false;
        rig.Step(2);
        dice.rigidBody.Velocity = new Vector3(2f, 0, 0);
        // At 2 units per second the die slides from about X -20 to -18, well inside ground that
        // reaches to -30.
        rig.Seconds(1f);
        Assert.Contains(dice.sides, s => s.isDown);
        // Together with the face check above, this shows that speed alone is holding the result
        // back.
        Assert.True(dice.rigidBody.Speed > Dice.RestSpeed);
        Assert.Empty(results);
        dice.rigidBody.Velocity = Vector3.Zero;
        Assert.True(rig.RunUntil(() => results.Count > 0, 2f));
        Assert.Equal([6], results);
    }

    [Fact]
    public void Two_faces_on_the_ground_at_once_still_give_one_result()
    {
        using var rig = new BattleRig();
        var dice = rig.Die(new Vector3(0, 0.5f, 0));
        rig.Step(2);
        var results = Results(dice);
        dice.Throw();
        dice.Transform.SetPositionAndRotation(new Vector3(0, 0.5f, 0), Quaternion.Identity);
        rig.Seconds(0.5f);
        // Resting on its 1, and something also touching the 2's sensor.
        dice.sides.First(s => s.value == 2).isDown = true;
        rig.Step(3);
        // The single result belongs to the 1 underneath; the 2 would have added a 5.
        Assert.Equal([6], results);
    }

    [Fact]
    public void A_die_put_back_while_its_result_is_pending_reports_nothing_until_thrown_again()
    {
        using var rig = new BattleRig();
        var dice = rig.Die(new Vector3(0, 0.5f, 0));
        rig.Step(2);
        var results = Results(dice);
        dice.Throw();
        // Reset follows the throw with no frame between them, so the throw is still open when it
        // is cancelled.
        dice.Reset();
        rig.Seconds(1.5f);
        Assert.Empty(results);
        Assert.False(dice.Active);
        Assert.True(dice.rigidBody!.IsKinematic);
        Assert.Equal(new Vector3(0, 0.5f, 0), dice.Transform.Position);
    }

    [Fact]
    public void The_podium_glows_exactly_while_the_throw_is_affordable()
    {
        using var rig = new BattleRig();
        var coins = rig.Engine.Assets.GetOrCreate<FloatVariable>("vars/PlayerCoins");
        var shop = new SceneObject("Shop").AddComponent<PowerUpManager>();
        // Keys and values are parallel lists, so these two additions together set the price of a
        // throw to 10.
        shop.powerUpCosts.Keys.Add(PowerUp.DieThrow);
        shop.powerUpCosts.Values.Add(10);
        var podium = new SceneObject("Podium");
        podium.SetActive(false);
        podium.AddComponent<ParticleSystem>();
        var glow = podium.AddComponent<PodiumParticles>();
        glow.Coins = new FloatReference { Variable = coins };
        podium.SetActive(true);
        coins.Value = 9;
        rig.Step();
        var particles = podium.GetComponent<ParticleSystem>()!;
        // The test does not assign this cost; the component has to take it from the shop, which
        // must therefore exist beforehand.
        Assert.Equal(10, glow.cost);
        Assert.False(particles.IsPlaying);
        coins.Value = 10;
        rig.Step();
        Assert.True(particles.IsPlaying);
        // Half a coin short is still short: rounding 9.5 up to 10 would wrongly keep the glow on.
        coins.Value = 9.5f;
        rig.Step();
        Assert.False(particles.IsPlaying);
    }

    [Fact]
    public void A_die_that_comes_to_rest_with_no_face_on_the_ground_is_nudged_loose_until_it_reads()
    {
        using var rig = new BattleRig();
        // A post that is not ground: resting on it, no face counts as down.
        var post = new SceneObject("Post");
        // Centred at height 1 and 2 tall, the post has its top at 2, so a die of size 1 rests on
        // it with its centre at 2.5.
        post.Transform.Position = new Vector3(0, 1f, 0);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 2f, 0.9f);
        var dice = rig.Die(new Vector3(0, 2.6f, 0));
        rig.Step(2);
        var results = Results(dice);
        dice.rigidBody!.IsKinematic = false;
        dice.Throw();
        rig.Seconds(1.5f);
        Assert.Empty(results);
        Assert.True(rig.RunUntil(() => results.Count > 0, 20f));
        Assert.Single(results);
        // On the ground the die's centre is near 0.5, so a height under 1 shows that it left the
        // post before it read.
        Assert.True(dice.Transform.Position.Y < 1f);
    }

    [Fact]
    public void A_die_thrown_out_of_the_arena_is_dropped_back_on_its_start_and_still_reads()
    {
        using var rig = new BattleRig(groundSize: 12f);
        var dice = rig.Die(new Vector3(0, 0.5f, 0));
        rig.Step(2);
        var results = Results(dice);
        dice.rigidBody!.IsKinematic = false;
        dice.Throw();
        // The ground ends 6 units from the centre, and at 30 units per second the die passes that
        // edge in about 0.2 s.
        dice.rigidBody.Velocity = new Vector3(30f, 4f, 0f);
        Assert.True(rig.RunUntil(() => results.Count > 0, 20f));
        // Lying within 6 units again shows that the reading came from the arena and not from
        // outside it.
        Assert.True(MathF.Abs(dice.Transform.Position.X) < 6f);
    }
}
