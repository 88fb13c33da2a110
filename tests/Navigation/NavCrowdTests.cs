/*
 * Drives NavCrowd over small flat levels and checks where its agents end up, how near they come to
 * obstacles and to one another, and what their path state reports. A test builds a NavMesh, adds
 * agents, gives them destinations and advances time through Run, which calls Step in fixed ticks.
 * SetDestination accepts or refuses a goal at once, but planning and movement happen in Step, so
 * results are read after stepping. Some tests pass Run a callback, so that a rule has to hold on
 * the way as well as at the end.
 */
using System.Numerics;
using Tovrel.Platform.Navigation;
using static Tovrel.Tests.Navigation.NavTestGeometry;

namespace Tovrel.Tests.Navigation;

public class NavCrowdTests
{
    private const float Dt = 1f / 60;

    private static NavMesh MeshWithPillar()
    {
        // The floor spans -15 to 15 and the pillar -2 to 2 on both x and z, so a straight line
        // along the x axis is blocked.
        var source = Ground(30);
        source.AddObstacleBox(new Vector3(0, 1, 0), new Vector3(4, 2, 4), Quaternion.Identity);
        return NavMesh.Build(source);
    }

    /// <summary>
    /// Steps first and calls back second, so the callback sees finished positions. Time is summed
    /// in floats, so the step count may be one off seconds / Dt; pass time to spare.
    /// </summary>
    private static void Run(NavCrowd crowd, float seconds, Action? eachStep = null)
    {
        for (var t = 0f; t < seconds; t += Dt)
        {
            crowd.Step(Dt);
            eachStep?.Invoke();
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void AnAgentArrivesWithinItsStoppingDistanceAndReportsWhatIsLeft(float stoppingDistance)
    {
        var mesh = MeshWithPillar();
        var crowd = new NavCrowd(mesh);
        var agent = crowd.AddAgent(new Vector3(-8, 0, 0.5f));
        agent.StoppingDistance = stoppingDistance;
        var goal = new Vector3(8, 0, -0.5f);

        // Accepting a goal does not plan the path: until the next step it is pending and the
        // distance left is infinite, so a caller can't mistake it for having arrived.
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.PathPending);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);

        crowd.Step(Dt);
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        var expected = new NavPath();
        mesh.FindPath(agent.Position, goal, expected);
        Assert.Equal(expected.Length, agent.RemainingDistance, 0.01f);
        Assert.True(expected.Length > Vector3.Distance(agent.Position, goal) + 0.5f, "the pillar forces a detour");

        var clearance = float.MaxValue;
        Run(crowd, 12, () =>
        {
            var p = agent.Position;
            // The larger of |x| and |z| less 2 is the distance to the pillar's faces, negative
            // inside. Off a corner it understates: (3, 3) gives 1 where the true gap is 1.41, so
            // the check is on the strict side.
            clearance = MathF.Min(clearance, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) - 2);
        });

        var left = Vector3.Distance(agent.Position, goal);
        // With a stopping distance of 2 the agent must halt between 1.9 and 2.05 from the goal;
        // with 0 the lower bound is clamped to 0.
        Assert.InRange(left, MathF.Max(0, stoppingDistance - 0.1f), stoppingDistance + 0.05f);
        Assert.Equal(left, agent.RemainingDistance, 0.02f);
        Assert.True(agent.Velocity.Length() < 0.01f, $"still moving at {agent.Velocity.Length()}");
        Assert.True(clearance > mesh.Settings.AgentRadius - mesh.Settings.MaxEdgeError, $"came within {clearance} of the pillar");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHaltedAgentResumesOnANewDestination(bool stopRatherThanReset)
    {
        var crowd = new NavCrowd(MeshWithPillar());
        var agent = crowd.AddAgent(new Vector3(-8, 0, -8));
        agent.SetDestination(new Vector3(8, 0, -8));
        Run(crowd, 1);

        if (stopRatherThanReset) agent.IsStopped = true;
        else agent.ResetPath();
        // Gives the agent time to brake, so that the position taken next is one of rest and not of
        // slowing down.
        Run(crowd, 1.5f);
        var held = agent.Position;
        Run(crowd, 1);
        Assert.True(Vector3.Distance(held, agent.Position) < 0.01f, "a halted agent stays put");
        // Stopping keeps the path (and what is left of it); a reset forgets it.
        if (stopRatherThanReset) Assert.True(agent.RemainingDistance > 1);
        else Assert.Equal(0f, agent.RemainingDistance);

        var next = new Vector3(-8, 0, 8);
        Assert.True(agent.SetDestination(next));
        Assert.False(agent.IsStopped);
        Run(crowd, 10);
        Assert.True(Vector3.Distance(agent.Position, next) < 0.05f, $"ended at {agent.Position}");
    }

