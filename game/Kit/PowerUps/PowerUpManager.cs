using Tovrel.Kit.Services;
using Tovrel.Kit.Variables;
using Tovrel.Platform;

namespace Tovrel.Kit.PowerUps;

/// <summary>
/// The scene's price list and the player's power-up buttons: prices are fixed when it starts, a click
/// on a chargeable button takes its price from the player's coins, and every frame each button is
/// enabled exactly while the player can afford it.
/// </summary>
public sealed class PowerUpManager : Component
{
    public FloatReference Coins = new();
    public List<PowerUpButton> powerUpButtons = new();
    public PowerUpDictionary powerUpCosts = new();

    /// <summary>The scene's manager, found on first use; null (after one error line) when the scene has none.</summary>
    public static PowerUpManager? Instance => SceneServices.Current?.Find<PowerUpManager>("PowerUpManager");

    /// <summary>The listed price of <paramref name="powerUp"/>; 0 when it is not listed or there is no manager.</summary>
    public static float GetPowerUpCost(PowerUp powerUp)
    {
        var manager = Instance;
        if (manager?.powerUpCosts is null) return 0f;
        return manager.powerUpCosts.TryGetValue(powerUp, out var price) ? price : 0f;
    }

    protected override void OnStart()
    {
        powerUpCosts ??= new PowerUpDictionary();
        if (powerUpButtons is null) return;
        foreach (var button in powerUpButtons)
        {
            if (button is null) continue;
            button.Cost = powerUpCosts.TryGetValue(button.powerUp, out var price) ? price : 0f;
            // A button hidden at start never charges, even once it is shown.
            if (!button.clickable || !button.SceneObject.ActiveInHierarchy || button.button is null) continue;
            var charged = button;
            button.button.OnClick.AddListener(() =>
            {
                Coins.Value -= charged.Cost;
                Log.Message(GameLog.Format("Bought {0} for {1} coins", charged.powerUp, charged.Cost));
            });
        }
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (powerUpButtons is null) return;
        var coins = Coins.Value;
        for (var i = 0; i < powerUpButtons.Count; i++)
        {
            var button = powerUpButtons[i];
            if (button is not null) button.SetActive(coins >= button.Cost);
        }
    }
}
