/*
 * Checks how a camera maps between world points and screen pixels, and how the main camera is
 * chosen. Screen points carry pixels in X and Y, with Y growing downwards, and depth along the
 * view axis in Z. Tests that don't feed a screen size rely on the default of 1280 by 720.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The object is built without naming an engine, so a test must create its engine before
    /// calling this.
    /// </summary>
    private static Camera MakeCamera(Vector3 at, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var o = new SceneObject("Camera") { Tag = tag };
        o.Transform.Position = at;
        o.Transform.EulerAngles = euler;
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void Plus_x_shows_on_the_right_and_plus_y_at_the_top_for_a_camera_looking_along_plus_z()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);

        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(2, 0, 10)).X > 700);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 2, 10)).Y < 300);
        // A point behind the camera still gets a result; its negative depth is what tells it
        // apart.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -10)).Z < 0);

        // The top edge of the picture is FieldOfView / 2 above the view axis.
        var top = cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(30 * Maths.Deg2Rad) * 10, 10));
        // At depth 10 the point is tan 30° × 10, about 5.77 units up, which meets row 0 with a 60°
        // field of view.
        Assert.Equal(0f, top.Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 100f, 650f)]
    [InlineData(35f, -20f, 0f, 1200f, 40f)]
    [InlineData(60f, 135f, 10f, 640f, 360f)]
    public void A_screen_ray_passes_through_what_that_pixel_shows(float pitch, float yaw, float roll, float sx, float sy)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var cam = MakeCamera(new Vector3(1, 8, -12), new Vector3(pitch, yaw, roll));
        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        Assert.InRange(ray.Direction.Length(), 0.999f, 1.001f);

        var p = ray.GetPoint(20f);
        // Goes from pixel to ray to a point 20 units out and back, so an error in either direction
        // of the mapping shows.
        var back = cam.WorldToScreenPoint(p);
        Assert.Equal(sx, back.X, 1);
        Assert.Equal(sy, back.Y, 1);
        Assert.True(back.Z > 0);
        // The depth in Z lets the screen point lead back to one world point instead of a whole
        // ray.
        var again = cam.ScreenToWorldPoint(back);
        Assert.True(Vector3.Distance(p, again) < 1e-3f);
    }

    [Fact]
    public void The_screen_mapping_follows_the_size_the_host_reports()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        engine.GetSystem<InputSystem>().FeedScreenSize(new Vector2(720, 1280));
        engine.Step(1 / 60f);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(new Vector2(360, 640), new Vector2(centre.X, centre.Y));
        Assert.Equal(720f / 1280f, cam.Aspect, 4);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_then_any_enabled_one()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        Assert.Null(Camera.Main);
        var other = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        Assert.Same(other, Camera.Main);
        // Created second, so it must win by its tag and not by order of creation.
        var main = MakeCamera(Vector3.One, Vector3.Zero);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Same(other, Camera.Main);
    }

    [Fact]
    public void Unusable_clip_planes_and_angles_fall_back_to_a_working_projection()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.NearClip = 0f;
        cam.FarClip = -5f;
        cam.FieldOfView = float.NaN;
        // The field of view feeds M11 and M22, the clip planes M33 and M43, so these four would
        // turn infinite or NaN first.
        var p = cam.ProjectionMatrix(16f / 9f);
        foreach (var v in new[] { p.M11, p.M22, p.M33, p.M43 }) Assert.True(float.IsFinite(v));
        Assert.Equal(360f, cam.WorldToScreenPoint(new Vector3(0, 0, 3)).Y, 2);
    }
}
