using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.UI;

/// <summary>A fresh engine with a canvas and a dispatcher, and a player's hand that presses through the input layer.</summary>
internal sealed class UIFixture : IDisposable
{
    public UIFixture(int width = 1280, int height = 720, Vector2? reference = null)
    {
        Engine = new Engine(new EngineOptions { Seed = 1 });
        Input.FeedScreenSize(new Vector2(width, height));
        Canvas = UIBuilder.CreateCanvas("Canvas", reference ?? new Vector2(1280, 720));
        Dispatcher = new SceneObject("Events").AddComponent<EventDispatcher>();
        Step();
    }

    public Engine Engine { get; }

    public Canvas Canvas { get; }

    public EventDispatcher Dispatcher { get; }

    public InputSystem Input => Engine.Input();

    public Transform Root => Canvas.Transform;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(1 / 60f);
    }

    public void Down(Vector2 at)
    {
        Input.FeedPointer(at, true);
        Step();
    }

    public void MoveTo(Vector2 at)
    {
        Input.FeedPointer(at, true);
        Step();
    }

    public void Up(Vector2 at)
    {
        Input.FeedPointer(at, false);
        Step();
    }

    public void Tap(Vector2 at)
    {
        Down(at);
        Up(at);
    }

    /// <summary>The screen centre of an element as it is laid out now.</summary>
    public static Vector2 CentreOf(Component c) => c.SceneObject.GetComponent<UIRect>()!.ScreenRect.Center;

    public void Dispose() => Engine.Dispose();
}
