/*
 * Assembles the chain that throw tests drive: a drag fed through Rig reaches ShootController,
 * whose onDragEnd counts the drag and calls Throw on the die. The constructor wires everything,
 * steps the rig and, unless told not to, enters play, so a new launcher is ready for a drag. Tests
 * then read Coins, DragEnds and Crosshair.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Battle;

/// <summary>The player's launcher on the test battlefield: a die on the ground, its arc and crosshair, the play state, a price list and the coins.</summary>
internal sealed class Launcher : IDisposable
{
    public readonly BattleRig Rig = new();
    public readonly State Play;
    public readonly FloatVariable Coins;
    public readonly ShootController Shooter;
    public readonly TrajectoryController Arc;
    public readonly Dice Die;
    public readonly SceneObject Crosshair;
    public int DragEnds;

    public Launcher(float coins = 20, int price = 10, float mass = 2f, bool start = true, float size = 1f, float z = -10f)
    {
        var assets = Rig.Engine.Assets;
        Play = assets.GetOrCreate<State>("states/Play");
        Coins = assets.GetOrCreate<FloatVariable>("vars/PlayerCoins");
        Coins.Value = coins;
        var shop = new SceneObject("Shop").AddComponent<PowerUpManager>();
        shop.powerUpCosts.Keys.Add(PowerUp.DieThrow);
        shop.powerUpCosts.Values.Add(price);
        // Half the size puts the underside on the ground: a die of 1.4 has its centre at 0.7.
        Die = Rig.Die(new Vector3(0, size * 0.5f, z), mass: mass, size: size);

        var o = new SceneObject("Launcher");
        // The object stays inactive while its parts are wired, so that no component starts with
        // its fields unset.
        o.SetActive(false);
        Arc = o.AddComponent<TrajectoryController>();
        Arc.line = new SceneObject("Arc", o.Transform).AddComponent<LineRenderer>();
        Crosshair = new SceneObject("Crosshair", o.Transform);
        Arc.crosshair = Crosshair;
        Shooter = o.AddComponent<ShootController>();
        Shooter.PlayState = Play;
        Shooter.dragLayer = Layers.Mask("Ground");
        Shooter.payload = Die.rigidBody;
        Shooter.Coins = new FloatReference { Variable = Coins };
        Shooter.onDragEnd.AddListener(() => DragEnds++);
        Shooter.onDragEnd.AddListener(Die.Throw);
        o.SetActive(true);
        Rig.Step(2);
        if (start) StartPlay();
    }

    public void StartPlay()
    {
        // The state is marked active before onEnter fires, so listeners that check it find play
        // already running.
        Play.isActive = true;
        Play.onEnter.Invoke();
        Rig.Seconds(0.4f);
    }

    public void Dispose() => Rig.Dispose();
}
