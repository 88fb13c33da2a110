/*
 * Tests navigation agents inside a running Engine, from scene load through mesh building to the
 * movement of the scene object. Level and WaitingLevel register a scene whose builder makes a
 * floor, an obstacle and one walker, load it at once and hand back the engine with the walker's
 * agent; the caller disposes the engine. The tests then change the agent, its transform or the
 * scene and advance time with Step, RunFor or RunUntil. Planning, mesh rebuilds and the exchange
 * of positions between agent and object happen in those steps, so their effects are checked
 * afterwards.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Navigation;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Services;

namespace Tovrel.Tests.Navigation;

public class NavigationAgentTests
{
    private const float Dt = 1 / 60f;

    /// <summary>A 30 x 30 floor with a 4 x 4 pillar in the middle, loaded as a scene.</summary>
    private static Engine Level(out NavigationAgent agent, Vector3 start, bool pillar = true)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        // A lambda can't capture an out parameter, so the builder writes to this local, and agent
        // is assigned once LoadSceneNow has run the builder.
        NavigationAgent? made = null;
        engine.Scenes.Register("arena", _ =>
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<NavigationShape>().Size = new Vector3(30, 1, 30);
            if (pillar)
            {
                var block = new SceneObject("Pillar");
                block.Transform.Position = new Vector3(0, 1, 0);
                var shape = block.AddComponent<NavigationShape>();
                shape.Role = NavigationShapeRole.ObstacleBox;
                shape.Size = new Vector3(4, 2, 4);
            }
            var walker = new SceneObject("Walker");
            walker.Transform.Position = start;
            made = walker.AddComponent<NavigationAgent>();
        });
        engine.Scenes.LoadSceneNow("arena");
        agent = made!;
        return engine;
    }

    [Fact]
    public void TheAgentWalksItsObjectAroundTheObstacleAndFacesWhereItGoes()
    {
        // Starts 1.5 above the floor to show that loading the scene puts the object down on the
        // mesh before a step is taken.
        using var engine = Level(out var agent, new Vector3(-8, 1.5f, 0.5f));
        var nav = engine.GetSystem<NavigationSystem>();
        Assert.NotNull(nav.Mesh);
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(0f, agent.Transform.Position.Y, 3); // put down on the floor

        var goal = new Vector3(8, 0, -0.5f);
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        engine.Step(Dt);
        Assert.False(agent.PathPending);
        Assert.True(agent.RemainingDistance > 16.5f, "the way round the pillar is longer than the straight line");

        var facedForward = false;
        // The condition runs as the engine advances, so it also serves as the check on the way. It
        // ends the run once the agent is both at the goal and at rest.
        engine.RunUntil(() =>
        {
            var v = agent.Velocity;
            // A dot product above 0.95 means within about 18 degrees. One such moment is enough,
            // as the object may lag behind while it turns, and the speed test keeps Normalize away
            // from a zero vector.
            if (v.Length() > 1)
                facedForward |= Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(v)) > 0.95f;
            var p = agent.Transform.Position;
            Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) > 2.2f, $"walked into the pillar at {p}");
            return agent.RemainingDistance < 0.01f && agent.Velocity.Length() < 0.01f;
        }, 15);

        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.02f, $"ended at {agent.Transform.Position}");
        Assert.True(facedForward, "the object turns toward its walking direction");
    }

    [Fact]
    public void DisablingTakesTheAgentOffTheMeshAndEnablingPutsItBackWhereItsObjectIs()
    {
        using var engine = Level(out var agent, new Vector3(-8, 0, -8));
        agent.SetDestination(new Vector3(8, 0, -8));
        engine.RunFor(0.5f);

        agent.Enabled = false;
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(8, 0, 8)));
        var there = new Vector3(-6, 0, 9);
        // Moves the object while its agent is off. The exact comparison after half a second shows
        // that a disabled agent does not write to the transform.
        agent.Transform.Position = there;
        engine.RunFor(0.5f);
        Assert.Equal(there, agent.Transform.Position);

        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        Assert.True(Vector3.Distance(agent.NextPosition, there) < 1e-3f);
        Assert.True(agent.SetDestination(new Vector3(6, 0, 9)));
        engine.RunFor(6);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(6, 0, 9)) < 0.05f);
    }

    [Fact]
    public void WithoutUpdatePositionTheAgentPlansButTheObjectStaysAndNextPositionFollowsTheMover()
    {
        using var engine = Level(out var agent, new Vector3(-8, 0, 0));
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        var rotation = agent.Transform.Rotation;
        agent.SetDestination(new Vector3(8, 0, 0));
        engine.RunFor(1);

        // Equality without tolerance: with both updates off the agent must not write to the
        // transform at all, even while its own position advances.
        Assert.Equal(new Vector3(-8, 0, 0), agent.Transform.Position);
        Assert.Equal(rotation, agent.Transform.Rotation);
        Assert.True(agent.NextPosition.X > -7, "the simulated position moved on");

        // A root-motion mover hands back where the animation put the body; walls still hold.
        agent.NextPosition = new Vector3(0, 0, 0.3f);
        // The point handed in lies inside the pillar, whose faces are at 2, and must come back
        // pushed out to the mesh, which keeps the agent radius clear of it; 2.3 leaves some
        // tolerance.
        Assert.True(MathF.Max(MathF.Abs(agent.NextPosition.X), MathF.Abs(agent.NextPosition.Z)) >= 2.3f, $"{agent.NextPosition} is inside the pillar");
    }

    [Fact]
    public void MovingTheObjectByHandMovesTheAgent()
    {
        using var engine = Level(out var agent, new Vector3(-8, 0, -8));
        // A step beforehand lets agent and object agree, so the jump that follows counts as a move
        // by hand, which the next step passes on to the agent.
        engine.Step(Dt);
        agent.Transform.Position = new Vector3(9, 0, 9);
        engine.Step(Dt);
        Assert.True(Vector3.Distance(agent.NextPosition, new Vector3(9, 0, 9)) < 1e-3f);
        Assert.True(agent.SetDestination(new Vector3(9, 0, -9)));
        engine.RunFor(8);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(9, 0, -9)) < 0.05f);
    }

    /// <summary>
    /// A floor with a wall across its middle and a walker at one end whose agent is made switched off:
    /// the ground as shapes of the navigation's own, or as colliders on the ground layer.
    /// </summary>
    private static Engine WaitingLevel(bool shapes, out NavigationAgent agent)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        NavigationAgent? made = null;
        engine.Scenes.Register("waiting", _ =>
        {
            var floor = new SceneObject("Floor") { Layer = Layers.IndexOf("Ground") };
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(0, 1, 0);
            if (shapes)
            {
                floor.AddComponent<NavigationShape>().Size = new Vector3(30, 1, 30);
                var shape = wall.AddComponent<NavigationShape>();
                shape.Role = NavigationShapeRole.ObstacleBox;
                // The wall spans z from -10 to 10 on a floor that ends at 15, so there is a way
                // round at either end.
                shape.Size = new Vector3(1, 2, 20);
            }
            else
            {
                floor.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30);
                wall.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 20);
            }
            var walker = new SceneObject("Walker");
            walker.Transform.Position = new Vector3(-8, 0, 0);
            made = walker.AddComponent<NavigationAgent>();
            // Switched off inside the builder, before the load is complete, so the load finds no
            // active agent that needs the mesh at once.
            made.Enabled = false;
        });
        engine.Scenes.LoadSceneNow("waiting");
        agent = made!;
        return engine;
    }

    /// <summary>
    /// The third value holds for switching the agent on with no query before it. The test ors it
    /// with the second, so { false, true, false } still expects the agent on the mesh at once: the
    /// query has already brought the mesh in.
    /// </summary>
    public static TheoryData<bool, bool, bool> FirstUses => new()
    {
        // ground as shapes, first use a path query (else the agent switched on), the agent stands on the mesh as it is switched on
        { false, false, false },
        { false, true, false },
        { true, false, true },
        { true, true, true },
    };

    [Theory]
    [MemberData(nameof(FirstUses))]
    public void AMeshBuiltAheadOnAWorkerIsTheOneWhateverFirstNeedsItGets(bool shapes, bool queryFirst, bool onAtOnce)
    {
        using var engine = WaitingLevel(shapes, out var agent);
        var nav = engine.FindSystem<NavigationSystem>();
        Assert.NotNull(nav);
        Assert.True(nav.BuildingAhead, "with no agent switched on, the load leaves the mesh to a worker");
        engine.RunFor(0.5f);
        var start = agent.Transform.Position;
        var goal = new Vector3(8, 0, 0);

        if (queryFirst)
        {
            var path = new NavPath();
            Assert.True(nav.FindPath(start, goal, path));
            // The straight line is 16 long, and the way round an end of the wall at least 26:
            // twice 12.5 plus the wall's thickness of 1.
            Assert.True(path.Length > 17f, $"the path goes round the wall ({path.Length:0.00} m)");
            Assert.False(nav.BuildingAhead);
        }
        agent.Enabled = true;
        // As with a mesh built on the spot: agents brought in by colliders alone stand on it from the next step,
        // those of a level with navigation shapes at once.
        Assert.Equal(onAtOnce || queryFirst, agent.IsOnNavMesh);
        engine.Step(Dt);
        Assert.True(agent.IsOnNavMesh);
        Assert.False(nav.BuildingAhead);
        Assert.True(Vector3.Distance(agent.Transform.Position, start) < 1e-3f);
        Assert.True(agent.SetDestination(goal));
        engine.RunFor(10);
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.05f, "it walks round the wall to the far side");
    }

    [Fact]
    public void AnObstacleAddedAtRunTimeIsCarvedBeforeTheNextStep()
    {
        using var engine = Level(out var agent, new Vector3(-8, 0, 0), pillar: false);
        var nav = engine.GetSystem<NavigationSystem>();
        var path = new NavPath();
        Assert.True(nav.FindPath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), path));
        // With no pillar the path is the straight line of 16, the baseline for the detour checked
        // later.
        Assert.Equal(16f, path.Length, 0.01f);
        var goal = new Vector3(8, 0, 0.5f);
        agent.SetDestination(goal);
        engine.RunFor(0.5f);

        // Created outside the scene builder, so it joins the level while it runs, at the origin
        // and thus across the agent's line.
        var wall = new SceneObject("Wall");
        var shape = wall.AddComponent<NavigationShape>();
        shape.Role = NavigationShapeRole.ObstacleCylinder;
        shape.Size = new Vector3(4, 2, 4);
        // One step is all the system gets to rebuild the mesh; the queries after it must already
        // see the obstacle.
        engine.Step(Dt);

        Assert.True(nav.FindPath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), path));
        Assert.True(path.Length > 16.5f);
        Assert.True(agent.IsOnNavMesh, "agents are put back on the new mesh");
        // The goal outlives the rebuild, so the agent needs no second SetDestination.
        Assert.Equal(goal, agent.Destination);
        engine.RunFor(8);
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.05f, "and walk on, round the new obstacle");
    }

    [Fact]
    public void ASceneWithoutGroundHasNoMeshAndAgentsStayOff()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        NavigationAgent? agent = null;
        engine.Scenes.Register("void", _ => agent = new SceneObject("Walker").AddComponent<NavigationAgent>());
        engine.Scenes.LoadSceneNow("void");
        engine.RunFor(0.1f);

        var nav = engine.GetSystem<NavigationSystem>();
        Assert.Null(nav.Mesh);
        Assert.False(agent!.IsOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.One));
        Assert.False(nav.SamplePosition(Vector3.Zero, 100, out _));
        // No destination was accepted, so the distance left is 0 and not the infinity of a pending
        // path.
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void TheDebugKeyShowsMeshEdgesAndPathsAsDebugLinesUntilPressedAgain()
    {
        using var engine = Level(out var agent, new Vector3(-8, 0, 0));
        var nav = engine.GetSystem<NavigationSystem>();
        var input = engine.GetSystem<InputSystem>();
        var lines = engine.GetSystem<DebugLines>();
        agent.SetDestination(new Vector3(8, 0, 0));

        // Holds the key for one step and releases it for the next, so that a second call is seen
        // as a fresh press and flips the view again.
        void Press()
        {
            input.FeedKey(nav.DebugViewKey, true);
            engine.Step(Dt);
            input.FeedKey(nav.DebugViewKey, false);
            engine.Step(Dt);
        }

        engine.Step(Dt);
        Assert.Empty(lines.Lines);
        Press();
        Assert.True(nav.DebugViewVisible);
        var edges = nav.Mesh!.Edges.Length;
        // The view draws one line for each mesh edge, so what is left over belongs to the agent's
        // path.
        var pathLines = lines.Lines.Count - edges;
        Assert.InRange(pathLines, 2, 6); // round the pillar: a few segments
        Press();
        Assert.False(nav.DebugViewVisible);
        engine.Step(Dt);
        Assert.Empty(lines.Lines);
    }
}
