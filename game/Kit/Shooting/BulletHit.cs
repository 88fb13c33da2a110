using Tovrel.Platform;

namespace Tovrel.Kit.Shooting;

/// <summary>One character a bullet will strike, and when.</summary>
public sealed class BulletHit
{
    public string name = "";
    public SceneObject? gameObject;
    public float time;
    public FrameTask? task;
}
