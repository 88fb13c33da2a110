/*
 * Checks what PointerPicking finds under the pointer: a point on masked layers, whether a given
 * object is hit, and nothing when no main camera exists. Looking builds the shared set-up of a
 * tagged camera, a crate and a fed pointer. PointerPicking is handed no scene or camera, so these
 * must be in place, and the input stepped, before it is asked.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Picking;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Physics;

public class PointerPickingTests
{
    /// <summary>
    /// The scene is returned undisposed, so each caller must take it over with its own using.
    /// </summary>
    private static (PhysicsScene Scene, SceneObject Crate) Looking()
    {
        var s = new PhysicsScene();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var crate = new SceneObject("Crate");
        crate.LayerName = "Obstacle";
        crate.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var input = s.Engine.GetSystem<InputSystem>();
        input.FeedScreenSize(new Vector2(1280, 720));
        // This is the middle of the 1280 × 720 screen, so the ray runs straight from z = -10 to
        // the crate's front face at z = -1.
        input.FeedPointer(new Vector2(640, 360), false);
        s.Steps(1);
        return (s, crate);
    }

    [Fact]
    public void PointUnderThePointerIsWhereTheCameraRayHitsTheMaskedLayers()
    {
        var (s, _) = Looking();
        using var _s = s;
        var p = PointerPicking.PointUnderPointer(Layers.Mask("Obstacle"));
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), p) < 1e-3f, $"point {p}");
        // The crate is not on this layer, and a miss is reported as the zero vector.
        Assert.Equal(Vector3.Zero, PointerPicking.PointUnderPointer(Layers.Mask("Ground")));
    }

    [Fact]
    public void PointerIsOnTheObjectWhoseColliderTheRayPassesThrough()
    {
        var (s, crate) = Looking();
        using var _s = s;
        Assert.True(PointerPicking.IsPointerOn(crate));
        var behind = new SceneObject("Behind");
        behind.Transform.Position = new Vector3(0, 0, 5);
        behind.AddComponent<SphereCollider>();
        Assert.True(PointerPicking.IsPointerOn(behind), "every hit along the ray counts, not only the first");
        // A pointer near the screen's corner sends the ray wide of the crate.
        s.Engine.GetSystem<InputSystem>().FeedPointer(new Vector2(10, 10), false);
        s.Steps(1);
        Assert.False(PointerPicking.IsPointerOn(crate));
    }

    [Fact]
    public void WithoutAMainCameraNothingIsUnderThePointer()
    {
        using var s = new PhysicsScene();
        new SceneObject("Crate").AddComponent<BoxCollider>();
        Assert.Null(PointerPicking.PointerRay());
        Assert.Equal(Vector3.Zero, PointerPicking.PointUnderPointer(Layers.All));
    }
}
