namespace Tovrel.Platform.Physics;

/// <summary>How an explosion's push weakens with the distance from its centre.</summary>
public enum ExplosionFalloff
{
    /// <summary>Full strength at the centre, none at the radius.</summary>
    Linear,

    /// <summary>The same strength anywhere inside the radius.</summary>
    None,
}
