using System.Numerics;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.UI;

namespace Tovrel.Battle;

/// <summary>
/// One side of a dice battle: spawns its units in a square-ish formation when the level starts, adds
/// units around its die after every throw, merges its weakest units in pairs on a promotion (a puff
/// where each partner merges in, a label over the raised ones), and keeps the totals the battle judge reads.
/// </summary>
public sealed class Army : Component
{
    public const string SpawnPuffFormat = "+{0} Units";

    /// <summary>The puff's text for a single new unit: "+1 Units" reads as a mistake.</summary>
    public const string SpawnPuffSingle = "+1 Unit";

    /// <summary>The puff's text over the soldiers a promotion raised, with their new level.</summary>
    public const string PromotePuffFormat = "PROMOTED ★{0}";

    /// <summary>Seconds a merge puff shows before it is removed.</summary>
    public const float MergePuffSeconds = 1.5f;

    public List<Unit> units = new();
    public SceneObject? unitTemplate;
    [ValueRange(0, 2000, WholeNumber = true)] public int unitCount = 25;
    public float unitSpacing = 1.5f;
    public Color colour = Color.White;
    /// <summary>Units in one row of the starting formation.</summary>
    [ValueRange(1, 100)]
    public int formationRowLength = 4;
    public float formationFrontLeft;
    public FloatReference CoinsToRewardTo = new();
    public Dice? dice;
    public SceneObject? SpawnPuffTemplate;

    /// <summary>Cloned where a soldier merges into another on a promotion, so that it does not just blink out; may be absent.</summary>
    public SceneObject? MergePuffTemplate;

    private readonly List<Unit> _taken = new();

    /// <summary>Running total of the maximum health of every unit this army has had; never drops when units die or merge.</summary>
    public float MaxHealth { get; private set; }

    public List<Unit> Units => units;

    /// <summary>The units without a living target, in list order (a new list each time).</summary>
    public List<Unit> UnitsAwaitingOrders
    {
        get
        {
            var list = new List<Unit>();
            CollectAwaitingOrders(list);
            return list;
        }
    }

    /// <summary>As <see cref="UnitsAwaitingOrders"/>, into a list the caller keeps (no garbage for per-second loops).</summary>
    public void CollectAwaitingOrders(List<Unit> into)
    {
        into.Clear();
        foreach (var u in units)
            if (u is not null && !u.HasTarget) into.Add(u);
    }

    /// <summary>Sum of the current health of the units in the list.</summary>
    public float Health
    {
        get
        {
            var sum = 0f;
            for (var i = 0; i < units.Count; i++) sum += units[i].health;
            return sum;
        }
    }

    [NonSerialized] private readonly ProjectilePool _projectiles = new();

    protected override void OnStart()
    {
        formationRowLength = Math.Clamp((int)MathF.Round(MathF.Sqrt(Math.Max(0, unitCount)), MidpointRounding.AwayFromZero), 4, 100);
        formationFrontLeft = -(formationRowLength / 2) * unitSpacing;
        for (var id = 0; id < unitCount; id++) SpawnUnit(id, scatter: false);
    }

    /// <summary>Adds <paramref name="count"/> units scattered around the die, under a puff that says how many.</summary>
    public void AddUnits(int count)
    {
        var anchor = dice is not null ? dice.Transform.Position : Transform.Position;
        var min = anchor;
        var max = anchor;
        for (var i = 0; i < count; i++)
        {
            var p = SpawnUnit(i + units.Count, scatter: true);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Puff((min + max) * 0.5f, count == 1 ? SpawnPuffSingle : GameLog.Format(SpawnPuffFormat, count));
    }

    private void Puff(Vector3 at, string words)
    {
        if (SpawnPuffTemplate is null) return;
        var puff = Engine.Clone(SpawnPuffTemplate, at, Quaternion.Identity);
        var text = puff.GetComponentInChildren<Text>(includeInactive: true);
        if (text is null) return;
        text.Content = words;
        text.Color = colour;
    }

    private Vector3 SpawnUnit(int id, bool scatter)
    {
        if (unitTemplate is null) return Transform.Position;
        var clone = Engine.Clone(unitTemplate, parent: Transform);
        var unit = clone.GetComponent<Unit>();
        if (unit is null)
        {
            Log.Error($"{Name}: the unit template {unitTemplate.Name} carries no Unit.", this);
            clone.Destroy();
            return Transform.Position;
        }
        units.Add(unit);
        if (dice is not null && scatter)
        {
            var p = dice.Transform.Position + Engine.Random.InsideUnitSphere() * unitSpacing;
            unit.Transform.Position = OnGround(p);
        }
        else
        {
            unit.Transform.LocalPosition = new Vector3(formationFrontLeft + unitSpacing * (id % formationRowLength), 0f, unitSpacing * (id / formationRowLength));
        }
        unit.army = this;
        MaxHealth += unit.maxHealth;
        return unit.Transform.Position;
    }

    // The scatter is a ball around the die; the soldiers stand on the ground under it, not in the air or below it.
    private Vector3 OnGround(Vector3 p) => new(p.X, Transform.Position.Y, p.Z);

    public void PromoteUnits()
    {
        var lowest = 0;
        if (units.Count > 0)
        {
            lowest = int.MaxValue;
            foreach (var u in units) lowest = Math.Min(lowest, u.Level);
        }
        _taken.Clear();
        foreach (var u in units)
            if (u.Level == lowest) _taken.Add(u);
        Log.Message(GameLog.Format("Promoting {0} units to {1}", _taken.Count, lowest + 1));
        if (_taken.Count == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        if (_taken.Count % 2 == 1)
        {
            PromoteOne(_taken[^1], ref min, ref max);
            _taken.RemoveAt(_taken.Count - 1);
        }
        for (var i = 0; i + 1 < _taken.Count; i += 2)
        {
            PromoteOne(_taken[i], ref min, ref max);
            var partner = _taken[i + 1];
            if (MergePuffTemplate is not null) Engine.Clone(MergePuffTemplate, partner.Transform.Position, Quaternion.Identity).Destroy(MergePuffSeconds);
            RemoveUnit(partner, promoted: true);
        }
        _taken.Clear();
        Puff((min + max) * 0.5f, GameLog.Format(PromotePuffFormat, lowest + 1));
    }

    private void PromoteOne(Unit unit, ref Vector3 min, ref Vector3 max)
    {
        MaxHealth -= unit.maxHealth;
        unit.Promote();
        MaxHealth += unit.maxHealth;
        var p = unit.Transform.Position;
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }

    protected override void OnFrame() => _projectiles.Land(Time.TimeAsDouble);

    protected override void OnDisable() => _projectiles.Land(Time.TimeAsDouble, all: true);

    protected override void OnDestroy() => _projectiles.Clear();

    /// <summary>Shows one of this army's projectiles flying from a soldier to its foe; it rests for a later shot once the flight is over.</summary>
    internal void FireProjectile(Unit shooter, SceneObject template, Vector3 from, Transform target, Vector3 offset, float seconds) =>
        _projectiles.Fire(shooter, template, from, target, offset, seconds);

    /// <summary>Takes a unit off the list: a merged partner is removed from the field, a fallen one pays the other side.</summary>
    public void RemoveUnit(Unit unit, bool promoted)
    {
        if (unit is null) return;
        if (promoted) unit.SceneObject.Destroy();
        else CoinsToRewardTo.Value += unit.value * unit.Level;
        units.Remove(unit);
    }
}
