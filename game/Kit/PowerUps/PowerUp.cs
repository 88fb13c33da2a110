namespace Tovrel.Kit.PowerUps;

/// <summary>
/// What coins buy: in a dice battle promotions, die upgrades and throws; a throw level prices its
/// throws as <see cref="DieThrow"/> too. <see cref="Count"/> is the number of kinds, not a kind.
/// </summary>
public enum PowerUp
{
    Promote = 0,
    Upgrade = 1,
    DieThrow = 2,
    Count = 3,
}
