/*
 * Checks HitProxy, which lets one capsule stand in for a character's bone colliders and wakes them
 * only when they are needed. The first test follows the cycle of sleeping, being shot and sleeping
 * again. The second covers ragdolls, where the bones must stay on and the capsule must go. The
 * last one measures, frame by frame, that the capsule encloses the bones, because a shot that hits
 * a bone outside it would never wake them.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Xunit;

namespace Tovrel.Tests.Shooter;

public sealed class HitProxyTests : IDisposable
{
    private readonly ShooterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Throws nothing for a bone without a collider but puts a null in the list, so the tests rely
    /// on each BoneCollision having one.
    /// </summary>
    private static List<Collider> BoneColliders(SceneObject o) =>
        o.GetComponentsInChildren<BoneCollision>().Select(b => b.GetComponent<Collider>()!).ToList();

    [Fact]
    public void Bones_sleep_behind_the_capsule_until_a_shot_meets_it_then_take_the_hit_and_sleep_again()
    {
        var zombie = _rig.Character("zombie", new Vector3(0, 0, 6));
        var npc = zombie.GetComponent<NonPlayerCharacter>()!;
        var proxy = zombie.GetComponent<HitProxy>()!;
        _rig.Step(3);
        // Stops the zombie's behaviour so that it stays where the gun is aimed.
        npc.Runner!.Paused = true;
        // The proxy starts awake and needs awakeSeconds without a hit before the bones switch off.
        Assert.True(proxy.Awake);
        _rig.Seconds(proxy.awakeSeconds);
        Assert.False(proxy.Awake);
        Assert.All(BoneColliders(zombie), c => Assert.False(c.Enabled));
        Assert.True(proxy.capsule!.Enabled);

        var gun = _rig.Gun(zombie.Transform.Position + Vector3.UnitY);
        gun.Fire();
        _rig.Step(30);
        Assert.True(proxy.Awake);
        Assert.Equal(npc.maxHealth - 10f, npc.Health.Value, 3);
        // The capsule only wakes the bones; the damage and the gun's hit list must name a real
        // bone.
        Assert.DoesNotContain(gun.bones, b => b.gameObject == proxy.capsule.SceneObject);

        _rig.Seconds(proxy.awakeSeconds + 0.1f);
        Assert.False(proxy.Awake);
        Assert.All(BoneColliders(zombie), c => Assert.False(c.Enabled));
    }

    [Fact]
    public void A_ragdoll_keeps_its_bones_and_drops_the_capsule_until_it_is_animated_again()
    {
        var dummy = _rig.Character("dummy", new Vector3(0, 0, 6));
        _rig.Step(3);
        var toggle = dummy.GetComponent<RigidBodyToggle>()!;
        var proxy = dummy.GetComponent<HitProxy>()!;
        toggle.SetActive(true);
        Assert.True(proxy.Awake);
        Assert.False(proxy.capsule!.Enabled);
        // Waits past the usual sleeping time: a ragdoll whose bones switched off would have
        // nothing to rest on.
        _rig.Seconds(proxy.awakeSeconds + 0.5f);
        Assert.All(BoneColliders(dummy), c => Assert.True(c.Enabled));
        // The bones lie on the ground rather than falling through it.
        Assert.True(toggle.Root!.Transform.Position.Y > 0f);
        toggle.SetActive(false);
        Assert.True(proxy.capsule.Enabled);
        _rig.Seconds(proxy.awakeSeconds + 0.1f);
        Assert.False(proxy.Awake);
    }

    /// <summary>
    /// Runs 360 frames of walking and striking and keeps the worst overshoot over the bones; zero
    /// or less means they stayed inside.
    /// </summary>
    [Theory]
    [InlineData("soldier")]
    [InlineData("zombie")]
    [InlineData("boss")]
    public void The_capsule_holds_every_bone_while_the_character_walks_and_strikes(string role)
    {
        // Given huge health so that it survives the attacks and the character keeps striking.
        var gunner = _rig.Character("gunner", new Vector3(0, 0, 0), """{ "health": 1e9 }""");
        var o = _rig.Character(role, new Vector3(2, 0, 8), role == "soldier" ? "{}" : """{ "health": 1e9 }""");
        var npc = o.GetComponent<NonPlayerCharacter>()!;
        var proxy = o.GetComponent<HitProxy>()!;
        _rig.Step(3);
        npc.alertCoolDown = 0f;
        npc.Alert(false);
        if (role == "boss") npc.MoveTo(gunner.Transform.Position);
        var bones = BoneColliders(o);
        var worst = float.NegativeInfinity;
        for (var f = 0; f < 360; f++)
        {
            // Woken each frame so the bone colliders stay enabled and their bounds can be measured
            // during the whole run.
            proxy.Wake();
            _rig.Step();
            var capsule = proxy.capsule!;
            var up = capsule.Transform.Up;
            var r = capsule.Radius;
            // Uses only the Y part of the centre and no scale, so the measurement holds for an
            // unscaled capsule offset along its own up axis.
            var centre = capsule.Transform.Position + up * capsule.Center.Y;
            var bottom = centre - up * (0.5f * capsule.Height - r);
            var top = centre + up * (0.5f * capsule.Height - r);
            foreach (var c in bones)
            {
                var b = c.Bounds;
                // The box's centre and the radius of the ball around the shape the box holds (its half size's largest axis).
                var e = b.Extents;
                // Treats each bone as a ball, measured from the capsule's inner segment. A bone
                // 0.3 from the segment with a largest half size of 0.1 reaches 0.4, which lies 0.1
                // inside a radius of 0.5.
                var reach = Distance(b.Center, bottom, top) + MathF.Max(e.X, MathF.Max(e.Y, e.Z));
                worst = MathF.Max(worst, reach - r);
            }
        }
        Assert.True(worst <= 0f, $"a bone of the {role} stood {worst:0.00} outside its capsule");
    }

    /// <summary>
    /// Distance from a point to the segment between a and b: the projection is clamped to the ends.
    /// The small floor avoids dividing by zero when both ends meet, as in a capsule no taller than
    /// its width, and the result is then the distance to a.
    /// </summary>
    private static float Distance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
