using Tovrel.Platform.Rendering;

namespace Tovrel.Battle;

/// <summary>The four effects of a unit; any of them may be absent.</summary>
[Serializable]
public sealed class Particles
{
    public ParticleSystem? hit;
    public ParticleSystem? death;
    public ParticleSystem? promote;
    public ParticleSystem? attack;
}
