namespace Tovrel.Kit.Characters;

/// <summary>The kinds of humanoid the game builds; each has its own build and look.</summary>
public enum HumanoidKind
{
    /// <summary>A small, chunky dice-army soldier (about 1 m).</summary>
    Unit,

    /// <summary>A horde-shooter soldier or gunner (about 1.8 m) in a helmet.</summary>
    Soldier,

    /// <summary>A hunched, green-skinned shambler (about 1.8 m).</summary>
    Zombie,

    /// <summary>A big-headed, broad-shouldered brawler (about 1.6 m).</summary>
    Brawler,
}
