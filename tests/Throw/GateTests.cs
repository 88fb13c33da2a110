/*
 * Covers the two kinds of gate: Gate, which opens when its switches are tripped, and
 * MultiplierGate, which shuts its group when a runner passes. The first test gets a wired gate
 * from Build and drives it through tripSwitch, Trip and the "Reset" event. The second makes three
 * gates with a local function and pushes a kinematic runner through one of them. Both read results
 * from colours, enabled flags and event counts, after a first engine step has let the components
 * start.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;
using Tovrel.Tests.Framework;

namespace Tovrel.Tests.Throw;

public sealed class GateTests
{
    /// <summary>
    /// Wires one tower, one beam, one barrier and the given number of switches under an inactive
    /// root, so the gate finds its lists filled when it is activated. The step at the end lets it
    /// start, and callers can read its colours at once.
    /// </summary>
    private static (Gate Gate, List<Switch> Switches, MeshRenderer Tower, LineRenderer Beam, BoxCollider Barrier) Build(FlowScene flow, int switches)
    {
        var panel = new Material("materials/throw/Barrier_Panel", Color.White);
        var root = new SceneObject("Gate");
        root.SetActive(false);
        var tower = new SceneObject("Tower", root.Transform);
        tower.AddComponent<MeshFilter>().Shape = MeshShape.Box;
        var renderer = tower.AddComponent<MeshRenderer>();
        // Slot 0 is a cap and slot 1 the panel. Having both lets the test show that the gate
        // recolours the panel and leaves its neighbour white.
        renderer.Materials = [new Material("materials/Cap", Color.White), panel];
        var beam = new SceneObject("Beam", root.Transform).AddComponent<LineRenderer>();
        var barrier = new SceneObject("Barrier", root.Transform).AddComponent<BoxCollider>();
        var gate = root.AddComponent<Gate>();
        gate.towers.Add(tower);
        gate.lines.Add(beam);
        gate.barrier = barrier;
        var list = new List<Switch>();
        for (var i = 0; i < switches; i++)
        {
            var pad = new SceneObject($"Pad{i}", root.Transform);
            pad.AddComponent<MeshFilter>().Shape = MeshShape.Cylinder;
            pad.AddComponent<MeshRenderer>().Material = new Material("materials/Pad", Color.White);
            list.Add(pad.AddComponent<Switch>());
        }
        gate.switches.AddRange(list);
        root.SetActive(true);
        flow.Engine.Step(1 / 60f);
        return (gate, list, renderer, beam, barrier);
    }

    private static Color Panel(MeshRenderer r) => r.Materials[1].Color;

    [Fact]
    public void A_gate_opens_only_when_every_one_of_its_switches_is_tripped_and_Reset_shuts_it_again()
    {
        using var flow = new FlowScene();
        var (gate, switches, tower, beam, barrier) = Build(flow, 3);
        var opened = 0;
        gate.onOpen.AddListener(() => opened++);
        Assert.True(gate.Active);
        Assert.Equal(Gate.Red, Panel(tower));
        Assert.Equal(Color.White, tower.Materials[0].Color);
        Assert.All(switches, s => Assert.Equal(Gate.Red, s.GetComponent<MeshRenderer>()!.Material!.Color));

        gate.tripSwitch(switches[0]);
        // The repeated switch and the stranger below must not count. Four calls leave two of three
        // switches tripped, where a plain counter would already have opened the gate.
        gate.tripSwitch(switches[0]);
        gate.tripSwitch(switches[1]);
        var stranger = new SceneObject("Stranger").AddComponent<Switch>();
        gate.tripSwitch(stranger);
        Assert.True(gate.Active);
        Assert.True(beam.Enabled && barrier.Enabled);
        Assert.Equal(Gate.Green, switches[0].GetComponent<MeshRenderer>()!.Material!.Color);

        // The last switch is tripped on itself, not through the gate, so this also checks that a
        // switch reports to its gate.
        switches[2].Trip();
        Assert.False(gate.Active);
        Assert.Equal(Gate.Green, Panel(tower));
        Assert.False(beam.Enabled || barrier.Enabled);
        Assert.Equal(1, opened);

        // Reset must undo the whole state: gate, panel, beam, barrier, and the flag and colour of
        // the switches.
        EventManager.Emit("Reset");
        Assert.True(gate.Active);
        Assert.Equal(Gate.Red, Panel(tower));
        Assert.True(beam.Enabled && barrier.Enabled);
        Assert.All(switches, s => Assert.False(s.Tripped));
        Assert.All(switches, s => Assert.Equal(Gate.Red, s.GetComponent<MeshRenderer>()!.Material!.Color));
    }

    [Fact]
    public void Passing_one_multiplier_gate_switches_off_its_whole_group_and_no_other()
    {
        using var flow = new FlowScene();
        var layer = Layers.Require("Gates");
        MultiplierGate Make(string name, float x, float z)
        {
            var o = new SceneObject(name) { Layer = layer };
            o.Transform.Position = new Vector3(x, 1, z);
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // At 3.6 wide, Left spans x from -3.8 to -0.2 and Right from 0.2 to 3.8, so a runner
            // of radius 0.4 at x = -2 touches Left alone.
            box.Size = new Vector3(3.6f, 2, 0.2f);
            o.AddComponent<MeshFilter>().Shape = MeshShape.Box;
            o.AddComponent<MeshRenderer>().Material = new Material("materials/Gate", new Color(1, 1, 1, 0.5f));
            var g = o.AddComponent<MultiplierGate>();
            g.collider = box;
            g.colour = new Color(0, 1, 0, 1);
            return g;
        }
        var left = Make("Left", -2, 10);
        var right = Make("Right", 2, 10);
        var far = Make("Far", 0, 40);
        var passed = new Dictionary<string, int> { ["Left"] = 0, ["Right"] = 0, ["Far"] = 0 };
        // The loop variable is new in each pass, so a listener counts under its own gate's name.
        foreach (var g in new[] { left, right, far }) g.onPassed.AddListener(() => passed[g.Name]++);

        var runner = new SceneObject("Runner") { Tag = "Player" };
        runner.Transform.Position = new Vector3(-2, 1, 8);
        var body = runner.AddComponent<RigidBody>();
        body.IsKinematic = true;
        runner.AddComponent<SphereCollider>().Radius = 0.4f;
        flow.Engine.Step(1 / 60f);
        // The gate takes red, green and blue from its colour but keeps the material's alpha: 0.5
        // stays, although colour has 1.
        Assert.Equal(new Color(0, 1, 0, 0.5f), left.GetComponent<MeshRenderer>()!.Material!.Color);

        // Sixty steps of 0.1 take the runner from z = 8 to 14, through the pair at 10 and well
        // short of Far at 40.
        for (var i = 0; i < 60; i++)
        {
            body.MovePosition(body.Position + new Vector3(0, 0, 0.1f));
            flow.Engine.Step(1 / 60f);
        }
        Assert.Equal(1, passed["Left"]);
        Assert.Equal(0, passed["Right"]);
        Assert.False(left.collider!.Enabled);
        // Right is shut without having been touched or raising onPassed, because its neighbour
        // Left was passed.
        Assert.False(right.collider!.Enabled);
        Assert.True(far.collider!.Enabled);
        Assert.Equal(0, passed["Far"]);
    }
}
