using System.Numerics;
using Tovrel.Kit.Flow;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Content.Editing;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Editor;

/// <summary>
/// The level editor in a running game: the scene open for editing in the game's engine (loaded,
/// never stepped, so nothing of the level runs), and a small engine of its own for the editor's
/// screen and free camera, stepped by the host in place of the game's. The host feeds this one
/// the window's input, draws the level's view through <see cref="Camera"/> and this one's overlay
/// over it. Play from the editor loads the level from the files as edited and hands the frames
/// back to the game; <see cref="Resume"/> returns to the editor where it was.
/// </summary>
public sealed class EditorWorld : IDisposable
{
    public const string ScreenScene = "Editor";

    /// <summary>Longest game time a difficulty run plays before it counts as no outcome.</summary>
    public const float TrialSeconds = 240f;

    private readonly IEditorHost? _host;
    private readonly TrialContent _trialContent;
    private bool _playRequested;

    private EditorWorld(Engine level, SceneEditor editor, IEditorHost? host)
    {
        Level = level;
        Editor = editor;
        _host = host;
        _trialContent = new TrialContent(editor.Loader.Root);
        Trial = new DifficultyTrial(RunOne);
        Engine = new Engine(new EngineOptions { Headless = level.Options.Headless, ContentRoot = level.Options.ContentRoot, Clock = new FixedFrameClock(1f / 60f) });
        Engine.Input().FeedScreenSize(level.Input().ScreenSize);
        Engine.Scenes.Register(ScreenScene, _ => Build());
        Engine.Scenes.LoadSceneNow(ScreenScene);
        Level.MakeCurrent();
        AimAtLevel();
    }

    /// <summary>The game's engine, holding the scene being edited.</summary>
    public Engine Level { get; }

    /// <summary>The editor's own engine: its screen and camera.</summary>
    public Engine Engine { get; }

    public SceneEditor Editor { get; }

    public DifficultyTrial Trial { get; }

    public EditorCamera Camera { get; private set; } = null!;

    public EditorScreen Screen { get; private set; } = null!;

    public EditorContext Context => Screen.Context;

    /// <summary>What the editor draws over the level's view this frame.</summary>
    public OverlayList Overlay => Engine.GetSystem<OverlaySystem>().List;

    /// <summary>
    /// Opens the editor on a scene of the game's engine: its file, or a new empty scene when there is
    /// none yet. Null, with the reason, for a scene made by code or a name that is refused.
    /// </summary>
    public static EditorWorld? Open(Engine level, string scene, IEditorHost? host, out string? problem)
    {
        problem = null;
        if (ContentLoader.Of(level) is null)
        {
            problem = "This game reads no content folder, so there is no level file to edit.";
            return null;
        }
        if (level.Scenes.RegisteredNames.Contains(scene))
        {
            problem = $"\"{scene}\" is made by the game's code, not by a level file, so it cannot be edited.";
            return null;
        }
        try
        {
            return new EditorWorld(level, new SceneEditor(level, scene), host);
        }
        catch (Exception e) when (e is EditRefusedException or FormatException or IOException)
        {
            problem = e.Message;
            return null;
        }
    }

    private void Build()
    {
        var cameraObject = new SceneObject("EditorCamera");
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;
        Camera = cameraObject.AddComponent<EditorCamera>();
        var canvas = UIBuilder.CreateCanvas("EditorCanvas", new Vector2(1280, 720));
        canvas.Scaling = CanvasScaling.Fit;
        Screen = canvas.SceneObject.AddComponent<EditorScreen>();
        var typing = new TextEntry();
        var choices = new ChoicePopup(canvas.Transform, typing);
        Screen.Init(this, new EditorContext(Editor, typing, choices, new AssetList(Editor.Loader.Root)), Trial);
        // The pick list is made after the panels so that it draws over them; lift it to the end.
        choices.BringToFront();
    }

    // The level's own camera, as the file places it, is where a designer first looks from.
    private void AimAtLevel()
    {
        if (Level.FindSystem<RenderWorld>()?.MainCamera is { } main)
        {
            var t = main.Transform;
            var forward = t.Forward;
            var distance = forward.Y < -0.05f ? -t.Position.Y / forward.Y : 15f;
            Camera.LookFrom(t.Position, t.Rotation, Math.Clamp(distance, 4f, 60f));
        }
        else Camera.Frame(new Bounds(Vector3.Zero, new Vector3(20f)));
    }

