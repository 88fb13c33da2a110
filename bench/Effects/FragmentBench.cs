using System.Diagnostics;
using System.Numerics;
using Tovrel.Bench.Harness;
using Tovrel.Kit.Effects.Fragments;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Bench.Effects;

/// <summary>
/// One shatter of a closed sphere of about 2,000 triangles into 16 pieces, each with its mesh, hull
/// collider and body, timed until the simulation has taken the pieces in (their hulls built). The
/// pieces are cleared between shatters outside the timing.
/// </summary>
public sealed class FragmentBench : BenchCase
{
    private const int ShattersPerRun = 20;

    private long _allocated;

    public override string Name => "fragment";

    public override void Run(BenchReport report)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.GetSystem<PhysicsWorld>();
        var mesh = Meshes.Sphere(0.5f, 32, 32);
        var triangles = mesh.IndexCount / 3;
        var material = new Material("Stone", new Color(0.6f, 0.6f, 0.62f));
        engine.Step(1 / 60f);

        double Shatters()
        {
            var total = 0.0;
            for (var i = 0; i < ShattersPerRun; i++)
            {
                var o = new SceneObject("Statue");
                o.Transform.Position = new Vector3(0, 1, 0);
                o.AddComponent<MeshFilter>().Mesh = mesh;
                o.AddComponent<MeshRenderer>().Material = material;
                var fragment = o.AddComponent<MeshFragment>();
                fragment.CutCascades = 4;
                fragment.maxPieces = 16;
                fragment.ExplodeForce = 200f;
                SceneObject? container = null;
                fragment.onShattered.AddListener(c => container = c);
                var allocated = BenchReport.AllocatedBytes();
                var watch = Stopwatch.StartNew();
                fragment.DestroyMesh();
                // Reading a body's centre of mass makes the simulation build every new hull now.
                _ = container?.GetComponentInChildren<RigidBody>()?.WorldCenterOfMass;
                total += watch.Elapsed.TotalMilliseconds;
                _allocated += BenchReport.AllocatedBytes() - allocated;
                container?.Destroy();
                engine.Step(1 / 60f);
            }
            return total / ShattersPerRun;
        }

        var samples = report.Measure(Shatters);
        _allocated = 0;
        Shatters();
        var perShatter = _allocated / (double)ShattersPerRun / 1024.0;
        report.Line(Name, samples, $"alloc {perShatter:0} KB/shatter ({triangles} triangles into 16 pieces; goal 4 ms)");
    }
}
