/*
 * Gives the behaviour tree tests an action whose runs can be counted and whose status the JSON
 * chooses. Register must run before a tree naming "tally" is read.
 */
using Tovrel.Platform.AI;
using Tovrel.Platform.Content;

namespace Tovrel.Tests.AI;

/// <summary>A test action: adds "add" to the float key "Count" and reports "result" (success, failure or running).</summary>
internal sealed class TallyAction(BuilderArgs args) : BehaviourAction
{
    private readonly float _add = args.Float("add", 1f);
    /// <summary>
    /// Evaluated on construction, so a bad result is refused when the action is built, before it
    /// can tick.
    /// </summary>
    private readonly NodeStatus _result = args.String("result", "success") switch
    {
        "failure" => NodeStatus.Failure,
        "running" => NodeStatus.Running,
        "success" => NodeStatus.Success,
        var other => throw new ContentException($"\"result\" is \"{other}\"; use success, failure or running"),
    };

    public static void Register() => BehaviourActions.Register("tally", a => new TallyAction(a));

    public override NodeStatus Tick(BehaviourRunner runner, float deltaTime)
    {
        var count = runner.Blackboard.Find<float>("Count")!;
        count.Write(count.Value + _add);
        return _result;
    }
}
