using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Navigation;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Battle;

/// <summary>
/// A headless battlefield for tests: a flat ground tagged "Ground" on the "Ground" layer (walkable for
/// the navigation mesh too), a camera looking down on it from the player's side, and a hand that
/// presses and drags through the input layer.
/// </summary>
internal sealed class BattleRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly Engine Engine;
    public readonly SceneObject Ground;
    public readonly Camera Camera;

    public BattleRig(float groundSize = 60f, int seed = 1)
    {
        Engine = new Engine(new EngineOptions { Seed = seed });
        Input.FeedScreenSize(new Vector2(1280, 720));
        Engine.GetSystem<PhysicsWorld>();
        Ground = new SceneObject("Ground") { Tag = "Ground", Layer = Layers.IndexOf("Ground") };
        Ground.Transform.Position = new Vector3(0, -0.5f, 0);
        Ground.AddComponent<BoxCollider>().Size = new Vector3(groundSize, 1, groundSize);
        var shape = Ground.AddComponent<NavigationShape>();
        shape.Size = new Vector3(groundSize, 1, groundSize);
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 18, -16);
        cam.Transform.LookAt(new Vector3(0, 0, 2));
        Camera = cam.AddComponent<Camera>();
    }

    public InputSystem Input => Engine.Input();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(Dt);
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Engine.RunUntil(condition, maxSeconds);

    /// <summary>The screen point where the world point is seen.</summary>
    public Vector2 Screen(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A press on the ground at <paramref name="from"/>, a drag to <paramref name="to"/> over a few frames, and optionally the release.</summary>
    public void Drag(Vector3 from, Vector3 to, bool release = true, int frames = 6)
    {
        Input.FeedPointer(Screen(from), true);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Input.FeedPointer(Screen(Vector3.Lerp(from, to, i / (float)frames)), true);
            Step();
        }
        if (!release) return;
        Input.FeedPointer(Screen(to), false);
        Step();
    }

    public Dice Die(Vector3 position, Quaternion? rotation = null, float mass = 1f, float size = 1f)
    {
        var o = new SceneObject("Die");
        o.SetActive(false);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var dice = DieBuilder.Build(o, size, mass: mass);
        o.SetActive(true);
        return dice;
    }

    public void Dispose() => Engine.Dispose();
}
