using System.Globalization;
using System.Numerics;
using Tovrel.Kit.Bots;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.UI;

namespace Tovrel.Battle;

/// <summary>
/// "--bot win" on a battle level: plays the player's side of a dice battle the way a good player would,
/// through the input layer only. It starts the level; whenever its die is back on the podium and a
/// throw is affordable it taps THROW at once (the quickest throw there is, landing the new soldiers
/// just ahead of its own). While the die is away it spends what is left beyond the next throw: die
/// upgrades first, then, once the armies have been at each other a while and its soldiers are worn, a
/// promotion, which heals the merged ones and makes champions of them. It looks only at what the
/// screen shows: the buttons and their prices, the coin counter, the die and the soldiers.
/// </summary>
public sealed class BattleWinBot : ScriptedPlayer
{
    public const string UpgradeButton = "UpgradeButton";
    public const string PromoteButton = "PromoteButton";
    public const string ThrowButton = "ThrowButton";

    // Upgrades past this leave too little for throws.
    private const int MostUpgrades = 3;

    // Seconds of fighting after which soldiers are worn enough for a promotion's healing to pay.
    private const float WornAfter = 6f;

    // Soldiers of the two sides this close (squared, in world units) are fighting.
    private const float ClashDistanceSquared = 9f;

    private readonly ScriptedHand _hand = new();
    private Phase _phase = Phase.Starting;
    private float _settle;
    private int _upgrades;
    private float _clock;
    private float _clashSince = -1f;

    private enum Phase
    {
        Starting,
        Settling,
        Playing,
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
                // A look at the field while the camera swings round to the play view.
                _settle += engine.Time.UnscaledDeltaTime;
                if (_settle >= 1.6f) _phase = Phase.Playing;
                break;
            case Phase.Playing:
                Watch(engine);
                if (_hand.IsIdle) Decide(engine, screen);
                break;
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
        var ready = DieReady(engine);
        if (ready && Lit(engine, ThrowButton) && screen.TryFindPressable(ThrowButton, out var throwAt))
        {
            engine.Log.Message("Win bot throws");
            _hand.Tap(throwAt).Wait(0.3f);
            return;
        }
        if (ready) return;
        var spare = Shown(engine, "PlayerSide", "PlayerCoins") - Shown(engine, ThrowButton, "ThrowPrice");
        if (_upgrades < MostUpgrades && spare >= Shown(engine, UpgradeButton, "UpgradePrice") && Lit(engine, UpgradeButton)
            && screen.TryFindPressable(UpgradeButton, out var up))
        {
            Buy(engine, up, "upgrade");
            _upgrades++;
            return;
        }
        var worn = _clashSince >= 0f && _clock - _clashSince >= WornAfter;
        if (worn && Soldiers(engine, "PlayerArmy") >= 6 && spare >= Shown(engine, PromoteButton, "PromotePrice") && Lit(engine, PromoteButton)
            && screen.TryFindPressable(PromoteButton, out var promote))
        {
            Buy(engine, promote, "promotion");
            // The promoted ones are whole again.
            _clashSince = -1f;
        }
    }

    private void Buy(Engine engine, Vector2 at, string what)
    {
        engine.Log.Message("Win bot buys a " + what);
        _hand.Tap(at).Wait(0.2f);
    }

    // Since when the two armies have been at each other (soldiers of both sides within a few steps).
    private void Watch(Engine engine)
    {
        _clock += engine.Time.UnscaledDeltaTime;
        var blue = engine.FindObject("PlayerArmy")?.GetComponent<Army>()?.units;
        var red = engine.FindObject("EnemyArmy")?.GetComponent<Army>()?.units;
        if (blue is null || red is null || !Clash(blue, red)) _clashSince = -1f;
        else if (_clashSince < 0f) _clashSince = _clock;
    }

    private static bool Clash(List<Unit> blue, List<Unit> red)
    {
        foreach (var b in blue)
            foreach (var r in red)
                if (Vector3.DistanceSquared(b.Transform.Position, r.Transform.Position) < ClashDistanceSquared) return true;
        return false;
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

    // The soldiers of an army still standing.
    private static int Soldiers(Engine engine, string army) => engine.FindObject(army)?.GetComponent<Army>()?.units.Count ?? 0;

    // A number the display shows: the text of the pill named <paramref name="pill"/> under <paramref name="owner"/>.
    private static float Shown(Engine engine, string owner, string pill)
    {
        var text = engine.FindObject(owner)?.Transform.Find(pill)?.SceneObject.GetComponentInChildren<Text>();
        return text is not null && float.TryParse(text.Content, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
    }

    // A button is lit (not greyed) when the player can afford what it sells.
    private static bool Lit(Engine engine, string name)
    {
        var o = engine.FindObject(name);
        return o is not null && o.ActiveInHierarchy && o.GetComponent<Button>() is { Interactable: true };
    }
}
