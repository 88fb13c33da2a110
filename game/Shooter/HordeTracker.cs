using System.Collections;
using System.Numerics;
using Tovrel.Kit.Flow;
using Tovrel.Platform;
using Tovrel.Platform.Navigation;

namespace Tovrel.Shooter;

/// <summary>
/// A horde the gunner has to clear: spawned from templates onto the navigation mesh around a
/// spawn point, one a frame, or adopted from the characters placed under it (or in the whole
/// scene). Once play has begun it checks the horde once a second, reports the share defeated
/// through <see cref="onLiveChanged"/>, and raises <see cref="onHordeDefeated"/> once when every
/// member is dead.
/// </summary>
public sealed class HordeTracker : Component
{
    public bool global;
    public float spawn;
    public Transform? spawnPoint;
    public List<SceneObject> npcTemplates = new();
    public List<NonPlayerCharacter> nPCs = new();
    [System.ComponentModel.Description("Emits the percentage of live npc's")]
    public EventHook<float> onLiveChanged = new();
    public EventHook onHordeDefeated = new();
    [NonSerialized] private FrameTask? deadChecker;
    [NonSerialized] public float startCount;

    public bool Defeated { get; private set; }

    /// <summary>The middle of the living members; the tracker's own position when none lives.</summary>
    public Vector3 Centre
    {
        get
        {
            var sum = Vector3.Zero;
            var n = 0;
            foreach (var npc in nPCs)
            {
                if (npc == null || npc.IsDead) continue;
                sum += npc.Transform.Position;
                n++;
            }
            return n == 0 ? Transform.Position : sum / n;
        }
    }

    /// <summary>Living members now (the list itself is refreshed only once a second).</summary>
    public int Alive
    {
        get
        {
            var n = 0;
            foreach (var npc in nPCs)
                if (npc != null && !npc.IsDead) n++;
            return n;
        }
    }

    protected override void OnStart()
    {
        onLiveChanged.Invoke(0f);
        if (spawn > 0f)
        {
            StartTask(Spawn());
            return;
        }
        nPCs = global ? Engine.FindAll<NonPlayerCharacter>() : GetComponentsInChildren<NonPlayerCharacter>();
        startCount = nPCs.Count;
        StartChecker();
    }

    private IEnumerator Spawn()
    {
        var i = 0;
        yield return null;
        var count = (int)MathF.Ceiling(spawn);
        var random = Engine.Random;
        while (i < count && npcTemplates.Count > 0)
        {
            var template = npcTemplates[random.Range(0, npcTemplates.Count)];
            var centre = spawnPoint is not null ? spawnPoint.Position : Transform.Position;
            var offset = random.InsideUnitSphere() * 5f;
            // Clones stand on the ground: the point is sampled onto the mesh below.
            offset.Y = 0f;
            var clone = Engine.Clone(template, centre + offset, Maths.FromEuler(0f, random.Range(0, 360), 0f), Transform);
            if (clone.GetComponent<NonPlayerCharacter>() is { } npc) nPCs.Add(npc);
            if (clone.GetComponent<NavigationAgent>() is { } agent)
            {
                agent.Enabled = true;
                if (Engine.GetSystem<NavigationSystem>().SamplePosition(clone.Transform.Position, 10f, out var hit)) agent.Warp(hit.Position);
                else Log.Error("HordeTracker: Could not find a position on the nav mesh for " + clone.Name);
            }
            i++;
            yield return null;
        }
        startCount = nPCs.Count;
        StartChecker();
    }

    public void StartChecker() => deadChecker ??= StartTask(Check());

    private IEnumerator Check()
    {
        Log.MessageFormat("{0} HordeTracker: Checking for {1} dead nPCs", Name, nPCs.Count);
        if (nPCs.Count == 0) yield break;
        onLiveChanged.Invoke(0f);
        yield return Wait.Until(() => StateManager.States.Play is { isActive: true });
        while (true)
        {
            yield return Wait.Seconds(1f);
            nPCs = nPCs.FindAll(n => n != null && !n.IsDead);
            if (nPCs.Count > 0)
            {
                onLiveChanged.Invoke(1f - nPCs.Count / MathF.Max(1f, startCount));
                continue;
            }
            Log.Message(Name + " HordeTracker: Horde defeated");
            Defeated = true;
            onLiveChanged.Invoke(1f);
            onHordeDefeated.Invoke();
            yield break;
        }
    }

    public void Alert()
    {
        if (StateManager.States.Play is not { isActive: true }) return;
        Log.MessageFormat("HordeTracker: Alerting {0} nPCs", nPCs.Count);
        foreach (var npc in nPCs)
            if (npc != null && !npc.IsDead) npc.Alert(true);
    }
}
