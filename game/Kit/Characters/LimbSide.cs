namespace Tovrel.Kit.Characters;

/// <summary>Left or right limb; left limbs sit at -X.</summary>
public enum LimbSide
{
    Left,
    Right,
}