    /// <summary>One frame of the editor's screen, after the host fed its input.</summary>
    public void Frame(float deltaTime)
    {
        Engine.Step(deltaTime);
        Level.MakeCurrent();
    }

    public bool PointerOverPanel(Vector2 screen) => Screen.OverPanel(screen);

    /// <summary>Turns the camera to the selection and backs off until it fits (F).</summary>
    public void FrameSelection() => Screen.FrameSelection();

    public void Orbit(Vector2 pixels) => Camera.Orbit(pixels);

    public void Pan(Vector2 pixels) => Camera.Pan(pixels, Engine.Input().ScreenSize.Y);

    public void RequestPlay() => _playRequested = true;

    /// <summary>Whether play was asked for since the last call (the host then plays the level as edited).</summary>
    public bool TakePlayRequest()
    {
        var asked = _playRequested;
        _playRequested = false;
        return asked;
    }

    /// <summary>
    /// Loads the level from its files as edited, to be played by the host; the stored progress is
    /// held from here on (a level played from the editor is not the player's), and a level of the
    /// build list is stored as reached in memory so the level's own check lets it play.
    /// </summary>
    public void BeginPlay()
    {
        Screen.Gizmo.End();
        Level.Preferences.HoldWrites = true;
        var index = Level.Scenes.IndexOf(Editor.SceneName);
        if (index > SceneLoader.LaunchSceneIndex) Level.Preferences.SetFloat(SceneLoader.LevelKey, index - SceneLoader.LaunchSceneIndex);
        Level.Scenes.LoadSceneNow(Editor.SceneName);
        Level.Log.Message($"Playing {Editor.SceneName} as edited{(Editor.Changed ? " (not saved)" : "")}; F2 goes back to the editor.");
    }

    /// <summary>Back from play: the scene as its files say again, with the camera, selection and undo as they were.</summary>
    public void Resume()
    {
        Editor.Reload();
        Level.MakeCurrent();
    }

    /// <summary>Templates of the content folder and the builders, for adding objects.</summary>
    public IReadOnlyList<(string Name, bool Builder)> Addable()
    {
        var list = new List<(string, bool)>();
        var folder = Path.Combine(Editor.Loader.Root, "templates");
        if (Directory.Exists(folder))
            foreach (var f in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                list.Add((Path.GetRelativePath(folder, f)[..^5].Replace('\\', '/'), false));
        // Screen pieces need a canvas to stand in; the world's builders are what a level places.
        foreach (var b in ContentLoader.ShippedBuilderNames)
            if (!b.StartsWith("ui/", StringComparison.Ordinal)) list.Add((b, true));
        return list;
    }

    /// <summary>Where the pointer rests on the level's ground, seen through the editor's camera.</summary>
    public Vector3 PointerOnGround()
    {
        var ray = Camera.View.ScreenPointToRay(Engine.Input().PointerPosition);
        var p = ScenePick.Ground(Level.GetSystem<RenderWorld>(), ray);
        return new Vector3(MathF.Round(p.X * 4f) / 4f, MathF.Round(p.Y * 100f) / 100f, MathF.Round(p.Z * 4f) / 4f);
    }

    /// <summary>Starts the difficulty runs on the level as edited; the reason when they cannot run.</summary>
    public string? StartTrial()
    {
        if (_host is null) return "This program cannot start the game headless, so the difficulty cannot be measured here.";
        var documents = TrialContent.Of(Editor).ToList();
        Trial.Start(() => _trialContent.Prepare(documents));
        return null;
    }

    private TrialRun RunOne(string bot, int seed, CancellationToken stop)
    {
        var root = _trialContent.Root ?? throw new InvalidOperationException("The copy of the content for the runs is missing.");
        var index = Level.Scenes.IndexOf(Editor.SceneName);
        IReadOnlyList<string> where = index > SceneLoader.LaunchSceneIndex
            ? ["--level", (index - SceneLoader.LaunchSceneIndex).ToString(System.Globalization.CultureInfo.InvariantCulture)]
            : ["--scene", Editor.SceneName];
        return _host!.Play(root, where, bot, seed, TrialSeconds, stop);
    }

    public void Dispose()
    {
        Trial.Cancel();
        _trialContent.Dispose();
        Editor.Close();
        Engine.Dispose();
        Level.MakeCurrent();
    }
}
