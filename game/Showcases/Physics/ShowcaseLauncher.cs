using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Showcases;

/// <summary>Throws a fast ball at <see cref="Target"/> every few seconds (continuous collision keeps it from tunnelling).</summary>
internal sealed class ShowcaseLauncher : Component
{
    public Vector3 Target;
    public float Every = 3f;
    public float Speed = 22f;

    [NonSerialized] private float _next = 2f;
    [NonSerialized] private readonly Queue<SceneObject> _balls = new();

    protected override void OnFrame()
    {
        // Balls that bounced off the edge of the world are not worth keeping.
        foreach (var b in _balls)
            if (b != null && b.Transform.Position.Y < -5f) b.Destroy();
        if (Time.Time < _next) return;
        _next = Time.Time + Every;
        var ball = PhysicsShowcase.Solid("Ball", MeshShape.Sphere, Transform.Position, new Vector3(0.6f), new Color(0.85f, 0.2f, 0.25f));
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<RigidBody>();
        body.Mass = 4f;
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        var flight = Target - Transform.Position;
        // Aim a little high: the ball drops about g·t²/2 on its way.
        var time = flight.Length() / Speed;
        body.Velocity = flight / time + new Vector3(0, 0.5f * 9.81f * time, 0);
        _balls.Enqueue(ball);
        if (_balls.Count > 6) _balls.Dequeue().Destroy();
    }
}
