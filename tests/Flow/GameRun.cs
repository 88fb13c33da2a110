using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Tests.Flow;

/// <summary>
/// The real game on the real content folder, headless, with a preferences file of its own and a
/// scripted hand that plays through the input layer only.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public readonly Engine Engine;
    public readonly ScriptedHand Hand = new();

    public GameRun(string preferencesFile, int? level = null, Vector2? screen = null, string? contentRoot = null)
    {
        var options = new LaunchOptions { PreferencesPath = preferencesFile, Level = level, ContentRoot = contentRoot };
        Engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
        Engine.Input().FeedScreenSize(screen ?? new Vector2(1280, 720));
        Assert.True(GameBootstrap.OpenFirstScene(Engine, options, out error), error);
    }

    public GameLog Log => Engine.Log;

    public InputSystem Input => Engine.Input();

    public ScreenView Screen => new(Engine);

    public string SceneName => Engine.Scenes.ActiveScene.Name;

    public BaseState? State => StateManager.instance?.CurrentState;

    public T Asset<T>(string name) where T : DataAsset => Engine.Assets.Get<T>(name)!;

    public void Frame()
    {
        Hand.Feed(Engine, Input);
        Engine.RunFrame();
    }

    public void Seconds(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += 1 / 60f) Frame();
    }

    /// <summary>Plays frames until <paramref name="condition"/> holds; fails the test after <paramref name="maxSeconds"/>.</summary>
    public void Until(Func<bool> condition, float maxSeconds = 10f, string? what = null)
    {
        for (var t = 0f; !condition(); t += 1 / 60f)
        {
            Assert.True(t < maxSeconds, what ?? "the game did not get there in time");
            Frame();
        }
    }

    /// <summary>Lets the hand finish every queued move.</summary>
    public void Finish(float maxSeconds = 15f) => Until(() => Hand.IsIdle, maxSeconds, "the hand could not finish its moves");

    /// <summary>Presses an element once it can be pressed, and waits until the press is done.</summary>
    public void Press(string element)
    {
        Until(() => Screen.TryFindPressable(element, out _), 10f, $"\"{element}\" never became pressable");
        Hand.TapElement(element);
        Finish();
    }

    public void Key(Key key)
    {
        Hand.Key(key);
        Finish();
    }

    public string TextOf(string element) => Engine.FindObject(element)!.GetComponentInChildren<Tovrel.Platform.UI.Text>()!.Content;

    public void Dispose() => Engine.Dispose();

    /// <summary>
    /// A copy of the shipped content whose build list is the launch scene and the placeholder levels,
    /// so the flow can be played by its W and F keys whatever the shipped build puts first.
    /// </summary>
    public static string PlaceholderContent(string underDirectory)
    {
        var shipped = Platform.Content.ContentLoader.Locate() ?? throw new InvalidOperationException("no content folder");
        var root = Path.Combine(underDirectory, "content");
        foreach (var folder in new[] { "scenes", "assets", "templates" })
            CopyTree(Path.Combine(shipped, folder), Path.Combine(root, folder));
        File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": ["Launch", "Level1", "Level2", "Level3"] }""");
        return root;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
