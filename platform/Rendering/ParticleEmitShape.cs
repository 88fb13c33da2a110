namespace Tovrel.Platform.Rendering;

/// <summary>Where particles are born and which way they start.</summary>
public enum ParticleEmitShape
{
    /// <summary>At the centre, in random directions.</summary>
    Point,
    /// <summary>Inside a sphere of the shape radius, outwards.</summary>
    Sphere,
    /// <summary>From a disc of the shape radius, along the object's forward axis, spread by the cone angle.</summary>
    Cone,
}
