using Tovrel.Kit.Flow;
using Tovrel.Kit.Toolbox;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Crowd;

/// <summary>
/// A crowd level: gather people and lead at least <see cref="required"/> of them to the exit. The
/// crowd's size is shown as it changes; reaching the exit short of people says how many are needed.
/// </summary>
public sealed class CrowdLevel : Component
{
    public CrowdController? crowd;
    /// <summary>How many friends must reach the exit to win.</summary>
    [ValueRange(1, 1000)]
    public int required = 4;
    public FloatReference gathered = new();
    public FloatReference needed = new();

    /// <summary>Shown for a moment when the player reaches the exit without enough people.</summary>
    public SceneObject? shortHint;

    public static bool IsOpen(Engine engine) => engine.FindFirst<CrowdLevel>() is not null;

    protected override void OnStart()
    {
        if (needed is { IsAssigned: true }) needed.Value = required;
        shortHint?.SetActive(false);
    }

    /// <summary>How many people follow the player.</summary>
    public int Gathered => crowd?.Count ?? 0;

    protected override void OnFrame()
    {
        if (gathered is not { IsAssigned: true }) return;
        var heads = Gathered;
        if (gathered.Value != heads) gathered.Value = heads;
    }

    /// <summary>The player is at the exit: the level is won with enough people along.</summary>
    public void Arrive()
    {
        var states = StateManager.States;
        if (StateManager.instance is not { } flow || !ReferenceEquals(flow.CurrentState, states.Play) || crowd is null) return;
        if (Gathered >= required)
        {
            StateManager.SetState(states.Win);
            return;
        }
        if (shortHint is null) return;
        shortHint.SetActive(true);
        StartTask(Tools.ActionAfter(() => shortHint.SetActive(false), 2.5f));
    }
}
