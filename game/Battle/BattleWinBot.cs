using System.Numerics;
using Tovrel.Kit.Bots;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.UI;

namespace Tovrel.Battle;

/// <summary>
/// "--bot win" on a battle level: plays the player's side of a dice battle the way a good player would, through the
/// input layer only. It starts the level; whenever its die is back on the podium and a throw is
/// affordable it drags on the field and steers the drag by watching the crosshair until the arc lands
/// just ahead of its own soldiers, then lets go; coins left over beyond the next throw buy die
/// upgrades, and with a big army, promotions. It looks only at what the screen shows: the buttons and
/// their prices, the coin counter, the die, the soldiers, the crosshair.
/// </summary>
public sealed class BattleWinBot : ScriptedPlayer
{
    public const string UpgradeButton = "UpgradeButton";
    public const string PromoteButton = "PromoteButton";
    public const string ThrowButton = "ThrowButton";

    // Where every drag starts: on the field just in front of the player's army.
    private static readonly Vector3 DragStart = new(0f, 0f, -7f);

    private readonly ScriptedHand _hand = new();
    private Phase _phase = Phase.Starting;
    private float _settle;
    private int _aimFrames;
    private Vector3 _aimEnd;
    private Vector3 _target;
    private int _upgrades;
    private int _promotions;

    private enum Phase
    {
        Starting,
        Settling,
        Playing,
        Aiming,
    }

    public override string Name => "win";

    public override void BeforeFrame(Engine engine, InputSystem input)
    {
        var screen = new ScreenView(engine);
        switch (_phase)
        {
            case Phase.Starting:
                Start(screen);
                break;
            case Phase.Settling:
                // Let the camera swing round to the play view before judging distances on screen.
                _settle += engine.Time.UnscaledDeltaTime;
                if (_settle >= 1.6f) _phase = Phase.Playing;
                break;
            case Phase.Playing:
                if (_hand.IsIdle) Decide(engine, screen);
                break;
            case Phase.Aiming:
                Steer(engine, screen, input);
                return;
        }
        _hand.Feed(engine, input);
    }

    private void Start(ScreenView screen)
    {
        if (!_hand.IsIdle) return;
        if (screen.IsShown(UpgradeButton) && !screen.IsShown(LevelStarter.StartArea))
        {
            _phase = Phase.Settling;
            return;
        }
        if (screen.TryFindPressable(LevelStarter.StartArea, out var at)) _hand.Tap(at).Wait(0.3f);
        else _hand.Wait(0.4f).Tap(screen.Centre).Wait(0.3f);
    }

    private void Decide(Engine engine, ScreenView screen)
    {
        var coins = Shown(engine, "PlayerSide", "Coins");
        var throwPrice = Shown(engine, ThrowButton, "Price");
        var blue = Soldiers(engine, "UnitBlue", out _);
        var red = Soldiers(engine, "UnitRed", out _);
        // Upgrades come first while the army holds its own: each one multiplies what every later throw brings.
        // Outnumbered, soldiers come first.
        if (_upgrades < 3 && 5 * blue >= 4 * red && Lit(engine, UpgradeButton) && coins >= Shown(engine, UpgradeButton, "Price") + throwPrice
            && screen.TryFindPressable(UpgradeButton, out var up))
        {
            Buy(engine, up, "upgrade");
            _upgrades++;
            return;
        }
        // Then soldiers: a throw whenever the die is back and one is affordable, unless the battle is going well
        // and an upgrade is nearly paid for: then the coins are saved for it.
        var saving = _upgrades < 3 && blue >= red + 4 && coins >= 0.5f * Shown(engine, UpgradeButton, "Price");
        if (!saving && Lit(engine, ThrowButton) && DieReady(engine) && screen.TryWorldToScreen(DragStart, out var from))
        {
            _target = Target(engine);
            _aimEnd = DragStart + new Vector3(0f, 0f, 3f);
            _aimFrames = 0;
            _phase = Phase.Aiming;
            engine.Input().FeedPointer(from, true);
            return;
        }
        // A big army of level-one soldiers gets a promotion, as long as the next throw stays paid for.
        if (_promotions < 2 && blue >= 16 + 8 * _promotions && Lit(engine, PromoteButton) && coins >= Shown(engine, PromoteButton, "Price") + throwPrice
            && screen.TryFindPressable(PromoteButton, out var promote))
        {
            Buy(engine, promote, "promotion");
            _promotions++;
        }
    }

