/*
 * Checks that a UI element with FollowWorldObject moves to its target's screen position, returns
 * to where it began when following ends, and removes its component when it has no target.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Flow;

public sealed class FollowWorldObjectTests
{
    [Fact]
    public void A_tag_glides_onto_its_target_on_screen_and_goes_home_when_told_to_stop()
    {
        using var world = new FlowWorld(screen: new Vector2(1280, 720));
        var cam = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var target = new SceneObject("Target");
        // Straight ahead of a camera at the origin, the target projects to the middle of the
        // 1280x720 screen, (640, 360).
        target.Transform.Position = new Vector3(0, 0, 10);
        var canvas = UIBuilder.CreateCanvas("Canvas", new Vector2(1280, 720));
        var tag = UIBuilder.Element(canvas.Transform, "Tag", new Vector2(50, 20));
        // This is the home position that DoFollow(false) must restore exactly.
        tag.AnchoredPosition = new Vector2(-500, -300);
        var follow = tag.SceneObject.AddComponent<FollowWorldObject>();
        follow._target = target.Transform;
        follow.offset = new Vector3(0, 0, 0);

        world.Seconds(1f);
        Assert.Equal(640f, tag.WorldPosition.X, 0);
        Assert.Equal(360f, tag.WorldPosition.Y, 0);

        follow.DoFollow(false);
        world.Step();
        Assert.Equal(new Vector2(-500, -300), tag.AnchoredPosition);
    }

    [Fact]
    public void Without_a_target_it_removes_itself()
    {
        using var world = new FlowWorld();
        var follow = new SceneObject("Tag").AddComponent<FollowWorldObject>();
        world.Step(2);
        // The local still holds a reference, so the test relies on the component's own ==
        // reporting a removed one as null.
        Assert.True(follow == null);
    }
}
