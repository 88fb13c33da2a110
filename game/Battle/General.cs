using System.Collections;
using System.Numerics;
using Tovrel.Kit.Launcher;
using Tovrel.Kit.PowerUps;
using Tovrel.Kit.States;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Battle;

/// <summary>
/// Commands one side of a dice battle: while the game-flow play state is on it keeps handing idle
/// units a random enemy to fight, and a computer-controlled general also spends its coins on power-ups
/// at its own pace.
/// </summary>
public sealed class General : Component
{
    /// <summary>With more units than this the computer stops buying throws and promotes instead.</summary>
    public const int CrowdedArmy = 100;

    /// <summary>Die multiplier at which the computer stops buying upgrades.</summary>
    public const int TopDieLevel = 5;

    public Army? army;
    public General? enemy;
    public State? PlayState;
    public State? FailState;
    public ShootController? shootController;
    public Dice? dice;
    public bool AIControl;
    public FloatReference AISpeed = new(5f);
    public FloatReference Coins = new();
    /// <summary>Coins the general starts with.</summary>
    [ValueRange(0, 100000)]
    public int startingCoins = 20;
    public List<FrameTask> tasks = new();
    public EventHook onPromote = new();
    public EventHook onDiceUpgrade = new();

    /// <summary>Seconds the computer holds back before its first decision: a first level gives the player time to learn the throw.</summary>
    public float firstDecisionDelay;

    [NonSerialized] private readonly List<Unit> _idle = new();
    [NonSerialized] private int _results;
    [NonSerialized] private Action? _onPlay;
    [NonSerialized] private Action? _onFail;
    [NonSerialized] private Action<int>? _onThrown;
    [NonSerialized] private State? _play;
    [NonSerialized] private State? _fail;

    public Army? Army => army;

    public General? Enemy => enemy;

    /// <summary>This side's die is being aimed, is in the air, or its result has not been read yet.</summary>
    public bool DiceThrowActive => (shootController is not null && shootController.Active) || (dice is not null && dice.Active);

    protected override void OnStart()
    {
        if (PlayState is not null)
        {
            _onPlay = StartAttack;
            _play = PlayState;
            PlayState.onEnter.AddListener(_onPlay);
        }
        if (FailState is not null)
        {
            _onFail = StopLoops;
            _fail = FailState;
            FailState.onEnter.AddListener(_onFail);
        }
        Coins.Value = startingCoins;
        if (army is not null) army.dice = dice;
        if (dice is not null)
        {
            _onThrown = _ => _results++;
            dice.onThrown.AddListener(_onThrown);
        }
    }

    // The states are shared by every level; a general left listening would give orders from a dead scene.
    protected override void OnDestroy()
    {
        if (_onPlay is not null) _play?.onEnter.RemoveListener(_onPlay);
        if (_onFail is not null) _fail?.onEnter.RemoveListener(_onFail);
        _play = _fail = null;
    }

    public void StartAttack()
    {
        tasks.Add(StartTask(OrderLoop()));
        if (AIControl) tasks.Add(StartTask(PowerUpLoop()));
    }

    private void StopLoops()
    {
        foreach (var t in tasks) StopTask(t);
        tasks.Clear();
    }

    public void PromoteUnits()
    {
        army?.PromoteUnits();
        onPromote.Invoke();
    }

    public void UpgradeDice()
    {
        dice?.Upgrade();
        onDiceUpgrade.Invoke();
    }

    /// <summary>
    /// The computer's general throws by itself. The player's (the THROW button) throws at once toward the
    /// enemy, landing the new soldiers a little ahead of its own; a drag on the field stays the aimed throw.
    /// </summary>
    public void ThrowDice()
    {
        if (shootController is null) return;
        if (AIControl)
        {
            shootController.AutoThrow();
            return;
        }
        shootController.SetCanDrag(true);
        shootController.ThrowAt(ThrowTarget());
    }

    // A third of the way from the own army's centre to the enemy's; with either army empty, just ahead of the own lines.
    internal Vector3 ThrowTarget()
    {
        var home = army is not null ? army.Transform.Position + army.Transform.Forward * 4f : Vector3.Zero;
        if (army is null || enemy?.army is null || army.units.Count == 0 || enemy.army.units.Count == 0) return home;
        var aim = Vector3.Lerp(Centre(army.units), Centre(enemy.army.units), 0.33f);
        aim.Y = 0f;
        return aim;
    }

    private static Vector3 Centre(List<Unit> units)
    {
        var sum = Vector3.Zero;
        foreach (var u in units) sum += u.Transform.Position;
        return sum / units.Count;
    }

    private bool Playing => PlayState is not null && PlayState.isActive;

    private IEnumerator OrderLoop()
    {
        while (true)
        {
            GiveOrders();
            yield return Wait.Seconds(1f + Engine.Random.Value);
            if (!Playing) yield break;
        }
    }

    private void GiveOrders()
    {
        if (army is null || enemy?.army is null) return;
        army.CollectAwaitingOrders(_idle);
        var foes = enemy.army.units;
        foreach (var unit in _idle)
        {
            if (foes.Count == 0) continue;
            unit.SetTarget(foes[Engine.Random.Range(0, foes.Count)]);
        }
        _idle.Clear();
    }

    private IEnumerator PowerUpLoop()
    {
        if (firstDecisionDelay > 0f) yield return Wait.Seconds(firstDecisionDelay);
        while (true)
        {
            var pace = AISpeed.Value;
            yield return Wait.Seconds(pace + Engine.Random.Range(-0.25f * pace, 0.25f * pace));
            if (!Playing) yield break;
            // A general with no soldiers left has lost: it buys nothing that could raise an army from nothing.
            if (army is not null && army.units.Count == 0) continue;
            var choice = Choose();
            var price = PowerUpManager.GetPowerUpCost(choice);
            var coins = Coins.Value;
            Log.Message(GameLog.Format("Powerup {0} costs {1} coins\nI have {2} coins", choice, price, coins));
            if (coins >= price)
            {
                Log.Message("Using powerup " + choice);
                Coins.Value -= price;
                var mark = _results;
                switch (choice)
                {
                    case PowerUp.Promote:
                        PromoteUnits();
                        break;
                    case PowerUp.Upgrade:
                        UpgradeDice();
                        break;
                    default:
                        ThrowDice();
                        if (dice is not null && shootController is not null) yield return Wait.Until(() => _results > mark);
                        break;
                }
            }
            else
            {
                Coins.Value += Engine.Random.Range(1, 5);
            }
            if (!Playing) yield break;
        }
    }

    /// <summary>The computer's pick: at random, but only what it could nearly afford, never a sixth die level, never more throws for a crowded army.</summary>
    internal PowerUp Choose()
    {
        var choice = (PowerUp)Engine.Random.Range(0, (int)PowerUp.Count);
        if (2f * Coins.Value < PowerUpManager.GetPowerUpCost(choice)) choice = PowerUp.DieThrow;
        if (choice == PowerUp.Upgrade && dice is not null && dice.sideMultiplier >= TopDieLevel) choice = PowerUp.DieThrow;
        if (choice == PowerUp.DieThrow && army is not null && army.units.Count > CrowdedArmy) choice = PowerUp.Promote;
        return choice;
    }
}
