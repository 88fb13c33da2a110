/*
 * Checks how AimShootController turns drags into rotation and sets its flags for what the gun
 * would hit, and how Crosshair shows those flags. Aim builds a gunner with a pitch pivot inside a
 * yaw pivot and returns its controller. Rotation tests then call SetAimTarget and Step by hand, in
 * that order, while flag tests switch aimActive on and step the whole rig. The crosshair test uses
 * no controller and sets the flags itself.
 */
using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Tests.Shooter;

public sealed class AimTests : IDisposable
{
    private readonly ShooterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The pivots get their angles and the controller its transforms while the gunner is inactive,
    /// so the controller first runs with the pose the test asked for. The aimActive reference is
    /// replaced only when the caller passes one.
    /// </summary>
    private AimShootController Aim(float yaw, float pitch = 0f, BoolReference? aimActive = null, bool storedSpeed = false)
    {
        var gunner = new SceneObject("Aimer");
        gunner.SetActive(false);
        var yawPivot = new SceneObject("Yaw", gunner.Transform);
        var pitchPivot = new SceneObject("Pitch", yawPivot.Transform);
        yawPivot.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        pitchPivot.Transform.LocalEulerAngles = new Vector3(pitch, 0, 0);
        var aim = gunner.AddComponent<AimShootController>();
        aim.yAxisRotationTransform = yawPivot.Transform;
        aim.xAxisRotationTransform = pitchPivot.Transform;
        if (aimActive is not null) aim.aimActive = aimActive;
        gunner.SetActive(true);
        _rig.Step();
        // Has to come after the step, once the stored speed has been taken up, or that would
        // replace it. At 1 the inputs in the tests read directly as degrees; storedSpeed leaves
        // the loaded value alone.
        if (!storedSpeed) aim.aimSensitivity.Value = 1f;
        return aim;
    }

    /// <summary>
    /// Maps an angle from 0 to 360 onto -180 to 180, so 355 becomes -5 and can be compared with a
    /// limit; 180 stays as it is.
    /// </summary>
    private static float Signed(float a) => a > 180f ? a - 360f : a;

    /// <summary>
    /// The rows show a pivot range of 5 degrees to each side. From 3, a drag of 4 asks for 7: the
    /// pivot stops at 5 and the gunner turns the other 2. From 350, which is -10, a drag of -4 asks
    /// for -14: the pivot ends at -5 and the gunner takes -9.
    /// </summary>
    [Theory]
    // pivot yaw, input, pivot yaw after, gunner turn
    [InlineData(3f, 4f, 5f, 2f)]
    [InlineData(3f, -4f, -1f, 0f)]
    [InlineData(350f, -4f, -5f, -9f)]
    public void A_drag_turns_the_pivot_within_its_range_and_the_gunner_beyond_it(float yaw, float input, float pivotAfter, float turn)
    {
        var aim = Aim(yaw);
        aim.SetAimTarget(new Vector2(input, 0f));
        aim.Step();
        Assert.Equal(pivotAfter, Signed(aim.yAxisRotationTransform!.LocalEulerAngles.Y), 2);
        Assert.Equal(turn, Signed(aim.Transform.EulerAngles.Y), 2);
    }

    /// <summary>
    /// Pitch runs against the input: -30 asks for 30 and is held at 25, 10 asks for -10 and is held
    /// at -5. Only -10, which gives 10, lies between the limits, and unlike yaw the excess is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(-30f, 25f, false)]
    [InlineData(10f, -5f, false)]
    [InlineData(-10f, 10f, true)]
    public void Pitch_is_held_within_its_limits(float input, float pitchAfter, bool inside)
    {
        var aim = Aim(0f);
        aim.SetAimTarget(new Vector2(0f, input));
        aim.Step();
        Assert.Equal(pitchAfter, Signed(aim.xAxisRotationTransform!.LocalEulerAngles.X), 2);
        Assert.Equal(inside, aim.insideXAngleLimit);
    }

    [Fact]
    public void The_aim_speed_scales_a_drag_and_is_stored_for_the_gunners_made_after_it_is_set()
    {
        float Tilt(AimShootController aim)
        {
            aim.SetAimTarget(new Vector2(0f, -20f));
            aim.Step();
            return Signed(aim.xAxisRotationTransform!.LocalEulerAngles.X);
        }
        // Nothing stored yet: a 20-pixel drag tilts the aim 3 degrees.
        var first = Aim(0f, storedSpeed: true);
        Assert.Equal(3f, Tilt(first), 3);
        first.UpdateAimSpeed(0.3f);
        Assert.Equal(0.3f, _rig.Engine.Preferences.GetFloat("AimSpeed", 0f));
        // A second gunner reads the stored 0.3, so the same drag gives 20 * 0.3 = 6 degrees; the
        // first one's 3 degrees correspond to a speed of 0.15.
        Assert.Equal(6f, Tilt(Aim(0f, storedSpeed: true)), 3);
    }

