using System.Numerics;

namespace Tovrel.Battle;

/// <summary>
/// What a person sees of a dice battle at one moment, in screen pixels and in the numbers the display
/// shows: the coins and the prices, where the shop's buttons are, where their own die and its podium
/// are, where the crosshair is while they aim, and the middle of the enemy soldiers on screen. Plain values only; nothing here is read from the game's rules.
/// </summary>
public readonly record struct BattleSight
{
    /// <summary>Seconds of play when this was seen.</summary>
    public float Time { get; init; }

    /// <summary>The shop is on screen and takes presses: the battle is being played.</summary>
    public bool ShopOpen { get; init; }

    public float Coins { get; init; }
    public float ThrowPrice { get; init; }
    public float PromotePrice { get; init; }
    public float UpgradePrice { get; init; }

    public bool PromoteSeen { get; init; }
    public Vector2 Promote { get; init; }
    public bool UpgradeSeen { get; init; }
    public Vector2 Upgrade { get; init; }

    public bool DieSeen { get; init; }
    public Vector2 Die { get; init; }

    /// <summary>Where the die stands when it sits on its podium.</summary>
    public bool PodiumSeen { get; init; }
    public Vector2 Podium { get; init; }

    public bool CrosshairSeen { get; init; }
    public Vector2 Crosshair { get; init; }

    /// <summary>How many enemy soldiers are on screen, and the middle of them there.</summary>
    public int Enemies { get; init; }
    public Vector2 EnemyCentre { get; init; }
}
