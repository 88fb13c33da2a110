using Tovrel.Kit.PowerUps;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Rendering;

namespace Tovrel.Battle;

/// <summary>
/// The numbers that make one battle level harder than another, set on the battle stage by each level
/// file and handed to the stage's pieces when the level is made (before any of them starts): the
/// size of both starting armies, the coins each side starts with, how fast the computer general
/// decides and how long it holds back at first, and the price list; and the look of the field (its turf and its stripes).
/// </summary>
public sealed class BattleLevel : Component
{
    public Army? playerArmy;
    public Army? enemyArmy;
    public General? playerGeneral;
    public General? enemyGeneral;
    public PowerUpManager? powerUps;

    /// <summary>How many units the player's army starts with.</summary>
    [ValueRange(1, 500)]
    public int playerUnits = 12;
    /// <summary>How many units the enemy army starts with.</summary>
    [ValueRange(1, 500)]
    public int enemyUnits = 10;
    /// <summary>Coins the player starts with.</summary>
    [ValueRange(0, 100000)]
    public int playerCoins = 20;
    /// <summary>Coins the computer general starts with.</summary>
    [ValueRange(0, 100000)]
    public int enemyCoins = 20;
    /// <summary>Seconds between the computer general's decisions (lower is harder).</summary>
    [ValueRange(0.1, 600)]
    public float enemyThinkSeconds = 6f;
    /// <summary>Seconds the computer general holds back before its first decision.</summary>
    [ValueRange(0, 600)]
    public float enemyFirstWait;
    /// <summary>Coins a promotion costs.</summary>
    [ValueRange(0, 100000)]
    public int promotePrice = 30;
    /// <summary>Coins a die upgrade costs.</summary>
    [ValueRange(0, 100000)]
    public int upgradePrice = 40;
    /// <summary>Coins an extra throw costs.</summary>
    [ValueRange(0, 100000)]
    public int throwPrice = 10;

    public List<MeshRenderer> turfRenderers = new();
    public List<MeshRenderer> stripeRenderers = new();
    public Material? turf;
    public Material? stripes;

    /// <summary>Whether a battle level is open: the battle's scripted players take such levels.</summary>
    public static bool IsOpen(Engine engine) => engine.FindFirst<BattleLevel>() is not null;

    protected override void OnCreate()
    {
        if (playerArmy is not null) playerArmy.unitCount = playerUnits;
        if (enemyArmy is not null) enemyArmy.unitCount = enemyUnits;
        if (playerGeneral is not null) playerGeneral.startingCoins = playerCoins;
        if (enemyGeneral is not null)
        {
            enemyGeneral.startingCoins = enemyCoins;
            enemyGeneral.AISpeed = new FloatReference(enemyThinkSeconds);
            enemyGeneral.firstDecisionDelay = enemyFirstWait;
        }
        Paint(turfRenderers, turf);
        Paint(stripeRenderers, stripes);
        if (powerUps is null) return;
        var prices = new PowerUpDictionary();
        prices.Keys.AddRange([PowerUp.Promote, PowerUp.Upgrade, PowerUp.DieThrow]);
        prices.Values.AddRange([promotePrice, upgradePrice, throwPrice]);
        powerUps.powerUpCosts = prices;
    }

    private static void Paint(List<MeshRenderer>? renderers, Material? material)
    {
        if (renderers is null || material is null) return;
        foreach (var r in renderers)
            if (r is not null) r.Material = material;
    }
}
