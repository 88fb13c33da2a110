/*
 * Checks two character components in a running physics world: PlayerAnimController's ground flag
 * and air particles, and SimpleMove's stick values and travel. xUnit creates a new instance for
 * each theory row, so a row gets its own ShooterRig, which Dispose tears down. Both tests build
 * the character while it is inactive, activate it, advance the rig and then read the Animator.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Shooter;

public sealed class MoverTests : IDisposable
{
    private readonly ShooterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(1f, true)]
    [InlineData(1.5f, false)]
    public void The_anim_controller_reports_the_ground_within_a_metre_and_a_quarter_and_plays_speed_lines_in_the_air(float height, bool grounded)
    {
        var o = new SceneObject("Runner");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, height, 0);
        var body = o.AddComponent<RigidBody>();
        // Kinematic, so gravity does not pull the runner down during the three steps. The rig's
        // floor has its top at y = 0, so the height given is also the distance to the ground.
        body.IsKinematic = true;
        HumanoidBuilder.Build(new SceneObject("Model", o.Transform), HumanoidKind.Soldier);
        var lines = new SceneObject("Lines", o.Transform).AddComponent<ParticleSystem>();
        lines.PlayOnAwake = false;
        o.AddComponent<PlayerAnimController>().speedParticles = lines;
        o.SetActive(true);
        _rig.Step(3);
        Assert.Equal(grounded, o.GetComponentInChildren<Animator>()!.GetBool("Grounded"));
        Assert.Equal(!grounded, lines.IsPlaying);
    }

    [Theory]
    [InlineData(false, 1.2f)]
    [InlineData(true, 0f)]
    public void Simple_move_drives_the_sticks_by_its_scale_and_moves_only_without_root_motion(bool rootMotion, float minimumTravel)
    {
        var o = new SceneObject("Walker");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, 0.05f, 0);
        var mover = o.AddComponent<CapsuleMover>();
        mover.Center = new Vector3(0, 0.95f, 0);
        mover.Height = 1.8f;
        mover.Radius = 0.3f;
        HumanoidBuilder.Build(o, HumanoidShape.For(HumanoidKind.Soldier), HumanoidControllers.Gunner);
        var move = o.AddComponent<SimpleMove>();
        move.useRootMotion = rootMotion;
        move.speed = new Vector2(2f, 1f);
        o.SetActive(true);
        _rig.Engine.Input().FeedKey(Key.D, true);
        _rig.Seconds(1f);
        var animator = o.GetComponent<Animator>()!;
        Assert.InRange(animator.GetFloat("Stick X"), 1.9f, 2.01f);
        Assert.Equal(0f, animator.GetFloat("Stick Y"), 3);
        // One second at an X speed of 2 covers about 2 units; 1.2 leaves room for a slow start.
        if (!rootMotion) Assert.InRange(o.Transform.Position.X, minimumTravel, 2.1f);
    }
}
