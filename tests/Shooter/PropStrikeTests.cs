/*
 * Fires one gun at a crate and then at a barrel, with a CameraShaker in the scene to tell the
 * results apart. The order matters: the check for no shake must come before the barrel's blast.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Content;

namespace Tovrel.Tests.Shooter;

public sealed class PropStrikeTests : IDisposable
{
    private readonly ShooterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_shot_shatters_a_crate_and_blows_up_a_barrel_with_a_shake_only_for_the_blast()
    {
        var view = new SceneObject("View");
        view.AddComponent<VirtualCamera>();
        var shaker = view.AddComponent<CameraShaker>();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(-0.6f, 0, 3);
        EffectsContent.Crate(crate, new BuilderArgs());
        var barrel = new SceneObject("Barrel");
        barrel.Transform.Position = new Vector3(0.8f, 0, 3);
        EffectsContent.Barrel(barrel, new BuilderArgs());
        _rig.Step(2);

        var gun = _rig.Gun(new Vector3(-0.6f, 0.4f, 3));
        gun.Fire();
        _rig.Step(2);
        // The crate counts as broken whether the component is gone or is still returned but marked
        // destroyed.
        Assert.True(crate.GetComponent<MeshFragment>() is null or { IsDestroyed: true }, "the crate stood the shot");
        Assert.False(shaker.IsShaking);

        // The gun holds this Transform, so moving it redirects the next shot without a new gun.
        gun.aimTarget!.Position = new Vector3(0.8f, 0.6f, 3);
        _rig.Seconds(0.5f);
        gun.Fire();
        _rig.Step(2);
        Assert.True(barrel.GetComponent<BreakApart>()!.HasExploded);
        Assert.True(shaker.IsShaking);
    }
}
