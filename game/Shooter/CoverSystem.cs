/*
 * Keeps currentCover in step with the cover agentFollow reports. At the start it settles on a
 * cover and fills the left and right flags from its neighbours. Each move hands the agent a
 * neighbour's transform and then reads the agent's cover back, so the agent, not the request,
 * decides what is current.
 */
using Tovrel.Kit.Variables;
using Tovrel.Platform;

namespace Tovrel.Shooter;

/// <summary>Takes the player's move commands and walks the gunner to the neighbouring cover that way.</summary>
public sealed class CoverSystem : Component
{
    public AgentFollow? agentFollow;
    public Cover? currentCover;
    public BoolReference canLeft = new(false);
    public BoolReference canRight = new(false);
    public BoolReference canUp = new(false);
    public BoolReference canDown = new(false);

    public Cover? CurrentCover
    {
        get => currentCover;
        private set
        {
            if (value is null)
            {
                currentCover = null;
                Log.Error("CoverSystem: CurrentCover is null");
                return;
            }
            Log.Message("CoverSystem: CurrentCover set to " + value.Name);
            currentCover = value;
            canLeft.Value = value.left is not null;
            canRight.Value = value.right is not null;
        }
    }

    protected override void OnStart()
    {
        canUp.Value = false;
        agentFollow ??= GetComponent<AgentFollow>();
        if (currentCover is null)
        {
            Cover? nearest = null;
            var best = float.MaxValue;
            foreach (var c in Engine.FindAll<Cover>())
            {
                // Squared distances rank the same without a root. With 9, 16 and 4 the first and
                // third covers are taken in turn, so the last one assigned is the nearest; a tie
                // keeps the earlier one.
                var d = System.Numerics.Vector3.DistanceSquared(c.Transform.Position, Transform.Position);
                if (d >= best) continue;
                best = d;
                nearest = c;
                CurrentCover = c;
            }
            if (nearest is null) Log.Error("CoverSystem: No cover in scene");
            else agentFollow?.SetTarget(nearest.Transform);
        }
        else if (agentFollow?.Cover is { } following)
        {
            CurrentCover = following;
        }
        else
        {
            // Not idle: going through the setter fills canLeft and canRight for the preset cover.
            CurrentCover = currentCover;
        }
    }

    public void MoveLeft() => Move(currentCover?.left);

    public void MoveRight() => Move(currentCover?.right);

    public void MoveUp()
    {
        Log.Message("CoverSystem: MoveUp");
        Move(currentCover?.forward);
    }

    public void MoveDown() => Move(currentCover?.backward);

    private void Move(Cover? to)
    {
        // With no neighbour that way the agent keeps its target, yet its cover is still read back.
        if (to is not null) agentFollow?.SetTarget(to.Transform);
        if (agentFollow?.Cover is { } c) CurrentCover = c;
    }
}
