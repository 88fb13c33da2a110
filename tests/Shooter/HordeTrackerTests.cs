/*
 * Checks how a HordeTracker spawns its zombies, alerts them and reports their defeat. Each test
 * has its own ShooterRig, and Spawner gives it a zombie template and a tracker with a chosen spawn
 * count. Clones appear over several frames, so a test steps the rig before it looks at nPCs, then
 * kills or alerts the horde and reads the tracker's events, centre or log.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Tests.Shooter;

public sealed class HordeTrackerTests : IDisposable
{
    private readonly ShooterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private HordeTracker Spawner(float count, out SceneObject template)
    {
        template = _rig.Engine.Assets.CreateTemplateRoot("test-zombie");
        ShooterCharacterBuilder.Build(template, "zombie", BuilderArgs.Empty);
        var o = new SceneObject("Horde");
        // The object stays inactive until the count and template are set, so the tracker cannot
        // start without them.
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, 0, 10);
        var horde = o.AddComponent<HordeTracker>();
        horde.spawn = count;
        horde.npcTemplates.Add(template);
        o.SetActive(true);
        return horde;
    }

    [Fact]
    public void A_horde_spawns_one_a_frame_under_the_tracker_rounding_a_fraction_up_and_then_checks_once()
    {
        var horde = Spawner(2.5f, out _);
        var counts = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            _rig.Step();
            counts.Add(horde.nPCs.Count);
        }
        // The tracker starts on the first frame and waits one before the first clone.
        Assert.Equal([0, 1, 2, 3, 3], counts);
        Assert.All(horde.nPCs, n => Assert.Same(horde.Transform, n.Transform.Parent));
        // The fraction asks for a whole zombie: 2.5 becomes 3.
        Assert.Equal(3f, horde.startCount);
        horde.StartChecker();
        Assert.Single(_rig.Engine.Log.Entries, e => e.Text.Contains("HordeTracker: Checking for", StringComparison.Ordinal));
    }

    [Fact]
    public void The_last_death_is_reported_once_and_the_centre_falls_back_to_the_tracker()
    {
        var horde = Spawner(2f, out _);
        // Two clones stand after three steps, so four leaves one to spare.
        _rig.Step(4);
        var defeated = 0;
        horde.onHordeDefeated.AddListener(() => defeated++);
        Assert.NotEqual(horde.Transform.Position, horde.Centre);
        // Looping over a copy stays valid even if a death changes nPCs.
        foreach (var n in horde.nPCs.ToList()) n.OnHit(1000f, null, Vector3.Zero);
        Assert.Equal(horde.Transform.Position, horde.Centre);
        _rig.Seconds(3f);
        Assert.Equal(1, defeated);
        Assert.True(horde.Defeated);
    }

    [Fact]
    public void The_whole_horde_is_alerted_only_in_play_and_the_dead_are_skipped()
    {
        var horde = Spawner(3f, out _);
        _rig.Step(5);
        StateManager.SetState(_rig.Flow.WinState);
        horde.Alert();
        Assert.DoesNotContain(horde.nPCs, n => n.IsAlerted);
        horde.nPCs[0].OnHit(1000f, null, Vector3.Zero);
        var deadAlerts = 0;
        // Attached after the killing hit, so that only an alert from the call below is counted.
        horde.nPCs[0].onAlert.AddListener(on => deadAlerts += on ? 1 : 0);
        _rig.Flow.PlayState!.isActive = true;
        horde.Alert();
        Assert.Equal(0, deadAlerts);
        Assert.True(horde.nPCs[1].IsAlerted && horde.nPCs[2].IsAlerted);
    }
}
