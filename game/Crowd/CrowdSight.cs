using System.Numerics;

namespace Tovrel.Crowd;

/// <summary>
/// What a player sees of a crowd level at one moment, as plain values: the leader, the friends in
/// view and whether each stands alone (still, well away from the leader) or goes along, the count
/// the display shows and how many it asks for, the spikes, columns and exit in view, and the light's
/// fan as it is drawn on the ground.
/// </summary>
public readonly record struct CrowdSight
{
    public bool LeaderSeen { get; init; }
    public Vector3 Leader { get; init; }
    public FriendSeen[] Friends { get; init; }
    public int Following { get; init; }
    public int Needed { get; init; }
    public Vector3[] Spikes { get; init; }
    public Vector3[] Columns { get; init; }
    public bool ExitSeen { get; init; }
    public Vector3 Exit { get; init; }

    /// <summary>The light's fan on the ground: its apex first, then the rim from one edge to the other.</summary>
    public Vector3[] Light { get; init; }
}

/// <summary>A friend in view: where it stands, and whether it stands there alone (nobody it follows).</summary>
public readonly record struct FriendSeen(Vector3 At, bool Alone);
