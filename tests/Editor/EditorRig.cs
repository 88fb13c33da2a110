/*
 * Puts an EditorWorld on a private content copy and turns gestures into input followed by frames.
 * Click, Type, Key and Drag feed the world's input and call Frame, so the editor has handled a
 * gesture by the time the method returns. Row and Field turn an object's path or a line's label
 * into the point to click. Difficulty runs go to RecordingHost, which notes what it was given and
 * answers with the test's own delegate.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Tovrel.Editor;
using Tovrel.Platform;
using Tovrel.Platform.Content.Editing;
using Tovrel.Platform.Input;

namespace Tovrel.Tests.Editor;

/// <summary>
/// The level editor on a scene of a copy of the shipped content, headless at 1280 x 720 (where a
/// layout unit is a pixel), driven through its engine's input the way the window feeds it.
/// </summary>
internal sealed class EditorRig : IDisposable
{
    public static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// The prepare step runs before the engine is made, so scene files it writes are in place when
    /// the content is read. Without a play delegate each run is a win in 10 seconds.
    /// </summary>
    public EditorRig(string scene, Action<EditedContent>? prepare = null, Func<string, IReadOnlyList<string>, string, int, TrialRun>? play = null)
    {
        prepare?.Invoke(Content);
        Level = Content.NewEngine();
        Level.Input().FeedScreenSize(Screen);
        Host = new RecordingHost(play ?? ((_, _, bot, seed) => new TrialRun(bot, seed, "win", 10)));
        World = EditorWorld.Open(Level, scene, Host, out var problem) ?? throw new InvalidOperationException(problem);
        // One frame runs here so that the screen has been through an update before a test asks it
        // for rows or lines.
        Frame();
    }

    public EditedContent Content { get; } = new();

    public Engine Level { get; }

    public EditorWorld World { get; }

    public RecordingHost Host { get; }

    public SceneEditor Editor => World.Editor;

    /// <summary>
    /// Gestures go to the input of World.Engine, whereas the constructor gives Level's input its
    /// screen size separately.
    /// </summary>
    public InputSystem Input => World.Engine.Input();

    public void Frame(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Input.FeedScreenSize(Screen);
            World.Frame(1f / 60f);
        }
    }

    /// <summary>
    /// Press and release get a frame each, since both fed before a single frame would leave only
    /// the release to be seen. Shift goes down before the press and comes up after the release, so
    /// it covers the whole click.
    /// </summary>
    public void Click(Vector2 at, bool shift = false)
    {
        Input.FeedKey(Platform.Input.Key.LeftShift, shift);
        Input.FeedPointer(at, true);
        Frame();
        Input.FeedPointer(at, false);
        Frame();
        Input.FeedKey(Platform.Input.Key.LeftShift, false);
    }

    public void Type(string text)
    {
        Input.FeedText(text);
        Frame();
    }

    /// <summary>
    /// Modifiers are fed before the key so that the frame which sees the key also sees them. All
    /// are let go before the second frame, so nothing stays held for the next gesture.
    /// </summary>
    public void Key(Key key, bool ctrl = false, bool shift = false)
    {
        Input.FeedKey(Platform.Input.Key.LeftControl, ctrl);
        Input.FeedKey(Platform.Input.Key.LeftShift, shift);
        Input.FeedKey(key, true);
        Frame();
        Input.FeedKey(key, false);
        Input.FeedKey(Platform.Input.Key.LeftControl, false);
        Input.FeedKey(Platform.Input.Key.LeftShift, false);
        Frame();
    }

    /// <summary>Presses at one point, moves in steps to another and lets go there, with Ctrl held when asked.</summary>
    public void Drag(Vector2 from, Vector2 to, bool ctrl = false)
    {
        Input.FeedKey(Platform.Input.Key.LeftControl, ctrl);
        Input.FeedPointer(from, true);
        Frame();
        // Eight equal steps with a frame each make the editor see a continuing drag and not one
        // jump; the last step, 8/8, is exactly the end point.
        for (var i = 1; i <= 8; i++)
        {
            Input.FeedPointer(Vector2.Lerp(from, to, i / 8f), true);
            Frame();
        }
        Input.FeedPointer(to, false);
        Frame();
        Input.FeedKey(Platform.Input.Key.LeftControl, false);
    }

    /// <summary>
    /// The row must be in view, so in a long scene search for the object first; otherwise this
    /// throws.
    /// </summary>
    public Vector2 Row(string path) => World.Screen.Hierarchy.PointOf(Editor.Scene.Find(path)!) ?? throw new InvalidOperationException($"no row for {path} in view");

    public Vector2 Field(string label, int nth = 0)
    {
        // Reveal comes first because PointOf gives no point for a line that is out of view.
        World.Screen.Inspector.Reveal(label);
        return World.Screen.Inspector.PointOf(label, nth) ?? throw new InvalidOperationException($"no line {label} in view");
    }

    /// <summary>
    /// The world goes first, because disposing Content also disposes the Level engine it was opened
    /// on, and then the folder.
    /// </summary>
    public void Dispose()
    {
        World.Dispose();
        Content.Dispose();
    }

    /// <summary>Plays runs the way a test asks, and keeps what each run was given.</summary>
    internal sealed class RecordingHost(Func<string, IReadOnlyList<string>, string, int, TrialRun> play) : IEditorHost
    {
        /// <summary>
        /// A concurrent bag, because a trial may call Play from several threads at once. It keeps
        /// no useful order, so tests should not rely on the sequence of calls.
        /// </summary>
        public ConcurrentBag<(string Content, string Where, string SceneText)> Calls { get; } = new();

        public TrialRun Play(string contentRoot, IReadOnlyList<string> levelArguments, string bot, int seed, float seconds, CancellationToken stop)
        {
            // The scene's text is read at the time of the call, and only when the level is given
            // by --scene; for any other argument it is recorded as empty.
            var scene = levelArguments[0] == "--scene" ? levelArguments[1] : null;
            Calls.Add((contentRoot, string.Join(' ', levelArguments), scene is null ? "" : File.ReadAllText(Path.Combine(contentRoot, "scenes", scene + ".json"))));
            return play(contentRoot, levelArguments, bot, seed);
        }
    }
}
