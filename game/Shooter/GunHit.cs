using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Shooter;

/// <summary>One bone a gun's shot struck, and when its damage lands.</summary>
public sealed class GunHit
{
    public string name = "";
    public SceneObject? gameObject;
    public float time;
    public FrameTask? task;
    public RayHit hit;
    public NonPlayerCharacter? npc;
}
