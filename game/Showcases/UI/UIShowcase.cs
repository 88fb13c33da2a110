/*
 * Builds four sample UI screens in code and registers each under a scene name. Every scene
 * callback first calls Base, which makes the event dispatcher, the canvas and the backdrop, and
 * passes the canvas transform on to the method that fills the screen. The win scene runs Hud and
 * then Win on the same root, so the outcome panel comes after the HUD it covers. Pill, PowerUp and
 * Row are the shared pieces; the levels, prices and bar values are fixed samples. Positions are
 * offsets from an anchor, with y pointing up, so an element hung from the top edge has a negative
 * y.
 */
using System.Numerics;
using Tovrel.Kit.Widgets;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Showcases;

/// <summary>
/// Code-built scenes that show the UI kit as the game uses it, for looking at the style in a window:
/// "ui-showcase-start" (tap to play), "ui-showcase-hud" (bars, coins, power-ups), "ui-showcase-win"
/// (the outcome panel) and "ui-showcase-settings" (switches). Every one has a working dispatcher, so its
/// buttons and switches react.
/// </summary>
public static class UIShowcase
{
    /// <summary>
    /// Repeats the names passed to Register, so a scene that is added or renamed must be changed in
    /// both places.
    /// </summary>
    public static readonly string[] SceneNames = ["ui-showcase-start", "ui-showcase-hud", "ui-showcase-win", "ui-showcase-settings"];

    public static void Register(Engine engine)
    {
        // The callback holds the building work, so each call of it makes a new dispatcher, canvas
        // and set of elements instead of sharing them.
        engine.Scenes.Register("ui-showcase-start", _ => Start(Base()));
        engine.Scenes.Register("ui-showcase-hud", _ => Hud(Base()));
        engine.Scenes.Register("ui-showcase-win", _ =>
        {
            // One Base for both layers: calling it again for Win would add a second dispatcher,
            // canvas and backdrop.
            var root = Base();
            Hud(root);
            Win(root);
        });
        engine.Scenes.Register("ui-showcase-settings", _ => Settings(Base()));
    }

    private static Transform Base()
    {
        new SceneObject("EventDispatcher").AddComponent<EventDispatcher>();
        var canvas = UIBuilder.CreateCanvas("UICanvas");
        var backdrop = UIBuilder.Element(canvas.Transform, "Backdrop", Vector2.Zero).Stretch();
        var sky = backdrop.SceneObject.AddComponent<Image>();
        sky.Color = UIPalette.FromHex(0x7FC8F8);
        // The backdrop fills the canvas but is only scenery, so it is kept out of pointer
        // handling; the ground gets the same setting.
        sky.ReceivesPointer = false;
        var ground = UIBuilder.Element(backdrop.Transform, "Ground", Vector2.Zero);
        ground.AnchorMin = Vector2.Zero;
        // Anchors from (0, 0) to (1, 0.45) cover the full width and the lower 45% of the backdrop
        // at any canvas size; the zero Size adds nothing to that span.
        ground.AnchorMax = new Vector2(1, 0.45f);
        ground.Size = Vector2.Zero;
        var g = ground.SceneObject.AddComponent<Image>();
        g.Color = UIPalette.FromHex(0x8BD46E);
        g.ReceivesPointer = false;
        return canvas.Transform;
    }

    private static void Start(Transform root)
    {
        var title = UIBuilder.Label(root, "Title", "TOVREL", 96, Color.White, new Vector2(700, 140));
        title.OutlineWidth = 6;
        title.ShadowOffset = new Vector2(0, -8);
        title.SceneObject.GetComponent<UIRect>()!.Anchor(new Vector2(0.5f, 1f)).AnchoredPosition = new Vector2(0, -220);
        // Pill returns its rect rather than the image, so the result can be anchored directly,
        // without the component lookup the labels and icons need.
        var level = Pill(root, "Level", "LEVEL 1", UIPalette.Navy with { A = 0.75f }, new Vector2(260, 70));
        level.Anchor(new Vector2(0.5f, 1f)).AnchoredPosition = new Vector2(0, -360);

        var hand = UIBuilder.Icon(root, "Hand", GameIcons.Hand, new Vector2(150, 150));
        hand.SceneObject.GetComponent<UIRect>()!.Anchor(new Vector2(0.5f, 0f)).AnchoredPosition = new Vector2(40, 330);
        var tap = UIBuilder.Label(root, "TapToPlay", "TAP TO PLAY", 60, Color.White, new Vector2(700, 90));
        tap.OutlineWidth = 5;
        tap.SceneObject.GetComponent<UIRect>()!.Anchor(new Vector2(0.5f, 0f)).AnchoredPosition = new Vector2(0, 220);

        var settings = UIBuilder.IconButton(root, "Settings", GameIcons.Gear, UIPalette.Purple, 96);
        settings.GetComponent<UIRect>()!.Anchor(new Vector2(1, 1)).AnchoredPosition = new Vector2(-30, -40);
    }

