using System.Numerics;

namespace Tovrel.Platform.Rendering;

/// <summary>
/// The sun: light from far away shining along its object's forward axis. The first enabled light
/// lights the scene; without one the window uses a soft light from above and behind the camera's left.
/// </summary>
public sealed class Light : Component
{
    [NonSerialized] internal int renderSlot = -1;

    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Which way the light travels (unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Engine.GetSystem<RenderWorld>().lights.Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<RenderWorld>().lights.Remove(this);
}
