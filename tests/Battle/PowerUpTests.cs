/*
 * Checks the shop's buttons: when they can be pressed, what a click costs and how prices are
 * looked up. The nested fixture keeps the shop's root object inactive while prices and buttons are
 * added, and Start then wakes everything together and runs one frame. After that a test changes
 * the coins and must step once more before the buttons show it. Price lookups go through a static
 * method, so they depend on whether a manager exists at that moment.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Battle;

public class PowerUpTests
{
    private sealed class Shop : IDisposable
    {
        public readonly Engine Engine = new(new EngineOptions { Seed = 1 });
        public readonly FloatVariable Coins;
        public readonly PowerUpManager Manager;
        public readonly SceneObject Root;

        /// <summary>
        /// Prices are given as pairs but stored as two lists matched by position.
        /// </summary>
        public Shop(float coins, params (PowerUp Kind, int Price)[] prices)
        {
            // Systems made in the middle of the frame's system pass upset it; the host makes input first too.
            Engine.Input();
            Coins = Engine.Assets.GetOrCreate<FloatVariable>("vars/PlayerCoins");
            Coins.Value = coins;
            Root = new SceneObject("Shop");
            Root.SetActive(false);
            UIBuilder.CreateCanvas().SceneObject.Transform.SetParent(Root.Transform);
            Manager = Root.AddComponent<PowerUpManager>();
            Manager.Coins = new FloatReference { Variable = Coins };
            foreach (var (kind, price) in prices)
            {
                Manager.powerUpCosts.Keys.Add(kind);
                Manager.powerUpCosts.Values.Add(price);
            }
        }

        /// <summary>
        /// Has to be called before Start. An inactive button is still listed with the manager.
        /// </summary>
        public PowerUpButton AddButton(PowerUp kind, bool active = true)
        {
            // The root is inactive at this point, so a search that skipped inactive objects would
            // find no canvas.
            var canvas = Root.GetComponentInChildren<Canvas>(includeInactive: true)!;
            var button = UIBuilder.Button(canvas.Transform, kind.ToString(), kind.ToString(), Color.Blue, new Vector2(200, 100));
            var cost = UIBuilder.Label(button.Transform, "Cost", "", 30);
            // Hidden before the PowerUpButton is added, so that the component starts out on an
            // inactive object.
            button.SceneObject.SetActive(active);
            var p = button.SceneObject.AddComponent<PowerUpButton>();
            p.powerUp = kind;
            p.costText = cost;
            Manager.powerUpButtons.Add(p);
            return p;
        }

        public void Start()
        {
            Root.SetActive(true);
            Step();
        }

        /// <summary>
        /// One frame at 60 frames a second.
        /// </summary>
        public void Step() => Engine.Step(1 / 60f);

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void A_button_is_enabled_exactly_while_its_price_is_affordable_and_a_click_charges_it()
    {
        // Nine coins against a price of 10 put the button just out of reach.
        using var shop = new Shop(9, (PowerUp.Promote, 10));
        var promote = shop.AddButton(PowerUp.Promote);
        shop.Start();

        Assert.Equal("10", promote.costText!.Content);
        Assert.False(promote.button!.Interactable);
        // The pictures on the button take over its disabled opacity; the texts are checked the
        // same way for the enabled state below.
        Assert.All(promote.images, i => Assert.Equal(promote.button.DisabledColor.A, i.Color.A));
        promote.button.Click();
        Assert.Equal(9, shop.Coins.Value);

        // Exactly the price is enough, and the click then leaves 10 - 10 = 0.
        shop.Coins.Value = 10;
        shop.Step();
        Assert.True(promote.button.Interactable);
        Assert.All(promote.texts, t => Assert.Equal(promote.button.NormalColor.A, t.Color.A));
        promote.button.Click();
        Assert.Equal(0, shop.Coins.Value);
        // The click charges at once, but the button is only disabled again on the next frame.
        shop.Step();
        Assert.False(promote.button.Interactable);
    }

    [Fact]
    public void Unlisted_kinds_are_free_and_a_missing_manager_is_logged()
    {
        // The block disposes this shop before the next engine is made, so that the later lookup
        // finds no manager.
        using (var shop = new Shop(0, (PowerUp.DieThrow, 0)))
        {
            var throwButton = shop.AddButton(PowerUp.DieThrow);
            var upgrade = shop.AddButton(PowerUp.Upgrade);
            shop.Start();
            Assert.Equal(0f, PowerUpManager.GetPowerUpCost(PowerUp.DieThrow));
            // Upgrade has no entry in the price list and counts as costing 0, so it is affordable
            // even with no coins.
            Assert.Equal(0f, PowerUpManager.GetPowerUpCost(PowerUp.Upgrade));
            Assert.True(throwButton.button!.Interactable);
            Assert.True(upgrade.button!.Interactable);
        }

        using var empty = new Engine(new EngineOptions { Seed = 1 });
        empty.Step(1 / 60f);
        // Without a manager the lookup still answers 0 and does not throw; the error in the log is
        // the only sign.
        Assert.Equal(0f, PowerUpManager.GetPowerUpCost(PowerUp.Promote));
        Assert.Contains(empty.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("PowerUpManager"));
    }

    [Fact]
    public void A_button_hidden_at_start_never_charges_but_follows_affordability_once_shown()
    {
        using var shop = new Shop(50, (PowerUp.Upgrade, 20));
        var upgrade = shop.AddButton(PowerUp.Upgrade, active: false);
        shop.Start();
        // The price is written on the button even though it was hidden when the shop started.
        Assert.Equal("20", upgrade.costText!.Content);

        upgrade.SceneObject.SetActive(true);
        shop.Step();
        Assert.True(upgrade.button!.Interactable);
        upgrade.button.Click();
        // The button looks usable, yet a click leaves all 50 coins; a charge would have left 30.
        Assert.Equal(50, shop.Coins.Value);

        // Five coins are below the price of 20, so the next frame has to disable it.
        shop.Coins.Value = 5;
        shop.Step();
        Assert.False(upgrade.button.Interactable);
    }
}
