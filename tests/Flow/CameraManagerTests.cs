/*
 * Checks that CameraManager turns state changes into camera priorities and that the brain follows
 * the highest one. A camera stands at 100 while its state is entered and at 10 once it has been
 * left, while one not yet used keeps the 5 it was given. Priorities change at once, but the brain
 * needs a step to pick its live camera.
 */
using Tovrel.Platform;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Flow;

public sealed class CameraManagerTests
{
    [Fact]
    public void Each_state_raises_its_own_camera_and_the_main_camera_shows_it()
    {
        using var world = new FlowWorld();
        world.Prefs.SetFloat("Level", 1f);
        var cams = new Dictionary<string, VirtualCamera>();
        CameraBrain? brain = null;
        world.BuildList(_ =>
        {
            world.AddLevel();
            var main = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
            main.AddComponent<Camera>();
            brain = main.AddComponent<CameraBrain>();
            // Without a blend, one step is enough for the main camera to reach the position
            // compared below.
            brain.BlendTime = 0f;
            var manager = new SceneObject("Cameras").AddComponent<CameraManager>();
            foreach (var (name, state, start) in new[] { ("Start", world.Initial, true), ("Play", world.Play, false), ("Win", world.Win, false), ("Loose", (State?)null, false) })
            {
                var vc = new SceneObject(name + "Cam", manager.Transform).AddComponent<VirtualCamera>();
                // The count grows with each camera, giving x = 0, 10, 20 and 30, so a matching
                // position identifies one camera.
                vc.Transform.Position = new System.Numerics.Vector3(cams.Count * 10, 5, -10);
                vc.Priority = 5;
                cams[name] = vc;
                // The camera without a state stays out of the list, as a control that the manager
                // must not touch.
                if (state is not null) manager.cameras.Add(new StateWiseCamera { camera = vc, state = state, startActive = start });
            }
        }, "Launch", "L1");
        world.Engine.Scenes.LoadSceneNow(1);
        world.Step();

        int[] Priorities() => [cams["Start"].Priority, cams["Play"].Priority, cams["Win"].Priority];
        Assert.Equal([100, 5, 5], Priorities());
        Assert.Same(cams["Start"], brain!.LiveCamera);

        StateManager.SetState(world.Play);
        // Start was left and drops to 10; Win has not been entered and keeps 5.
        Assert.Equal([10, 100, 5], Priorities());
        world.Step();
        Assert.Same(cams["Play"], brain.LiveCamera);
        Assert.Equal(cams["Play"].Transform.Position, brain.Transform.Position);

        StateManager.SetState(world.Win);
        Assert.Equal([10, 10, 100], Priorities());

        // Lowers every listed camera to 10, yet the next state change can still raise one.
        CameraManager.Instance!.SetActive(false);
        Assert.Equal([10, 10, 10], Priorities());
        Assert.Equal(5, cams["Loose"].Priority);
        StateManager.SetState(world.Play);
        Assert.Equal(100, cams["Play"].Priority);
    }

    [Fact]
    public void Two_entered_states_keep_both_cameras_up()
    {
        using var world = new FlowWorld();
        var extra = world.Engine.Assets.GetOrCreate<State>("states/Boss");
        var manager = new SceneObject("Cameras").AddComponent<CameraManager>();
        var a = new SceneObject("A").AddComponent<VirtualCamera>();
        var b = new SceneObject("B").AddComponent<VirtualCamera>();
        manager.cameras.Add(new StateWiseCamera { camera = a, state = world.Play });
        manager.cameras.Add(new StateWiseCamera { camera = b, state = extra });
        world.Step();
        // OnEnter is called directly, bypassing StateManager, so Play is not left when the second
        // state is entered. Raising one camera must therefore not lower another.
        world.Play.OnEnter(null!);
        extra.OnEnter(null!);
        Assert.Equal(100, a.Priority);
        Assert.Equal(100, b.Priority);
    }
}
