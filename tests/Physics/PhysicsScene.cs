/*
 * Gives physics tests an engine of their own, with helpers that build common static colliders and
 * bodies. The helpers create a SceneObject without naming an engine, so the PhysicsScene has to
 * exist before any object is made. Tests advance time with Run or Steps and dispose the scene at
 * the end, which disposes the engine.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Physics;

/// <summary>A fresh engine with its physics, and short ways to put bodies and colliders in it.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 1f / 50f;

    public PhysicsScene()
    {
        // A fixed seed and a clock that always advances by Step keep results independent of the
        // machine's speed.
        Engine = new Engine(new EngineOptions { Seed = 1, Clock = new FixedFrameClock(Step) });
        World = Engine.GetSystem<PhysicsWorld>();
    }

    public Engine Engine { get; }

    public PhysicsWorld World { get; }

    public GameLog Log => Engine.Log;

    /// <summary>A static box whose top face is at y = <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, float size = 40f, float thickness = 1f, string name = "Ground")
    {
        var o = new SceneObject(name);
        // The centre lies half a thickness below the top: a floor 0.05 thick with its top at 0 is
        // centred at -0.025.
        o.Transform.Position = new Vector3(0, top - thickness / 2, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, thickness, size);
        return box;
    }

    /// <summary>
    /// The position is the centre and the size holds full edge lengths, so a default box rests on
    /// ground at 0 with its centre at 0.5.
    /// </summary>
    public RigidBody Box(Vector3 position, Vector3? size = null, float mass = 1f, string name = "Box")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    public RigidBody Ball(Vector3 position, float radius = 0.5f, float mass = 1f, string name = "Ball")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>A static trigger box.</summary>
    public BoxCollider Zone(Vector3 position, Vector3 size, string name = "Zone")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    public void Run(float seconds) => Engine.RunFor(seconds);

    /// <summary>
    /// Runs an exact number of steps, for tests that act between steps; Run takes seconds instead.
    /// </summary>
    public void Steps(int count)
    {
        for (var i = 0; i < count; i++) Engine.Step(Step);
    }

    public void Dispose() => Engine.Dispose();
}