    private static void Hud(Transform root)
    {
        var pause = UIBuilder.IconButton(root, "Pause", GameIcons.Pause, UIPalette.Blue, 88);
        pause.GetComponent<UIRect>()!.Anchor(new Vector2(0, 1)).AnchoredPosition = new Vector2(28, -36);

        var level = Pill(root, "Level", "LEVEL 3", UIPalette.Navy with { A = 0.75f }, new Vector2(210, 64));
        level.Anchor(new Vector2(0.5f, 1f)).AnchoredPosition = new Vector2(0, -48);

        var coins = Pill(root, "Coins", "250", UIPalette.Navy with { A = 0.75f }, new Vector2(200, 64));
        coins.Anchor(new Vector2(1, 1)).AnchoredPosition = new Vector2(-28, -48);
        // Pill hands back only its own rect, so the text is found among its children. The left
        // inset of 56 keeps the number clear of the coin added next, whose right edge lies at 52.
        coins.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.SceneObject.GetComponent<UIRect>()!.Stretch(left: 56);
        var coin = UIBuilder.Icon(coins.Transform, "CoinIcon", GameIcons.Coin, new Vector2(64, 64));
        // The second argument puts the pivot at the icon's centre, so x = 20 places the centre of
        // the 64 wide coin there: it spans -12 to 52 and sticks out past the pill's left end.
        coin.SceneObject.GetComponent<UIRect>()!.Anchor(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f)).AnchoredPosition = new Vector2(20, 0);

        var you = UIBuilder.Bar(root, "PlayerHealth", new Vector2(300, 40), UIPalette.Green);
        you.Value = 0.8f;
        you.GetComponent<UIRect>()!.Anchor(new Vector2(0, 1)).AnchoredPosition = new Vector2(28, -150);
        var them = UIBuilder.Bar(root, "EnemyHealth", new Vector2(300, 40), UIPalette.Red);
        them.Value = 0.45f;
        them.GetComponent<UIRect>()!.Anchor(new Vector2(1, 1)).AnchoredPosition = new Vector2(-28, -150);

        var dock = UIBuilder.Element(root, "PowerUps", new Vector2(660, 190));
        dock.Anchor(new Vector2(0.5f, 0f)).AnchoredPosition = new Vector2(0, 40);
        // Buttons 190 wide at a spacing of 220 leave gaps of 30 and span 630 of the dock's 660.
        PowerUp(dock.Transform, "Promote", GameIcons.AddUnits, UIPalette.Orange, "10", -220, true);
        PowerUp(dock.Transform, "Upgrade", GameIcons.UpgradeDie, UIPalette.Blue, "25", 0, true);
        PowerUp(dock.Transform, "DieThrow", GameIcons.ExtraThrow, UIPalette.Purple, "40", 220, false);

