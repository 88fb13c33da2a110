using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Tests.Shooter;

public sealed class AimTests : IDisposable
{
    private readonly ShooterRig _rig = new();

    public void Dispose() => _rig.Dispose();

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
        if (!storedSpeed) aim.aimSensitivity.Value = 1f;
        return aim;
    }

    private static float Signed(float a) => a > 180f ? a - 360f : a;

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
        aim.gunOnTarget.Value = true;
        aim.aimActive.Value = true;
        Assert.False(aim.gunOnTarget.Value);
        _rig.Step(2);
        Assert.True(aim.hitSomething);
        Assert.False(aim.gunOnTarget.Value);
        wall.SetActive(false);
        _rig.Step(2);
        Assert.True(aim.gunOnTarget.Value);
    }
}
