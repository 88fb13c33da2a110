/*
 * Builds what the army tests share on top of a BattleRig: the flow states, both coin variables,
 * and the templates for units and puffs. The constructor must finish before Army or General is
 * called, because both hand these objects to the components they create. Army and General assemble
 * an inactive object, fill in its fields and then activate it; StartPlay switches the flow, and
 * Dispose ends the rig with its engine.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Navigation;

namespace Tovrel.Tests.Battle;

/// <summary>Two armies of plain walkers (an agent and a unit, no body) on the test battlefield, with the game-flow states and both sides' coins.</summary>
internal sealed class ArmyFixture : IDisposable
{
    public readonly BattleRig Rig;
    public readonly State Initial;
    public readonly State Play;
    public readonly State Win;
    public readonly State Fail;
    public readonly StateManager Flow;
    public readonly FloatVariable PlayerCoins;
    public readonly FloatVariable EnemyCoins;
    public readonly SceneObject UnitTemplate;
    public readonly SceneObject PuffTemplate;

    public ArmyFixture(int seed = 1)
    {
        Rig = new BattleRig(seed: seed);
        var a = Rig.Engine.Assets;
        Initial = a.GetOrCreate<State>("states/Initial");
        Play = a.GetOrCreate<State>("states/Play");
        Win = a.GetOrCreate<State>("states/Win");
        Fail = a.GetOrCreate<State>("states/Fail");
        PlayerCoins = a.GetOrCreate<FloatVariable>("vars/PlayerCoins");
        EnemyCoins = a.GetOrCreate<FloatVariable>("vars/EnemyCoins");
        var game = new SceneObject("Game");
        // Kept inactive until the initial state and the other three are assigned, so the manager
        // does not start up without them.
        game.SetActive(false);
        Flow = game.AddComponent<StateManager>();
        Flow._initialState = Initial;
        Flow.PlayState = Play;
        Flow.WinState = Win;
        Flow.FailState = Fail;
        game.SetActive(true);

        UnitTemplate = a.CreateTemplateRoot("unit");
        var agent = UnitTemplate.AddComponent<NavigationAgent>();
        agent.Speed = 4f;
        agent.Radius = 0.4f;
        // The agent is left disabled in the template, so enabling it is up to the code that uses
        // the unit.
        agent.Enabled = false;
        UnitTemplate.AddComponent<Unit>();
        UnitTemplate.Tag = "Unit";

        PuffTemplate = a.CreateTemplateRoot("puff");
        var label = new SceneObject("Label", PuffTemplate.Transform);
        label.AddComponent<Tovrel.Platform.UI.Text>();
        Rig.Step();
    }

    public Engine Engine => Rig.Engine;

    /// <summary>
    /// The yaw is in degrees. With start true, the object is activated and one frame is run, so the
    /// units exist on return; with start false, the army comes back inactive and the caller can
    /// still change its fields before activating it.
    /// </summary>
    public Army Army(string name, int count, Vector3 position, FloatVariable rewardTo, float yaw = 0f, bool start = true)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.Transform.Position = position;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Maths.Deg2Rad);
        var army = o.AddComponent<Army>();
        army.unitTemplate = UnitTemplate;
        army.unitCount = count;
        army.SpawnPuffTemplate = PuffTemplate;
        army.CoinsToRewardTo = new FloatReference { Variable = rewardTo };
        if (start)
        {
            o.SetActive(true);
            Rig.Step();
        }
        return army;
    }

    /// <summary>
    /// Unlike Army, this activates the object without running a frame, so the caller has to step
    /// the rig before the general's first update. Pass an army made beforehand, since it is
    /// assigned while the general is inactive.
    /// </summary>
    public General General(string name, Army army, FloatVariable coins, bool ai = false)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var g = o.AddComponent<General>();
        g.army = army;
        g.PlayState = Play;
        g.FailState = Fail;
        g.AIControl = ai;
        g.Coins = new FloatReference { Variable = coins };
        o.SetActive(true);
        return g;
    }

    public void StartPlay() => Flow.ChangeState(Play);

    public void Dispose() => Rig.Dispose();
}
