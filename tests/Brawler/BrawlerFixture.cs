using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Brawler;

/// <summary>A floor and brawler characters on it, on a fixed clock.</summary>
internal sealed class BrawlerFixture : IDisposable
{
    public const float Dt = 1 / 50f;

    public BrawlerFixture(int seed = 1)
    {
        Engine = new Engine(new EngineOptions { Seed = seed, Clock = new FixedFrameClock(Dt) });
        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.Layer = Layers.IndexOf("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
    }

    public Engine Engine { get; }

    public ActiveRagdoll Fighter(string name, Vector3 at, bool player = true, float health = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return BrawlerFighter.Build(o, HumanoidShape.For(HumanoidKind.Brawler), player, 3f, health);
    }

    public Grabbable Item(string name, Vector3 at, float value = 1f)
    {
        var o = new SceneObject(name) { Tag = "Grabbable" };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        o.AddComponent<RigidBody>().Mass = 0.5f;
        var g = o.AddComponent<Grabbable>();
        g.value = new FloatReference(value);
        return g;
    }

    public static float HeadHeight(ActiveRagdoll r) => r.physicalAnimator!.Transform.FindDeep("Head")!.Position.Y;

    public void Dispose() => Engine.Dispose();
}
