using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Editor;

/// <summary>
/// The editor's free camera: it looks at a pivot from a distance, turned by a yaw and a pitch.
/// Orbiting turns it about the pivot, panning slides the pivot across the view, zooming changes
/// the distance by a share of itself (so a notch means as much close up as far away), and framing
/// puts the pivot on a box and backs off until the box fits the view.
/// </summary>
public sealed class EditorCamera : Component
{
    /// <summary>Degrees of turn per pixel the pointer moves while orbiting.</summary>
    public const float DegreesPerPixel = 0.3f;

    /// <summary>Share of the distance one wheel notch zooms by.</summary>
    public const float ZoomPerNotch = 0.12f;

    public const float MinDistance = 0.5f;
    public const float MaxDistance = 400f;

    public Vector3 Pivot;
    public float Yaw;
    public float Pitch = 30f;
    public float Distance = 18f;

    public Camera View => GetComponent<Camera>()!;

    protected override void OnCreate()
    {
        if (GetComponent<Camera>() is null) SceneObject.AddComponent<Camera>().FieldOfView = 50f;
        Apply();
    }

    /// <summary>Takes the pose of a camera (the level's own): looks where it looks, with the pivot the given distance ahead.</summary>
    public void LookFrom(Vector3 position, Quaternion rotation, float distance)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Distance = Math.Clamp(distance, MinDistance, MaxDistance);
        Pivot = position + forward * Distance;
        Pitch = Math.Clamp(MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * Maths.Rad2Deg, -89f, 89f);
        Yaw = MathF.Atan2(forward.X, forward.Z) * Maths.Rad2Deg;
        Apply();
    }

    public void Orbit(Vector2 pixels)
    {
        Yaw += pixels.X * DegreesPerPixel;
        Pitch = Math.Clamp(Pitch + pixels.Y * DegreesPerPixel, -89f, 89f);
        Apply();
    }

    /// <summary>Slides the pivot so the point under the pointer follows it: a pixel moves as far as a pixel spans at the pivot.</summary>
    public void Pan(Vector2 pixels, float screenHeight)
    {
        var unitsPerPixel = 2f * Distance * MathF.Tan(View.FieldOfView * Maths.Deg2Rad * 0.5f) / MathF.Max(1f, screenHeight);
        var r = Transform.Rotation;
        Pivot += (-Vector3.Transform(Vector3.UnitX, r) * pixels.X + Vector3.Transform(Vector3.UnitY, r) * pixels.Y) * unitsPerPixel;
        Apply();
    }

    public void Zoom(float notches)
    {
        Distance = Math.Clamp(Distance * MathF.Pow(1f - ZoomPerNotch, notches), MinDistance, MaxDistance);
        Apply();
    }

    /// <summary>
    /// Aims at the middle of a box from the current direction, far enough back that it fills about half
    /// the view; <paramref name="shift"/> (pixels from the screen's middle) is where the middle of the
    /// part of the screen the panels leave free lies, and the box is put there.
    /// </summary>
    public void Frame(Bounds box, Vector2 shift = default)
    {
        var radius = MathF.Max(0.5f, box.Extents.Length());
        // On a tall screen the narrower opening is across: fit the box to that one.
        var half = MathF.Tan(View.FieldOfView * Maths.Deg2Rad * 0.5f) * MathF.Min(1f, View.Aspect);
        Distance = Math.Clamp(radius / half * 1.5f, MinDistance, MaxDistance);
        Pivot = box.Center;
        Apply();
        var unitsPerPixel = 2f * Distance * MathF.Tan(View.FieldOfView * Maths.Deg2Rad * 0.5f) / MathF.Max(1f, View.ScreenSize.Y);
        var r = Transform.Rotation;
        // The camera looks past the box's middle by the shift, so the box lands on the free part.
        Pivot = box.Center - (Vector3.Transform(Vector3.UnitX, r) * shift.X - Vector3.Transform(Vector3.UnitY, r) * shift.Y) * unitsPerPixel;
        Apply();
    }

    private void Apply()
    {
        var rotation = Maths.FromEuler(Pitch, Yaw, 0f);
        Transform.Rotation = rotation;
        Transform.Position = Pivot - Vector3.Transform(Vector3.UnitZ, rotation) * Distance;
    }
}
