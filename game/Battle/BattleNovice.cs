using System.Globalization;
using System.Numerics;
using Tovrel.Kit.Bots;
using Tovrel.Platform;

namespace Tovrel.Battle;

/// <summary>
/// "--bot novice" on a battle level: a first-time player who does what the first level's hint says.
/// Whenever its die sits still on the podium and the coin counter covers the price on the THROW
/// button, it puts its finger on the die and drags toward the red soldiers it sees (the throw goes
/// the way the finger moves), looks at where the crosshair landed, moves the finger once to put the
/// crosshair on them, and lets go. Once it has thrown, while the die is away, it taps what the counter
/// says it can afford of the other buttons, taking them in turn from the first (PROMOTE, then UPGRADE,
/// then PROMOTE again), passing over one it cannot afford. It never looks at the die's faces; it reads
/// the counter and the prices off the screen.
/// </summary>
public sealed class BattleNovice : NovicePlayer<BattleSight>
{
    public const string PlayerDie = "PlayerDie";
    public const string PlayerPodium = "PlayerPodium";
    public const string PlayerCoins = "PlayerCoins";

    // Where the die rests on the podium, above the podium's middle.
    private static readonly Vector3 RestHeight = new(0f, 1f, 0f);

    // The crosshair counts as on the soldiers within this share of the screen's short side.
    private const float CloseEnough = 0.06f;

    // Seconds the die has to stay put on its podium before a person takes it as ready.
    private const float StillSeconds = 0.25f;

    private Aim? _aim;
    private Vector2 _dieWas;
    private float _dieStillSince = float.NaN;
    private int _nextButton;
    private bool _thrown;

    /// <summary>How far the finger goes, as a share of the way from the die to the soldiers on screen; set by the last throw's crosshair.</summary>
    private float _reach = 0.35f;

    private sealed record Aim(Vector2 Press, Vector2 End, Vector2 Die, float SettledAt, int Corrections);

    protected override BattleSight Look(Engine engine, ScreenView screen)
    {
        var shop = screen.TryFindPressable(BattleWinBot.PromoteButton, out var promote);
        var upgradeSeen = screen.TryFindPressable(BattleWinBot.UpgradeButton, out var upgrade);
        var die = engine.FindObject(PlayerDie);
        var podium = engine.FindObject(PlayerPodium);
        var dieAt = Vector2.Zero;
        var podiumAt = Vector2.Zero;
        var dieSeen = die is not null && screen.TrySee(die.Transform.Position, out dieAt);
        var podiumSeen = podium is not null && screen.TrySee(podium.Transform.Position + RestHeight, out podiumAt);
        var crosshair = engine.FindObject("PlayerLauncher")?.Transform.Find("Crosshair")?.SceneObject;
        var crossAt = Vector2.Zero;
        var crossSeen = crosshair is not null && crosshair.ActiveInHierarchy && screen.TrySee(crosshair.Transform.Position, out crossAt);
        var enemies = Soldiers(engine, screen, "EnemyArmy", out var enemyCentre);
        return new BattleSight
        {
            Time = Clock,
            ShopOpen = shop || upgradeSeen,
            Coins = Number(screen, PlayerCoins),
            ThrowPrice = Number(screen, "ThrowPrice"),
            PromotePrice = Number(screen, "PromotePrice"),
            UpgradePrice = Number(screen, "UpgradePrice"),
            PromoteSeen = shop,
            Promote = promote,
            UpgradeSeen = upgradeSeen,
            Upgrade = upgrade,
            DieSeen = dieSeen,
            Die = dieAt,
            PodiumSeen = podiumSeen,
            Podium = podiumAt,
            CrosshairSeen = crossSeen,
            Crosshair = crossAt,
            Enemies = enemies,
            EnemyCentre = enemyCentre,
        };
    }

    protected override void Plan(Engine engine, ScreenView screen, BattleSight seen)
    {
        if (_aim is not null)
        {
            Steer(engine, screen, seen);
            return;
        }
        if (!seen.ShopOpen)
        {
            Hand.Wait(0.25f);
            return;
        }
        if (DieReady(screen, seen) && seen.Coins >= seen.ThrowPrice && seen.Enemies > 0)
        {
            StartThrow(screen, seen);
            return;
        }
        // The hint speaks of throwing; the other buttons are for the wait while the die is away.
        if (_thrown && DieAway(screen, seen) && BuyNext(engine, screen, seen)) return;
        Hand.Wait(0.1f);
    }

    // On its podium, and in the same place since the last look: the die is back and can be thrown.
    private bool DieReady(ScreenView screen, BattleSight seen)
    {
        if (!seen.DieSeen || !seen.PodiumSeen)
        {
            _dieStillSince = float.NaN;
            return false;
        }
        var shortSide = MathF.Min(screen.Size.X, screen.Size.Y);
        if (float.IsNaN(_dieStillSince) || Vector2.Distance(seen.Die, _dieWas) > 0.004f * shortSide) _dieStillSince = seen.Time;
        _dieWas = seen.Die;
        return !DieAway(screen, seen) && seen.Time - _dieStillSince >= StillSeconds;
    }