    [Fact]
    public void FiftyAgentsSentToOnePointSpreadAroundItWithoutOverlapping()
    {
        var crowd = new NavCrowd(NavMesh.Build(Ground(60)));
        var target = new Vector3(3, 0, -2);
        // The fixed seed repeats the same ring. Agents start 12 to 22 units from the target, so no
        // coordinate passes 25, inside the floor's half width of 30.
        var rng = 11u;
        for (var i = 0; i < 50; i++)
        {
            var angle = Next(ref rng) * MathF.Tau;
            var distance = 12 + Next(ref rng) * 10;
            var agent = crowd.AddAgent(target + distance * new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)));
            agent.Radius = 0.4f + Next(ref rng) * 0.2f;
            agent.SetDestination(target);
        }
        Run(crowd, 25);

        var agents = crowd.Agents;
        for (var i = 0; i < agents.Count; i++)
            for (var j = i + 1; j < agents.Count; j++)
            {
                var d = Vector2.Distance(Flat(agents[i].Position), Flat(agents[j].Position));
                Assert.True(d >= 0.9f * (agents[i].Radius + agents[j].Radius), $"agents {i} and {j} overlap: {d}");
            }
        var distances = agents.Select(a => Vector2.Distance(Flat(a.Position), Flat(target))).ToList();
        // Fifty half-unit discs pack into a disc of radius about 4; a handful fit within a unit of the point.
        Assert.True(distances.Count(d => d < 1) <= 5, "only the first few stand on the point");
        // Distances run to agent centres. Fifty discs of radius 0.5 have the area of one of radius
        // 3.5, so even without gaps the outermost centre would sit at about 3.
        Assert.InRange(distances.Max(), 3f, 6f);
        Assert.True(agents.Max(a => a.Velocity.Length()) < 0.05f, "and they came to rest");
    }

    [Fact]
    public void TwoGroupsCrossingPassEachOtherAndStayOnTheMesh()
    {
        var mesh = NavMesh.Build(Ground(40));
        var crowd = new NavCrowd(mesh);
        var goals = new List<Vector3>();
        for (var i = 0; i < 10; i++)
        {
            var z = -4.5f + i;
            crowd.AddAgent(new Vector3(-10, 0, z)).SetDestination(new Vector3(10, 0, z));
            // goals is filled in the order the agents are added, because the final check pairs
            // goals[i] with agents[i].
            goals.Add(new Vector3(10, 0, z));
            crowd.AddAgent(new Vector3(10, 0, z + 0.3f)).SetDestination(new Vector3(-10, 0, z + 0.3f));
            goals.Add(new Vector3(-10, 0, z + 0.3f));
        }
        var closest = float.MaxValue;
        var agents = crowd.Agents;
        Run(crowd, 20, () =>
        {
            for (var i = 0; i < agents.Count; i++)
            {
                Assert.True(mesh.FindPolygon(agents[i].Position) >= 0);
                for (var j = i + 1; j < agents.Count; j++)
                    closest = MathF.Min(closest, Vector2.Distance(Flat(agents[i].Position), Flat(agents[j].Position)));
            }
        });

        // Two agents of radius 0.5 touch at 1.0, so this allows a brief overlap of just under 0.2.
        Assert.True(closest > 0.8f, $"agents came {closest} apart (radius 0.5 each)");
        for (var i = 0; i < agents.Count; i++)
            Assert.True(Vector3.Distance(agents[i].Position, goals[i]) < 1.5f, $"agent {i} stopped at {agents[i].Position}");
    }

    [Fact]
    public void ALargeCrowdStepsTheSameEveryRun()
    {
        // Big enough that each phase is spread over the worker threads: a phase that read another
        // agent's half-written state, or shared scratch between threads, would show as runs that differ.
        Vector3[] RunOnce()
        {
            var crowd = new NavCrowd(MeshWithPillar());
            for (var i = 0; i < 400; i++)
            {
                // The remainder picks the column and the integer division below the row: i = 25
                // gives x = -6.5 and z = -11.7. Goals are start points mirrored through the
                // origin, which drives the crowd together around the pillar.
                var x = -13 + i % 20 * 1.3f;
                var z = -13 + i / 20 * 1.3f;
                crowd.AddAgent(new Vector3(x, 0, z)).SetDestination(new Vector3(-x, 0, -z));
            }
            Run(crowd, 4);
            return crowd.Agents.Select(a => a.Position).ToArray();
        }

        var first = RunOnce();
        // Positions are compared without a tolerance, which would hide small differences between
        // runs.
        for (var run = 0; run < 3; run++) Assert.Equal(first, RunOnce());
    }

    [Fact]
    public void AnAgentInTheOpenWalksAStraightLine()
    {
        var crowd = new NavCrowd(NavMesh.Build(Ground(60)));
        var start = new Vector3(-20, 0, -13);
        var end = new Vector3(21, 0, 17);
        var agent = crowd.AddAgent(start);
        agent.SetDestination(end);
        var worst = 0f;
        var line = Vector2.Normalize(Flat(end - start));
        Run(crowd, 20, () =>
        {
            var offset = Flat(agent.Position - start);
            // The cross product of the offset with a unit direction is the distance from the line:
            // for direction (1, 0) and offset (3, 0.2) it is 0.2.
            worst = MathF.Max(worst, MathF.Abs(offset.X * line.Y - offset.Y * line.X));
        });
        Assert.True(worst < 0.01f, $"strayed {worst} from the line");
        Assert.True(Vector3.Distance(agent.Position, end) < 0.01f);
    }

    [Fact]
    public void PlacementAndDestinationsFarFromTheMeshAreRefused()
    {
        var crowd = new NavCrowd(NavMesh.Build(Ground(20)));
        var lost = crowd.AddAgent(new Vector3(50, 0, 0));
        Assert.False(lost.IsOnMesh);
        Assert.False(lost.SetDestination(Vector3.Zero));
        Assert.True(lost.Warp(new Vector3(10.5f, 0.5f, 0)));
        Assert.True(lost.IsOnMesh);
        Assert.True(crowd.Mesh.FindPolygon(lost.Position) >= 0);

        Assert.False(lost.SetDestination(new Vector3(0, 0, 40)));
        Assert.False(lost.PathPending);
        Assert.True(lost.SetDestination(new Vector3(0, 0, 12)), "a goal a little off the mesh is moved onto it");
        // The slab ends at z = 10 and the mesh is drawn in from there by the agent radius, so the
        // goal lands short of 10.
        Assert.InRange(lost.Destination.Z, 9f, 9.6f);

        crowd.Remove(lost);
        Assert.False(lost.IsOnMesh);
        Assert.Empty(crowd.Agents);
    }

    [Fact]
    public void AGoalInsideAClosedPenLeadsToTheNearestReachableSpot()
    {
        var source = Ground(30);
        source.AddObstacleBox(new Vector3(5, 1, 2), new Vector3(6, 2, 0.5f), Quaternion.Identity);
        source.AddObstacleBox(new Vector3(5, 1, 8), new Vector3(6, 2, 0.5f), Quaternion.Identity);
        source.AddObstacleBox(new Vector3(2, 1, 5), new Vector3(0.5f, 2, 6.5f), Quaternion.Identity);
        source.AddObstacleBox(new Vector3(8, 1, 5), new Vector3(0.5f, 2, 6.5f), Quaternion.Identity);
        var crowd = new NavCrowd(NavMesh.Build(source));
        var agent = crowd.AddAgent(new Vector3(-8, 0, -8));

        Assert.True(agent.SetDestination(new Vector3(5, 0, 5)));
        Run(crowd, 10);

        // The ground inside the pen is on the mesh, so the goal is accepted, but nothing joins it
        // to the agent. RemainingDistance then counts to the end of the partial path, not to the
        // goal.
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(agent.RemainingDistance < 0.01f, "it stands where its path ends");
        Assert.True(agent.Velocity.Length() < 0.01f);
        Assert.InRange(Vector2.Distance(Flat(agent.Position), new Vector2(5, 5)), 3.2f, 4.2f);
    }
}