    [Fact]
    public void Switching_aim_clears_the_on_target_flag_and_a_wall_before_an_enemy_is_off_target()
    {
        var zombie = _rig.Character("zombie", new Vector3(0, 0, 10));
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 4);
        wall.AddComponent<Tovrel.Platform.Physics.BoxCollider>().Size = new Vector3(3, 3, 0.3f);
        var aim = Aim(0f, aimActive: new BoolReference { Variable = _rig.Engine.Assets.GetOrCreate<BoolVariable>("vars/test/Aiming") });
        var target = new SceneObject("AimAt");
        target.Transform.Position = zombie.Transform.FindDeep("Chest")!.Position;
        aim.aimTargetTransform = target.Transform;
        // Raised by hand so that its fall can be seen. The check comes before any step, so the
        // change of aimActive itself must clear the flag and not the next frame.
        aim.gunOnTarget.Value = true;
        aim.aimActive.Value = true;
        Assert.False(aim.gunOnTarget.Value);
        _rig.Step(2);
        Assert.True(aim.hitSomething);
        Assert.False(aim.gunOnTarget.Value);
        Assert.True(aim.blocked.Value);
        // With only the wall gone, the same aim must come on target, which shows that the wall
        // alone was holding it off.
        wall.SetActive(false);
        _rig.Step(2);
        Assert.True(aim.gunOnTarget.Value);
        Assert.False(aim.blocked.Value);
    }

    [Theory]
    // where the aim rests, relative to the zombie's chest, and the zombie's distance from the camera:
    // whether the gun fires, whether the shot would strike, whether the zombie is out of reach
    [InlineData(0f, 16f, true, true, false)]
    [InlineData(0.45f, 16f, true, false, false)]
    [InlineData(0f, 70f, false, false, true)]
    public void The_aim_tells_a_shot_that_strikes_from_one_that_grazes_and_an_enemy_beyond_reach(float aside, float distance, bool fires, bool strikes, bool far)
    {
        // The camera stands at z = -6, so 16 from it is z = 10 and 70 from it is z = 64.
        var zombie = _rig.Character("zombie", new Vector3(0, 0, distance - 6f));
        _rig.Step(2);
        var aim = Aim(0f, aimActive: new BoolReference { Variable = _rig.Engine.Assets.GetOrCreate<BoolVariable>("vars/test/Aiming2") });
        var gun = _rig.Gun(Vector3.Zero);
        gun.bulletSize = 0.1f;
        aim.gun = gun;
        var target = new SceneObject("AimAt");
        target.Transform.Position = zombie.Transform.FindDeep("Chest")!.Position + new Vector3(aside, 0, 0);
        aim.aimTargetTransform = target.Transform;
        aim.aimActive.Value = true;
        _rig.Step(2);
        // The second row separates the first two flags: 0.45 beside the chest is near enough for
        // the gun to fire, but a bullet of size 0.1 would pass by.
        Assert.Equal(fires, aim.gunOnTarget.Value);
        Assert.Equal(strikes, aim.willHit.Value);
        Assert.Equal(far, aim.outOfRange.Value);
    }

    [Theory]
    // on target, would strike, beyond reach, blocked: red, and the line under the reticle
    [InlineData(true, true, false, false, true, "")]
    [InlineData(true, false, false, false, false, "")]
    [InlineData(false, false, true, false, false, Crosshair.OutOfRangeText)]
    [InlineData(false, false, false, true, false, Crosshair.BlockedText)]
    public void The_crosshair_is_red_only_for_a_shot_that_strikes_and_says_why_the_gun_holds_its_fire(bool onTarget, bool strikes, bool far, bool cover, bool red, string why)
    {
        var o = new SceneObject("Crosshair");
        o.SetActive(false);
        var aimAt = new SceneObject("AimAt");
        aimAt.Transform.Position = new Vector3(0, 1, 10);
        var cross = o.AddComponent<Crosshair>();
        cross.aimTarget = aimAt.Transform;
        cross.aiming = new BoolReference(true);
        cross.onTarget = new BoolReference(onTarget);
        cross.willHit = new BoolReference(strikes);
        cross.outOfRange = new BoolReference(far);
        cross.blocked = new BoolReference(cover);
        cross.reason = new SceneObject("Reason", o.Transform).AddComponent<Tovrel.Platform.UI.Text>();
        o.SetActive(true);
        _rig.Step(2);
        // Being on target is not enough for red: the second row fires but would miss, so the
        // reticle stays plain, and no reason is given because the gun is not holding its fire.
        Assert.Equal(red, cross.ShowsOnTarget);
        Assert.Equal(why, cross.Reason);
        Assert.Equal(why.Length > 0, cross.reason.SceneObject.ActiveSelf);
        // The text is compared only when there is a reason; without one the label is hidden and
        // whatever it still contains does not matter.
        Assert.Equal(why, why.Length > 0 ? cross.reason.Content : "");
    }
}
