using System.Numerics;
using Tovrel.Platform.Navigation;
using static Tovrel.Tests.Navigation.NavTestGeometry;

namespace Tovrel.Tests.Navigation;

/// <summary>Path queries and crowd steps allocate nothing once warm: they run every frame for every agent.</summary>
[Collection(Tovrel.Tests.Core.AllocationCounts.Name)]
public class NavigationAllocationTests
{
    private const float Dt = 1f / 60;

    [Fact]
    public void RepeatedPathQueriesAllocateNothing()
    {
        var mesh = NavMesh.Build(Arena(3, out _));
        var path = new NavPath();
        var rng = 5u;
        Vector3 Point(ref uint r) => new(-48 + Next(ref r) * 96, 0, -48 + Next(ref r) * 96);
        // The warm-up asks the very queries that are measured, so every buffer has reached its size.
        for (var i = 0; i < 200; i++) mesh.FindPath(Point(ref rng), Point(ref rng), path);
        Assert.Equal(0, Tovrel.Tests.Core.AllocationCounts.Steady(() =>
        {
            rng = 5u;
            for (var i = 0; i < 200; i++) mesh.FindPath(Point(ref rng), Point(ref rng), path);
        }));
    }

    [Fact]
    public void SteppingACrowdAllocatesNothing()
    {
        var crowd = new NavCrowd(NavMesh.Build(Arena(5, out _)));
        var rng = 17u;
        Vector3 Point(ref uint r) => new(-45 + Next(ref r) * 90, 0, -45 + Next(ref r) * 90);
        for (var i = 0; i < 200; i++) crowd.AddAgent(Point(ref rng)).SetDestination(Point(ref rng));
        for (var t = 0f; t < 0.5f; t += Dt) crowd.Step(Dt);

        // The first pass warms every path the measured one takes (new goals, the workers' first loop).
        void Pass()
        {
            for (var i = 0; i < 60; i++)
            {
                if (i == 30)
                    for (var k = 0; k < crowd.Agents.Count; k++) crowd.Agents[k].SetDestination(Point(ref rng));
                crowd.Step(Dt);
                _ = crowd.Agents[i].RemainingDistance;
            }
        }
        Pass();
        Assert.Equal(0, Tovrel.Tests.Core.AllocationCounts.Steady(Pass));
    }
}
