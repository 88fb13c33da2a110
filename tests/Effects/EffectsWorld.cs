using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.Services;

namespace Tovrel.Tests.Effects;

/// <summary>A fresh engine on a fixed 1/60 s clock, and short ways to put effect subjects in it.</summary>
internal sealed class EffectsWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public EffectsWorld() => Engine = new Engine(new EngineOptions { Seed = 1, Clock = new FixedFrameClock(Frame) });

    public Engine Engine { get; }

    public GameLog Log => Engine.Log;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(Frame);
    }

    public void RunFor(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>A shatterable object showing <paramref name="mesh"/>, with a body of its own.</summary>
    public MeshFragment Breakable(string name, Mesh mesh, Vector3 position, int cascades = 1, float force = 0f, int maxPieces = 64)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Materials = [new Material("Stone", new Color(0.6f, 0.6f, 0.6f)), new Material("Moss", Color.White)];
        o.AddComponent<ConvexMeshCollider>().Mesh = mesh;
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        var f = o.AddComponent<MeshFragment>();
        f.CutCascades = cascades;
        f.ExplodeForce = force;
        f.maxPieces = maxPieces;
        return f;
    }

    /// <summary>Every piece a shatter left (empty ones included): the fragmenters that sit in a "_fragmented" container.</summary>
    public List<MeshFragment> Pieces() =>
        Engine.FindAll<MeshFragment>().Where(f => f.IsAlive && !f.IsDestroyed && f.Transform.Parent?.SceneObject.Name.EndsWith("_fragmented", StringComparison.Ordinal) == true).ToList();

    /// <summary>A registry whose haptics switch is on, and the device that records its pulses.</summary>
    public HapticsRecorder Haptics()
    {
        var recorder = new HapticsRecorder();
        Engine.GetSystem<HapticsService>().Device = recorder;
        var on = Engine.Assets.GetOrCreate<BoolVariable>("vars/Haptics");
        on.Value = true;
        new SceneObject("Registry").AddComponent<SceneObjects>().Haptics = new BoolReference { Variable = on };
        return recorder;
    }

    /// <summary>The "_fragmented" containers in the scene.</summary>
    public List<SceneObject> Containers()
    {
        var found = new List<SceneObject>();
        void Walk(Transform t)
        {
            if (t.SceneObject.Name.EndsWith("_fragmented", StringComparison.Ordinal)) found.Add(t.SceneObject);
            foreach (var c in t.Children) Walk(c);
        }
        foreach (var s in Engine.LoadedScenes)
            foreach (var r in s.Roots) Walk(r.Transform);
        return found;
    }

    public void Dispose() => Engine.Dispose();
}