    private static bool DieAway(ScreenView screen, BattleSight seen) =>
        seen.DieSeen && seen.PodiumSeen && Vector2.Distance(seen.Die, seen.Podium) >= 0.05f * MathF.Min(screen.Size.X, screen.Size.Y);

    // Of the buttons it can afford, the next in turn from where it left off: each gets its try.
    private bool BuyNext(Engine engine, ScreenView screen, BattleSight seen)
    {
        for (var i = 0; i < 2; i++)
        {
            var promote = (_nextButton + i) % 2 == 0;
            var (shown, at, price) = promote ? (seen.PromoteSeen, seen.Promote, seen.PromotePrice) : (seen.UpgradeSeen, seen.Upgrade, seen.UpgradePrice);
            if (!shown || price <= 0f || seen.Coins < price) continue;
            engine.Log.Message(promote ? "Novice buys a promotion" : "Novice buys an upgrade");
            _nextButton += i + 1;
            // A look at what the button did before doing anything else.
            TapNear(screen, at).Wait(0.5f + 0.5f * (float)Random.NextDouble());
            return true;
        }
        return false;
    }

    private void StartThrow(ScreenView screen, BattleSight seen)
    {
        var press = Scatter(screen, seen.Die);
        var end = Scatter(screen, OnScreen(screen, press + (seen.EnemyCentre - seen.Die) * _reach));
        Hand.Press(press).MoveTo(end, DragSeconds()).Hold(0.05f);
        _aim = new Aim(press, end, seen.Die, float.NaN, 0);
    }

    // Holding the die: wait to see where the crosshair went, move the finger once to bring it onto the
    // soldiers, look again, and let go.
    private void Steer(Engine engine, ScreenView screen, BattleSight seen)
    {
        var aim = _aim!;
        if (float.IsNaN(aim.SettledAt))
        {
            _aim = aim = aim with { SettledAt = Clock };
        }
        if (seen.Time < aim.SettledAt)
        {
            Hand.Hold(0.05f);
            return;
        }
        if (!seen.CrosshairSeen)
        {
            // No arc came up: the finger missed the field, or a throw cannot be made now. Let go and look again.
            Hand.Release().Wait(0.3f);
            _aim = null;
            return;
        }
        var shortSide = MathF.Min(screen.Size.X, screen.Size.Y);
        var miss = seen.EnemyCentre - seen.Crosshair;
        var moved = aim.End - aim.Press;
        var crossMoved = seen.Crosshair - aim.Die;
        if (aim.Corrections == 0 && seen.Enemies > 0 && miss.Length() > CloseEnough * shortSide)
        {
            // The finger moves about as much as the crosshair needs to, in the ratio the first move showed.
            var gain = crossMoved.Length() > 0.02f * shortSide ? Math.Clamp(moved.Length() / crossMoved.Length(), 0.15f, 2f) : 1f;
            var end = Scatter(screen, OnScreen(screen, aim.End + miss * gain));
            var toEnemy = seen.EnemyCentre - aim.Die;
            if (toEnemy.LengthSquared() > 1f)
            {
                // Next time the finger starts about this far along.
                var along = Vector2.Dot(end - aim.Press, toEnemy) / toEnemy.LengthSquared();
                _reach = Math.Clamp(0.5f * _reach + 0.5f * along, 0.15f, 1.2f);
            }
            Hand.MoveTo(end, DragSeconds()).Hold(0.05f);
            _aim = aim with { End = end, SettledAt = float.NaN, Corrections = 1 };
            return;
        }
        engine.Log.Message("Novice throws");
        _thrown = true;
        Hand.Hold(0.1f + 0.2f * (float)Random.NextDouble()).Release().Wait(0.5f);
        _aim = null;
    }

    private static Vector2 OnScreen(ScreenView screen, Vector2 p)
    {
        var margin = 0.03f * MathF.Min(screen.Size.X, screen.Size.Y);
        return Vector2.Clamp(p, new Vector2(margin), screen.Size - new Vector2(margin));
    }

    private static float Number(ScreenView screen, string element) =>
        screen.TryRead(element, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    // How many of an army's soldiers are on screen, and the middle of them there.
    private static int Soldiers(Engine engine, ScreenView screen, string army, out Vector2 centre)
    {
        centre = Vector2.Zero;
        var units = engine.FindObject(army)?.GetComponent<Army>()?.units;
        if (units is null) return 0;
        var sum = Vector2.Zero;
        var n = 0;
        foreach (var u in units)
        {
            if (u is null || !screen.TrySee(u.Transform.Position, out var p)) continue;
            sum += p;
            n++;
        }
        if (n > 0) centre = sum / n;
        return n;
    }
}