    private void Buy(Engine engine, System.Numerics.Vector2 at, string what)
    {
        engine.Log.Message("Win bot buys a " + what);
        _hand.Tap(at).Wait(0.2f);
    }

    // Holds the pointer down and moves it until the crosshair sits on the target, then lets go (after half a
    // second at least: a player takes a moment over the aim).
    private void Steer(Engine engine, ScreenView screen, InputSystem input)
    {
        _aimFrames++;
        var crosshair = engine.FindObject("PlayerLauncher")?.Transform.Find("Crosshair")?.SceneObject;
        if (_aimFrames > 3 && crosshair is not null && crosshair.ActiveInHierarchy)
        {
            var miss = _target - crosshair.Transform.Position;
            miss.Y = 0f;
            if ((miss.Length() < 0.7f && _aimFrames > 30) || _aimFrames > 110)
            {
                if (screen.TryWorldToScreen(_aimEnd, out var last)) input.FeedPointer(last, false);
                engine.Log.Message("Win bot throws");
                _phase = Phase.Playing;
                _hand.Wait(0.6f);
                return;
            }
            // A throw lands two to three times as far as the drag is long, and the crosshair shows a move
            // a frame or two late: correct by a third of the miss, every third frame.
            if (_aimFrames % 3 == 0)
            {
                _aimEnd += miss * 0.33f;
                _aimEnd = Vector3.Clamp(_aimEnd, new Vector3(-10f, 0f, -17f), new Vector3(10f, 0f, 17f));
            }
        }
        if (screen.TryWorldToScreen(_aimEnd, out var at)) input.FeedPointer(at, true);
    }

    // The die is back on its podium and still: it can be thrown again.
    private static bool DieReady(Engine engine)
    {
        var die = engine.FindObject("PlayerDie");
        var podium = engine.FindObject("PlayerPodium");
        if (die is null || podium is null) return false;
        var d = die.Transform.Position - podium.Transform.Position;
        return new Vector2(d.X, d.Z).Length() < 0.5f && d.Y < 1.2f;
    }

    // Just ahead of its own soldiers, toward the enemy's: the new ones join the fight alongside the old.
    private static Vector3 Target(Engine engine)
    {
        var reds = Soldiers(engine, "UnitRed", out var redCentre);
        var blues = Soldiers(engine, "UnitBlue", out var blueCentre);
        var aim = blues > 0 && reds > 0 ? Vector3.Lerp(blueCentre, redCentre, 0.3f) : new Vector3(0f, 0f, -4f);
        aim.Y = 0f;
        return Vector3.Clamp(aim, new Vector3(-9f, 0f, -9f), new Vector3(9f, 0f, 10f));
    }

    private static int Soldiers(Engine engine, string name, out Vector3 centre)
    {
        var sum = Vector3.Zero;
        var n = 0;
        foreach (var o in engine.FindAllWithTag("Unit"))
        {
            if (!o.Name.StartsWith(name, StringComparison.Ordinal)) continue;
            sum += o.Transform.Position;
            n++;
        }
        centre = n > 0 ? sum / n : Vector3.Zero;
        return n;
    }

    // A number the display shows: the text of the pill named <paramref name="pill"/> under <paramref name="owner"/>.
    private static float Shown(Engine engine, string owner, string pill)
    {
        var text = engine.FindObject(owner)?.Transform.Find(pill)?.SceneObject.GetComponentInChildren<Text>();
        return text is not null && float.TryParse(text.Content, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0f;
    }

    // A button is lit (not greyed) when the player can afford what it sells.
    private static bool Lit(Engine engine, string name)
    {
        var o = engine.FindObject(name);
        return o is not null && o.ActiveInHierarchy && o.GetComponent<Button>() is { Interactable: true };
    }
}
