/*
 * Plays taps, hats and barrel blasts headless on a RideRig and checks what each does to the
 * enemies and loose bodies in the scene. Tests that shoot place their targets, add a shooter with
 * Gun, run half a second, then turn a world point into a touch with ScreenOf and press. The
 * blast's arithmetic is checked without a gun, by calling the barrel's BlastPush or Explode
 * directly. Each test makes and disposes its own rig, so nothing carries over from one to the
 * next.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Ride;

/// <summary>What the ride's shots meet: hats that may be shot off their wearers, barrels that blow enemies apart.</summary>
public sealed class TargetTests
{
    /// <summary>
    /// Builds the shooter on an inactive object and switches it on only when gun, bullet template
    /// and mask are assigned, so it never goes live half set up. The closing step gives it one
    /// frame before the caller presses.
    /// </summary>
    private static FPShooter Gun(RideRig rig)
    {
        var o = new SceneObject("Shooter");
        o.SetActive(false);
        var gun = new SceneObject("Gun", o.Transform);
        gun.Transform.Position = new Vector3(0.3f, 1.3f, 0.6f);
        var shooter = o.AddComponent<FPShooter>();
        shooter._gun = gun.Transform;
        shooter._compensationFactor = 0f;
        shooter._bulletTemplate = rig.Engine.Assets.GetTemplate("ride/Bullet");
        // Both one-layer masks are joined with a bitwise or, so the aim considers layer 0 and
        // Ground together and no other layer.
        shooter._aimMask = Layers.MaskOf(0) | Layers.MaskOf(Layers.IndexOf("Ground"));
        shooter.armDelay = 0f;
        o.SetActive(true);
        rig.Step();
        return shooter;
    }

    /// <summary>
    /// Drops the depth that the projection returns in Z, so the point passed in has to lie in front
    /// of the camera for the touch to mean anything.
    /// </summary>
    private static Vector2 ScreenOf(RideRig rig, Vector3 world)
    {
        var p = rig.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    // The gun is held low on the right and ahead of the eye, as the rider holds it; a shot goes where
    // the finger touched, also past a rail that crosses the gun's line but not the eye's.
    [Theory]
    [InlineData("Chest", 6f, false)]
    [InlineData("Hips", 6f, false)]
    [InlineData("LeftUpperArm", 6f, false)]
    [InlineData("RightLowerLeg", 6f, false)]
    [InlineData("Chest", 1.6f, false)]
    [InlineData("RightUpperArm", 1.6f, false)]
    [InlineData("Hips", 7f, true)]
    [InlineData("Chest", 7f, true)]
    public void A_tap_on_an_enemy_s_body_hits_it(string part, float distance, bool railBetween)
    {
        using var rig = new RideRig();
        var enemy = rig.Enemy("Red", new Vector3(0.2f, 0, distance));
        enemy.AttackPlayer = false;
        var shooter = Gun(rig);
        rig.Run(0.5f);
        var gun = shooter._gun!.Position;
        // The limb is looked up in the physical animator's skeleton after the half second's run,
        // so the tap and the rail use where it is now and not where it was spawned.
        var limb = enemy.Ragdoll!.physicalAnimator!.Transform.FindDeep(part)!;
        if (railBetween)
        {
            // Two metres out, across the gun's line to the limb and well below the eye's.
            var eye = rig.Camera.Transform.Position;
            var z = 2f;
            // Both heights come from following a straight line to the limb as far as z = 2. With
            // an eye at height 2, z 0 and a limb at height 1, z 7, the eye's line passes at 2 -
            // 2/7 = 1.71; the gun's, from height 1.3, z 0.6, passes at 1.3 - 0.3 * 1.4 / 6.4 =
            // 1.23.
            var eyeY = eye.Y + (limb.Position.Y - eye.Y) * (z - eye.Z) / (limb.Position.Z - eye.Z);
            var gunY = gun.Y + (limb.Position.Y - gun.Y) * (z - gun.Z) / (limb.Position.Z - gun.Z);
            var rail = new SceneObject("Rail");
            rail.Transform.Position = new Vector3(0, gunY, z);
            // The box is centred on the gun's line and 0.8 of the gap tall, so its top stands 0.4
            // of the gap above that line and leaves 0.6 clear below the eye's. This needs the
            // eye's line to be the higher one; otherwise the height would come out negative.
            rail.AddComponent<BoxCollider>().Size = new Vector3(3f, (eyeY - gunY) * 0.8f, 0.06f);
            rig.Step();
        }

        shooter.OnTouchPress(ScreenOf(rig, limb.Position));
        Assert.True(rig.RunUntil(() => enemy.Ragdoll.HitPoints < 2, 0.5f), $"a tap on its {part} {distance} m off missed");
        // Exactly one hit must be counted: a bullet that scored on two limbs would pass the check
        // above and fail here.
        Assert.Equal(1f, rig.Engine.Assets.Get<FloatVariable>("vars/ride/Hits")!.Value);
    }

    [Fact]
    public void A_hat_may_be_shot_off_but_a_hit_on_its_wearer_fails_the_level_a_moment_later()
    {
        using var rig = new RideRig();
        var wearer = rig.Enemy("Hatted", new Vector3(0, 0, 6), hat: true);
        var shooter = Gun(rig);
        rig.Run(0.5f);
        var hat = wearer._hat!.GetComponent<Hat>()!;
        var head = wearer.Ragdoll!.physicalAnimator!.Transform.FindDeep("Head")!;

        // The tap goes 0.2 above the hat's origin to keep the shot off the head; the wearer's two
        // hit points, checked below, prove that it did.
        shooter.OnTouchPress(ScreenOf(rig, hat.Transform.Position + new Vector3(0, 0.2f, 0)));
        rig.Run(0.4f);
        Assert.True(hat.KnockedOff);
        Assert.False(hat.body!.IsKinematic);
        Assert.Equal(2, wearer.Ragdoll.HitPoints);
        // A failure comes only some time after the hit that causes it, so no fails right after the
        // shot would prove little. Two more seconds are run before looking.
        rig.Run(2f);
        Assert.Equal(0, rig.Fails);

        shooter.OnTouchPress(ScreenOf(rig, head.Position));
        Assert.True(rig.RunUntil(() => wearer.Ragdoll.HitPoints < 2, 0.5f));
        // Brackets the delayed failure: none may have come 0.3 s before the delay is up, and
        // exactly one must have come 0.2 s after it. The delay has to stay longer than 0.3 s for
        // this run to have a length.
        rig.Run(AIEnemy.HatFailDelay - 0.3f);
        Assert.Equal(0, rig.Fails);
        rig.Run(0.5f);
        Assert.Equal(1, rig.Fails);
    }

    [Fact]
    public void Hat_wearers_never_walk_and_are_not_a_platforms_targets()
    {
        using var rig = new RideRig();
        var rider = rig.Rider(Vector3.Zero, new Vector3(0, 0, 3), seconds: 1f);
        var pad = rig.Platform("Pad", new Vector3(0, 0, 4));
        var wearer = rig.Enemy("Hatted", new Vector3(0, 0, 6), hat: true);
        var start = wearer.Transform.Position;
        rig.Run(3f);
        // Shows that the platform did take the rider as its player, so the wearer's absence from
        // its targets is not just a platform that never woke.
        Assert.Same(rider, pad.Player);
        Assert.DoesNotContain(wearer.Ragdoll!, pad._targets);
        Assert.True(Vector3.Distance(start, wearer.Transform.Position) < 0.2f);
        Assert.Equal(0, rig.Fails);
    }

    /// <summary>
    /// The last row puts the limb exactly at the centre, where no direction away exists: the push
    /// must still have a length and point up, and a NaN would fail both. The third row sets the
    /// limb lower than the centre and still expects an upward push.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-2f, 1f, 0.5f)]
    [InlineData(0f, -0.5f, 3f)]
    [InlineData(0f, 0f, 0f)]
    public void The_blast_pushes_every_limb_away_from_the_barrel(float x, float y, float z)
    {
        using var rig = new RideRig();
        var barrel = rig.Engine.Clone(rig.Engine.Assets.GetTemplate("ride/Barrel")!).GetComponent<Barrel>()!;
        var centre = new Vector3(2, 0.5f, 5);
        var limb = centre + new Vector3(x, y, z);
        var push = barrel.BlastPush(centre, limb);
        Assert.True(push.Length() > 0.2f);
        if (limb != centre) Assert.True(Vector3.Dot(push, limb - centre) > 0f);
        Assert.True(push.Y > 0f);
    }

    // The blast's push is a force for one physics step, falling off with distance: a body twice as
    // heavy flies half as fast, and none beyond the radius moves.
    [Fact]
    public void A_blast_pushes_loose_bodies_with_a_force_that_falls_off_to_its_radius()
    {
        using var rig = new RideRig();
        var barrel = rig.Engine.Clone(rig.Engine.Assets.GetTemplate("ride/Barrel")!).GetComponent<Barrel>()!;
        barrel.Transform.Position = new Vector3(0, 0, 20);
        barrel._explosionForce = 100f;
        barrel._explosionRadius = 4f;
        RigidBody Crate(float x, float mass)
        {
            var o = new SceneObject("Crate");
            o.Transform.Position = new Vector3(x, 0.5f, 20);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
            var body = o.AddComponent<RigidBody>();
            body.Mass = mass;
            // Without gravity the blast is the only thing that gives the crates speed, so
            // velocities can be compared exactly.
            body.UseGravity = false;
            return body;
        }
        var light = Crate(1f, 2f);
        var heavy = Crate(-1f, 4f);
        var far = Crate(6f, 2f);
        rig.Step(2);
        var distance = Vector3.Distance(light.WorldCenterOfMass, barrel.Transform.Position);
        barrel.Explode();
        rig.Step();
        // Force times step over mass gives the speed. For a centre of mass at (1, 0.5, 20) the
        // distance is 1.118, so the force is 100 * (1 - 1.118 / 4) = 72 and the speed 36 times the
        // fixed step.
        var expected = barrel._explosionForce * (1f - distance / barrel._explosionRadius) * rig.Engine.Time.FixedDeltaTime / light.Mass;
        Assert.Equal(expected, light.Velocity.Length(), 3);
        Assert.Equal(light.Velocity.Length() / 2f, heavy.Velocity.Length(), 4);
        Assert.True(light.Velocity.X > 0f && heavy.Velocity.X < 0f);
        // At x = 6 the crate is beyond the radius of 4, where the formula would turn negative and
        // pull it in; it must stay exactly at rest.
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void A_shot_barrel_blows_the_enemies_near_it_apart_and_away_and_spares_those_far_off()
    {
        using var rig = new RideRig();
        var near = rig.Enemy("Near", new Vector3(1.5f, 0, 8));
        var far = rig.Enemy("Far", new Vector3(-8f, 0, 8));
        var barrelObject = rig.Engine.Clone(rig.Engine.Assets.GetTemplate("ride/Barrel")!);
        barrelObject.Transform.Position = new Vector3(0, 0, 8);
        var shooter = Gun(rig);
        rig.Run(0.5f);
        // ConvertAll copies the positions at once into a new list, so later movement does not
        // alter them. The lists are compared by index, which relies on Bodies keeping its order.
        var before = near.Ragdoll!.Bodies.ConvertAll(b => b.Transform.Position);

        shooter.OnTouchPress(ScreenOf(rig, new Vector3(0, 0.6f, 8)));
        rig.Run(0.3f);
        var barrel = barrelObject.GetComponent<Barrel>()!;
        Assert.True(barrel.Exploded);
        Assert.False(near.Ragdoll.Active);
        var after = near.Ragdoll.Bodies.ConvertAll(b => b.Transform.Position);
        var away = 0;
        // The near enemy stands at x = 1.5 and the barrel at 0, so away from the blast means
        // toward positive X.
        for (var i = 0; i < before.Count; i++)
            if (after[i].X - before[i].X > 0.05f) away++;
        // Integer division rounds the threshold down: of 11 limbs, 11 * 3 / 4 = 8, so at least 9
        // must have moved.
        Assert.True(away > before.Count * 3 / 4, $"{away} of {before.Count} limbs moved away");
        Assert.True(far.Ragdoll!.Active);
        Assert.Equal(2, far.Ragdoll.HitPoints);
        rig.Run(1f);
        Assert.False(barrelObject.IsAlive);
    }
}
