using System.Numerics;
using Tovrel.Platform.Input;

namespace Tovrel.Platform.Rendering;

/// <summary>
/// A view into the scene from its object's position, looking along its forward axis (+Z) with +Y
/// up. The main camera (<see cref="Main"/>) is the one the window draws. Screen points are in
/// pixels from the top left of the screen (as the input layer reports the pointer), with the
/// screen's size taken from the input layer.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    [NonSerialized] internal int renderSlot = -1;

    /// <summary>Vertical opening angle in degrees (clamped to 1..179 when used).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    /// <summary>
    /// The main camera of the running engine: the first enabled camera on an object tagged
    /// "MainCamera", else the first enabled camera, else null.
    /// </summary>
    // Looked up, not created: with no render world there is no camera, and systems must not be added while the engine walks them.
    public static Camera? Main => Engine.CurrentOrNull?.FindSystem<RenderWorld>()?.MainCamera;

    /// <summary>The screen's size in pixels as the host reports it to the input layer (1280 x 720 until it does).</summary>
    public Vector2 ScreenSize => Engine.FindSystem<InputSystem>()?.ScreenSize ?? new Vector2(1280, 720);

    public float Aspect
    {
        get
        {
            var s = ScreenSize;
            return s.Y > 0 ? s.X / s.Y : 1f;
        }
    }

    private float Fov => Math.Clamp(float.IsFinite(FieldOfView) ? FieldOfView : 60f, 1f, 179f);

    private (float Near, float Far) Clip
    {
        get
        {
            var near = float.IsFinite(NearClip) && NearClip > 1e-4f ? NearClip : 0.1f;
            var far = float.IsFinite(FarClip) && FarClip > near * 1.001f ? FarClip : near * 1000f;
            return (near, far);
        }
    }

    /// <summary>World to camera space: +X right, +Y up, +Z ahead (scale of the object ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space for the given aspect (width / height); depth -1 at the near plane, 1 at the far one.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var (near, far) = Clip;
        return Perspective(Fov, aspect > 0 && float.IsFinite(aspect) ? aspect : 1f, near, far);
    }

    /// <summary>A perspective for a camera looking along +Z with +X to the right of the picture.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * Maths.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// Where a world point appears: x and y in screen pixels from the top left, z its distance in
    /// front of the camera (negative behind it, where x and y are mirrored).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = ScreenSize;
        var v = Vector3.Transform(world, ViewMatrix);
        var t = MathF.Tan(Fov * Maths.Deg2Rad * 0.5f);
        var depth = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        var ndcX = v.X / (depth * t * Aspect);
        var ndcY = v.Y / (depth * t);
        return new Vector3((ndcX * 0.5f + 0.5f) * size.X, (0.5f - ndcY * 0.5f) * size.Y, v.Z);
    }

    /// <summary>The world point at <paramref name="screen"/>.Z units in front of the camera under a screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = CameraSpaceDirection(new Vector2(screen.X, screen.Y));
        return Transform.Position + Vector3.Transform(dir * screen.Z, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the top left).</summary>
    public ScreenRay ScreenPointToRay(Vector2 screen)
    {
        var dir = CameraSpaceDirection(screen);
        var rot = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(dir * Clip.Near, rot);
        return new ScreenRay(origin, Vector3.Normalize(Vector3.Transform(dir, rot)));
    }

    /// <summary>Camera-space direction with z = 1 under a screen point.</summary>
    private Vector3 CameraSpaceDirection(Vector2 screen)
    {
        var size = ScreenSize;
        var t = MathF.Tan(Fov * Maths.Deg2Rad * 0.5f);
        var ndcX = size.X > 0 ? screen.X / size.X * 2f - 1f : 0f;
        var ndcY = size.Y > 0 ? 1f - screen.Y / size.Y * 2f : 0f;
        return new Vector3(ndcX * t * Aspect, ndcY * t, 1f);
    }

    protected internal override void OnEnable() => Engine.GetSystem<RenderWorld>().cameras.Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<RenderWorld>().cameras.Remove(this);
}