        var aim = UIBuilder.Icon(root, "Crosshair", GameIcons.Crosshair, new Vector2(90, 90));
        aim.SceneObject.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, -60);
    }

    /// <summary>
    /// The price is only text here; whether the button reacts is decided by the caller through
    /// affordable, not by comparing the price with the coin counter.
    /// </summary>
    private static void PowerUp(Transform parent, string name, Sprite icon, Color color, string price, float x, bool affordable)
    {
        var b = UIBuilder.Button(parent, name, "", color, new Vector2(190, 180));
        b.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(x, 0);
        b.GetComponent<Image>()!.CornerRadius = 40;
        b.Interactable = affordable;
        var i = UIBuilder.Icon(b.Transform, "Icon", icon, new Vector2(112, 112));
        i.SceneObject.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, 22);
        var cost = Pill(b.Transform, "Cost", price, new Color(0, 0, 0, 0.3f), new Vector2(130, 48));
        cost.Anchor(new Vector2(0.5f, 0f)).AnchoredPosition = new Vector2(0, 12);
        // Moves the left edge of the text area in by 36, leaving 94 of the pill's 130 and shifting
        // its middle 18 to the right, away from the coin.
        cost.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.SceneObject.GetComponent<UIRect>()!.Stretch(left: 36);
        var coin = UIBuilder.Icon(cost.Transform, "Coin", GameIcons.Coin, new Vector2(40, 40));
        coin.SceneObject.GetComponent<UIRect>()!.Anchor(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f)).AnchoredPosition = new Vector2(26, 0);
    }

    private static void Win(Transform root)
    {
        // Stretched over the whole root and added before the panel, so it dims what was built
        // earlier and not the panel itself.
        var veil = UIBuilder.Element(root, "Veil", Vector2.Zero).Stretch().SceneObject.AddComponent<Image>();
        veil.Color = UIPalette.Veil;
        var panel = UIBuilder.Panel(root, "WinPanel", new Vector2(600, 700), UIPalette.Cream, 48);
        panel.OutlineWidth = 8;
        panel.OutlineColor = Color.White;
        var ribbon = UIBuilder.Panel(panel.Transform, "Ribbon", new Vector2(520, 110), UIPalette.Orange, 30);
        ribbon.ShadowColor = UIPalette.OrangeDark;
        ribbon.ShadowOffset = new Vector2(0, -8);
        // A centred pivot on the panel's top edge makes the ribbon straddle it: of its 110 height,
        // 55 lies above the edge and 55 below.
        ribbon.SceneObject.GetComponent<UIRect>()!.Anchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f)).AnchoredPosition = new Vector2(0, 0);
        var title = UIBuilder.Label(ribbon.Transform, "Title", "LEVEL COMPLETE!", 50, Color.White, new Vector2(520, 110));
        title.OutlineWidth = 4;

        for (var s = 0; s < 3; s++)
        {
            // The middle star (s = 1) is larger and sits 20 higher. With centres 150 apart, it
            // reaches 75 to each side and its neighbours start at 91, so 16 stays free between
            // them.
            var size = s == 1 ? 150f : 118f;
            var star = UIBuilder.Icon(panel.Transform, "Star" + s, GameIcons.Star, new Vector2(size, size));
            star.SceneObject.GetComponent<UIRect>()!.AnchoredPosition = new Vector2((s - 1) * 150, s == 1 ? 170 : 150);
        }
        var reward = Pill(panel.Transform, "Reward", "+120", UIPalette.Navy with { A = 0.85f }, new Vector2(250, 76));
        reward.AnchoredPosition = new Vector2(0, 10);
        // The coin is 70 wide and centred at 34, so it ends at 69; the inset of 60 moves the
        // middle of the text area 30 to the right to make up for it.
        reward.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.SceneObject.GetComponent<UIRect>()!.Stretch(left: 60);
        var coin = UIBuilder.Icon(reward.Transform, "Coin", GameIcons.Coin, new Vector2(70, 70));
        coin.SceneObject.GetComponent<UIRect>()!.Anchor(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f)).AnchoredPosition = new Vector2(34, 0);

        var next = UIBuilder.Button(panel.Transform, "NextButton", "NEXT", UIPalette.Green, new Vector2(400, 120), GameIcons.Next);
        next.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, -140);
        var retry = UIBuilder.Button(panel.Transform, "RetryButton", "RETRY", UIPalette.Blue, new Vector2(260, 84), GameIcons.Retry);
        retry.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, -272);
    }

    private static void Settings(Transform root)
    {
        var veil = UIBuilder.Element(root, "Veil", Vector2.Zero).Stretch().SceneObject.AddComponent<Image>();
        veil.Color = UIPalette.Veil;
        var panel = UIBuilder.Panel(root, "SettingsPanel", new Vector2(640, 720), UIPalette.Cream, 48);
        panel.OutlineWidth = 8;
        panel.OutlineColor = Color.White;
        var ribbon = UIBuilder.Panel(panel.Transform, "Ribbon", new Vector2(440, 106), UIPalette.Blue, 30);
        ribbon.ShadowColor = UIPalette.BlueDark;
        // No offset is set, since the anchor and the centred pivot alone put the ribbon across the
        // panel's top edge.
        ribbon.SceneObject.GetComponent<UIRect>()!.Anchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        var title = UIBuilder.Label(ribbon.Transform, "Title", "SETTINGS", 54, Color.White, new Vector2(440, 106));
        title.OutlineWidth = 4;

        var rows = UIBuilder.Element(panel.Transform, "Rows", new Vector2(560, 380));
        rows.AnchoredPosition = new Vector2(0, 10);
        // The list places the rows, which is why Row sets no position of its own. Three rows of
        // 104 with two gaps of 20 take 352 of the 380 available; a fourth would need 476 and a
        // taller area.
        var list = rows.SceneObject.AddComponent<VerticalList>();
        list.Spacing = 20;
        Row(rows.Transform, "Sound", GameIcons.Sound, UIPalette.Orange, on: true);
        Row(rows.Transform, "Haptics", GameIcons.Vibrate, UIPalette.Purple, on: true);
        Row(rows.Transform, "Battery saver", GameIcons.Battery, UIPalette.Green, on: false);

        var close = UIBuilder.IconButton(panel.Transform, "Close", GameIcons.Close, UIPalette.Red, 84);
        // The button's centre lies 18 inside the panel's top right corner, so with a half width of
        // 42 it overhangs both edges by 24.
        close.GetComponent<UIRect>()!.Anchor(new Vector2(1, 1), new Vector2(0.5f, 0.5f)).AnchoredPosition = new Vector2(-18, -18);
        var done = UIBuilder.Button(panel.Transform, "Done", "DONE", UIPalette.Green, new Vector2(300, 104), GameIcons.Check);
        done.GetComponent<UIRect>()!.Anchor(new Vector2(0.5f, 0f)).AnchoredPosition = new Vector2(0, 44);
    }

    /// <summary>
    /// The label serves as the row's object name as written and, in capitals, as its visible text,
    /// so changing the wording also changes the name. The contents are laid out for a width of 560:
    /// badge from 18 to 94, label from 112 to 402, switch from 414 to 538.
    /// </summary>
    private static void Row(Transform parent, string label, Sprite icon, Color color, bool on)
    {
        var row = UIBuilder.Panel(parent, label, new Vector2(560, 104), Color.White, 28);
        row.ShadowOffset = new Vector2(0, -6);
        row.ShadowColor = new Color(0, 0, 0, 0.12f);
        var badge = UIBuilder.Panel(row.Transform, "Badge", new Vector2(76, 76), color, 22);
        badge.ShadowOffset = new Vector2(0, -5);
        // Derived from the badge's own colour, so a row in a new colour needs no matching shadow
        // colour.
        badge.ShadowColor = UIPalette.Darker(color, 0.35f);
        badge.SceneObject.GetComponent<UIRect>()!.Anchor(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f)).AnchoredPosition = new Vector2(56, 2);
        UIBuilder.Icon(badge.Transform, "Icon", icon, new Vector2(54, 54));
        // Invariant casing keeps the text the same under every system language; Turkish rules, for
        // one, would give the i in "Haptics" a dotted capital.
        var text = UIBuilder.Label(row.Transform, "Label", label.ToUpperInvariant(), 30, UIPalette.Ink, new Vector2(290, 60));
        text.OutlineWidth = 0;
        text.ShadowOffset = Vector2.Zero;
        text.Align = TextAlign.Left;
        // Here the pivot is on the left edge, so 112 is where the label begins, not its centre.
        text.SceneObject.GetComponent<UIRect>()!.Anchor(new Vector2(0, 0.5f), new Vector2(0, 0.5f)).AnchoredPosition = new Vector2(112, 0);
        var toggle = UIBuilder.Switch(row.Transform, "Switch", on, new Vector2(124, 66));
        toggle.GetComponent<UIRect>()!.Anchor(new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f)).AnchoredPosition = new Vector2(-84, 0);
    }

    /// <summary>A rounded dark pill with bold white text, for counters and labels.</summary>
    private static UIRect Pill(Transform parent, string name, string content, Color color, Vector2 size)
    {
        // A corner radius of half the height makes the ends full half circles: a pill 64 high gets
        // a radius of 32 and text of size 35.2.
        var pill = UIBuilder.Panel(parent, name, size, color, size.Y * 0.5f);
        pill.ShadowOffset = Vector2.Zero;
        // A pill can lie on a button, as the cost does in PowerUp, and must not take the press
        // meant for it.
        pill.ReceivesPointer = false;
        var text = UIBuilder.Label(pill.Transform, "Text", content, size.Y * 0.55f, Color.White, size);
        // The text fills the pill by default; callers that add a coin stretch it again with a left
        // inset.
        text.SceneObject.GetComponent<UIRect>()!.Stretch();
        return pill.SceneObject.GetComponent<UIRect>()!;
    }
}
