using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tovrel.Desktop.Window.Gl;
using Tovrel.Desktop.Window.Overlay;
using Tovrel.Picker;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.Services;

namespace Tovrel.Desktop.Window;

/// <summary>
/// The desktop window: each frame it feeds the mouse, touches and keys into the engine's input,
/// steps the engine, plays the sounds it asked for, then draws the 3D view (at the render scale),
/// the overlay list and the haptic cue over it. F11 switches to full screen and back; F12 saves a
/// picture of the window (when the options give a folder for it); with live reload on, saving a
/// level file or pressing F5 reloads the running level. With a placement file the window opens
/// where and as large as it was left (see <see cref="PlacementKeeper"/>). Frames are paced at
/// the engine's target frame rate; each frame's work, presenting included and the wait left out,
/// is reported to the render world as its frame time. No game rule lives here.
/// </summary>
public static class WindowHost
{
    public const int ExitOk = 0;
    public const int ExitNoDisplay = 3;
    public const int ExitWindowFailed = 4;
    public const int ExitScreenshotFailed = 5;

    /// <summary>Runs the engine's current scene in a window until it closes (or the options end the run); returns the process exit code.</summary>
    public static int Run(Engine engine, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        var output = options.Output ?? Console.Out;
        if (!DisplayProbe.HasDisplay())
        {
            output.WriteLine(DisplayProbe.NoDisplayMessage);
            return ExitNoDisplay;
        }

        void Echo(LogEntry e)
        {
            if (e.Level != LogLevel.Debug || options.EchoDebug) output.WriteLine(Platform.LogText.Line(e));
        }

        var placement = options.PlacementFile is { } placementFile ? PlacementKeeper.Open(placementFile, engine.Log) : null;
        var (askedWidth, askedHeight) = placement?.Saved is { } saved && !options.SizeGiven
            ? (saved.Width, saved.Height)
            : (Math.Max(160, options.Width), Math.Max(160, options.Height));
        var (width, height, _) = DisplayProbe.Fit(askedWidth, askedHeight, null);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var guessed = options.Multisampling && !AntiAliasing.LikelySoftware();
        var multisampled = Open(width, height, options.Title, guessed);
        if (!Raylib.IsWindowReady())
        {
            output.WriteLine("The window could not be opened on this display.");
            return ExitWindowFailed;
        }
        // Smooth edges on a graphics card; none on a software rasteriser, where they cost as much as the rest of the frame.
        var renderer = GlState.Renderer();
        var wanted = renderer is null ? multisampled : options.Multisampling && !AntiAliasing.IsSoftware(renderer);
        if ((wanted && !guessed) || (!wanted && multisampled))
        {
            Raylib.CloseWindow();
            multisampled = Open(width, height, options.Title, wanted);
            if (!Raylib.IsWindowReady())
            {
                output.WriteLine("The window could not be opened on this display.");
                return ExitWindowFailed;
            }
            renderer = GlState.Renderer();
        }
        var antiAliasing = AntiAliasing.Describe(multisampled, renderer);
        FitToDisplay(askedWidth, askedHeight, width, height, output);
        placement?.Restore();
        try
        {
            if (Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
            {
                output.WriteLine("This display offers no OpenGL 3.3, which the game's drawing needs.");
                return ExitWindowFailed;
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 240);
            // Without it, a click pressed and released between two polls is seen by its state only: not at all.
            ButtonPressHook.Install();
            if (options.EchoLog)
            {
                // What was logged before the window opened (preferences, the first scene's load) is shown too.
                foreach (var e in engine.Log.Entries) Echo(e);
                engine.Log.Written += Echo;
            }
            engine.Log.Message(antiAliasing);
            using var session = new Session(engine, options, placement);
            foreach (var e in engine.Log.Entries) session.Notice.Add(e);
            return session.Loop(output);
        }
        catch (InvalidOperationException e)
        {
            output.WriteLine(e.Message);
            return ExitWindowFailed;
        }
        finally
        {
            engine.Log.Written -= Echo;
            placement?.Save(output);
            Raylib.CloseWindow();
        }
    }

    // Opens the window, multisampled if asked and the driver offers it (else without); true when it is multisampled.
    private static bool Open(int width, int height, string title, bool multisampling)
    {
        Raylib.SetConfigFlags(multisampling ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (Raylib.IsWindowReady() || !multisampling) return multisampling && Raylib.IsWindowReady();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        return false;
    }

    // A size larger than the display is shrunk to it, with one line saying so.
    private static void FitToDisplay(int askedWidth, int askedHeight, int width, int height, TextWriter output)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var screen = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var (w, h, message) = DisplayProbe.Fit(askedWidth, askedHeight, screen.Item1 > 0 && screen.Item2 > 0 ? screen : null);
        if (message is null) return;
        output.WriteLine(message);
        if (w != width || h != height) Raylib.SetWindowSize(w, h);
    }

    /// <summary>Everything the window holds for one run.</summary>
    private sealed class Session : IDisposable
    {
        private readonly Engine _engine;
        private readonly WindowOptions _options;
        private readonly TextureCache _textures = new();
        private readonly SceneDrawer _scene;
        private readonly FontSet _fonts;
        private readonly OverlayDrawer _overlay;
        private readonly AudioPlayer _audio;
        private readonly InputBridge _input = new(new RaylibWindowInput());
        private readonly HapticCue _haptics = new();
        private readonly LoadErrorNotice _loadError = new();

        /// <summary>Warnings from before the first frame, shown for a few seconds.</summary>
        public StartupNotice Notice { get; } = new();
        private readonly OverlayList _cues = new();
        private readonly ViewTarget _view = new();
        private readonly TextMeasure _measure;
        private readonly Reload.LevelReloader? _reloader;
        private readonly ScenePictures _pictures;
        private readonly PlacementKeeper? _placement;
        private readonly Toast _toast = new();
        private readonly OverlayList _late = new();
        private readonly EditMode? _edit;

        public Session(Engine engine, WindowOptions options, PlacementKeeper? placement)
        {
            _engine = engine;
            _options = options;
            _placement = placement;
            _scene = new SceneDrawer(engine.Log, _textures);
            _fonts = new FontSet(engine.Options.ContentRoot, engine.Log);
            _overlay = new OverlayDrawer(_fonts, _textures);
            _measure = _overlay.Text.Measure;
            _audio = new AudioPlayer(engine);
            if (options.LiveReload) _reloader = new Reload.LevelReloader(engine, watch: true);
            _pictures = new ScenePictures(engine, _textures, _overlay);
            engine.GetSystem<PickerPictures>().Source = _pictures;
            if (options.EditorKey || options.EditScene is not null) _edit = new EditMode(engine, new Runs.ProcessEditorHost());
        }

        // --edit: the editor from the first frame, with the object asked for selected.
        private void OpenEditorAtStart(TextWriter output)
        {
            if (_edit is null || _options.EditScene is not { } scene) return;
            if (_edit.Open(scene) is { } problem)
            {
                output.WriteLine(problem);
                _toast.Show(problem, 0f);
                return;
            }
            if (_options.EditSelect is not { } path) return;
            // Framed for the window as it is, before its first frame reports the size.
            _edit.World!.Engine.Input().FeedScreenSize(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            if (_edit.World.Editor.SelectPath(path)) _edit.World.FrameSelection();
            else output.WriteLine($"There is no object \"{path}\" in {scene} to select.");
        }

        public int Loop(TextWriter output)
        {
            var engine = _engine;
            // Made here, between frames: a system first asked for in the middle of a frame would
            // join the list the engine is walking.
            var world = engine.GetSystem<RenderWorld>();
            var overlays = engine.GetSystem<OverlaySystem>();
            var input = engine.GetSystem<InputSystem>();
            engine.GetSystem<ParticleSimulation>();
            engine.GetSystem<Tovrel.Platform.Audio.AudioSystem>();
            var unpaced = _options.Unpaced || _options.ScreenshotPath is not null;
            var watch = new Stopwatch();
            long frame = 0;
            // The host paces frames itself instead of leaving the wait to the library's end of
            // frame: the time a frame's work took, presenting included, is known apart from the
            // wait (the render scale follows it), and input is polled while a frame waits so that
            // a quick click between frames is not lost (see InputBridge).
            Raylib.SetTargetFPS(0);
            DrawAhead(world);
            OpenEditorAtStart(output);
            var lastFrame = Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
            {
                watch.Restart();
                _input.Sample();
                if (_input.PressedSinceLastFeed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                var pictureAsked = _options.ScreenshotFolder is not null && _input.PressedSinceLastFeed(KeyboardKey.F12);
                _placement?.Track();
                if (_edit is not null && _input.PressedSinceLastFeed(KeyboardKey.F2) && _edit.Toggle() is { } problem) _toast.Show(problem, engine.Time.UnscaledTime);
                var editing = _edit?.Editing == true;
                if (_reloader is not null && !editing)
                {
                    if (_input.PressedSinceLastFeed(KeyboardKey.F5)) _reloader.Request("F5");
                    _reloader.BeforeFrame();
                }
                _pictures.Pump();
                var width = Raylib.GetScreenWidth();
                var height = Raylib.GetScreenHeight();
                var screen = new Vector2(width, height);

                var dt = unpaced ? 1f / 60f : (float)Math.Min(0.1, lastFrame.Elapsed.TotalSeconds);
                lastFrame.Restart();
                if (editing)
                {
                    // The level stands still while it is edited: only the editor's screen runs.
                    _edit!.Frame(_input, screen, dt, _reloader);
                }
                else
                {
                    _input.Feed(input, screen);
                    _options.BeforeFrame?.Invoke(engine, input);
                    if (unpaced && !_options.KeepEngineClock) engine.Step(1f / 60f);
                    else engine.RunFrame();
                    _audio.Update();
                }
                editing = _edit?.Editing == true;
                Raylib.PollInputEvents();
                _input.Sample();

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                DrawView(world, width, height, frame, editing ? _edit!.World!.Camera.View : null);
                if (!editing) DebugLineDrawer.Draw(_engine);
                _overlay.Draw(editing ? _edit!.World!.Overlay.Commands : overlays.List.Commands);
                _cues.Clear();
                if (!editing) _haptics.Draw(engine, _cues, screen, _measure);
                // A level that live reload is holding as broken shows the reload's panel; otherwise a
                // scene that failed to load shows its own.
                if (!editing)
                {
                    if (_reloader is { Errors.Count: > 0 }) _reloader.Draw(_cues, screen);
                    else _loadError.Draw(engine, _cues, screen);
                }
                Notice.Draw(_cues, screen, engine.Time.UnscaledTime, _measure);
                FocusRing.Draw(engine, _cues);
                _overlay.Draw(_cues.Commands);
                Rlgl.DrawRenderBatchActive();
                // The picture is taken before the line that tells of it is drawn, so it shows the game alone.
                if (pictureAsked) SavePicture();
                _late.Clear();
                _toast.Draw(_late, screen, engine.Time.UnscaledTime, _measure);
                if (_late.Count > 0)
                {
                    _overlay.Draw(_late.Commands);
                    Rlgl.DrawRenderBatchActive();
                }
                var drawMs = watch.Elapsed.TotalMilliseconds;

                var clock = editing ? _edit!.World!.Engine.Time.UnscaledTime : engine.Time.UnscaledTime;
                var done = (_options.Seconds is { } s && clock >= s - 1e-4f)
                    || (_options.MaxFrames is { } max && frame + 1 >= max);
                if (done && _options.ScreenshotPath is { } path && !SaveScreenshot(path, output))
                {
                    Raylib.EndDrawing();
                    return ExitScreenshotFailed;
                }
                Raylib.EndDrawing();
                // Presenting polls the window's events too: take what that poll queued (keys, typed
                // characters, the wheel) before the wait's own polls start the queues again.
                _input.Sample();
                var workMs = watch.Elapsed.TotalMilliseconds;
                // Unpaced runs (screenshots, benchmarks) step simulated time as fast as they can: their
                // frame times say nothing about play, so the render scale is left alone there.
                world.FeedFrameTimings(unpaced ? 0 : workMs, 0);
                if (unpaced) _options.FrameTimed?.Invoke(workMs);
                else _options.FrameTimed?.Invoke(drawMs);
                frame++;
                if (done) break;
                if (!unpaced) WaitForFrameEnd(watch, engine.Time.TargetFrameRate);
            }
            return ExitOk;
        }

        // The level as loaded is drawn once before the first frame, clipped to one pixel and never
        // shown: what a first draw costs besides the drawing (a software rasteriser compiling its
        // shaders for each state they meet, about 25 ms on this machine's, and the meshes and
        // textures going to the graphics memory) is paid while the level is still loading, not in
        // the first frame of play.
        private void DrawAhead(RenderWorld world)
        {
            if (_options.DrawScene is not null) return;
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            Raylib.BeginScissorMode(0, 0, 1, 1);
            DrawView(world, width, height, 0, null);
            Raylib.EndScissorMode();
            Rlgl.DrawRenderBatchActive();
        }

        // Sleeps in short slices, polling input after each, and spins the last moment, which
        // sleeping would overshoot.
        private void WaitForFrameEnd(Stopwatch watch, int frameRate)
        {
            if (frameRate <= 0) return;
            var frameMs = 1000.0 / frameRate;
            while (true)
            {
                var left = frameMs - watch.Elapsed.TotalMilliseconds;
                if (left <= 1.5) break;
                Thread.Sleep(TimeSpan.FromMilliseconds(Math.Min(left - 1.5, 2.0)));
                Raylib.PollInputEvents();
                _input.Sample();
            }
            while (watch.Elapsed.TotalMilliseconds < frameMs) Thread.SpinWait(64);
        }

        private void DrawView(RenderWorld world, int width, int height, long frame, Camera? camera)
        {
            // The editor's view is drawn whole: the render scale follows the level's play, which is stopped.
            var (vw, vh) = camera is null ? world.Quality.ViewSize(width, height) : (width, height);
            if (_options.DrawScene is { } draw)
            {
                draw(_engine, width, height);
                return;
            }
            if (vw == width && vh == height)
            {
                _scene.Draw(_engine, width, height, frame, camera);
                return;
            }
            _view.Ensure(vw, vh);
            Raylib.BeginTextureMode(_view.Texture);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            _scene.Draw(_engine, vw, vh, frame, camera);
            Raylib.EndTextureMode();
            // Transparent surfaces left alpha below 1 in the picture: copy it without blending, or
            // the black behind it would darken them. Render textures are stored bottom-up: read them
            // with a negative height.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(_view.Texture.Texture, new Rectangle(0, 0, vw, -vh), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

        // F12: a new file named after the time in the screenshot folder, and a line that says where.
        private void SavePicture()
        {
            var folder = _options.ScreenshotFolder!;
            var stem = Path.Combine(folder, "tovrel-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));
            var path = stem + ".png";
            for (var n = 2; File.Exists(path); n++) path = $"{stem}-{n}.png";
            var message = ScreenshotTarget.Problem(path) is { } problem ? problem
                : SaveScreenshot(path, TextWriter.Null) ? $"Screenshot saved to {Path.GetFullPath(path)}"
                : $"The screenshot could not be written to {path}.";
            _engine.Log.Message(message);
            _toast.Show(message, _engine.Time.UnscaledTime);
        }

        // Encoded in memory and written as a new file through a temporary name: the library's own
        // export opens the path as it finds it, and a symlink there would have its target overwritten.
        private static unsafe bool SaveScreenshot(string path, TextWriter output)
        {
            string full;
            try
            {
                full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                output.WriteLine($"The screenshot could not be written to {path}: {e.Message}");
                return false;
            }
            var image = Raylib.LoadImageFromScreen();
            byte* png = null;
            try
            {
                var size = 0;
                fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
                var problem = png is null || size <= 0 ? "the picture could not be encoded" : SafeFile.WriteNew(full, new ReadOnlySpan<byte>(png, size));
                if (problem is null) return true;
                output.WriteLine($"The screenshot could not be written to {full}: {problem}.");
                return false;
            }
            finally
            {
                if (png is not null) Raylib.MemFree(png);
                Raylib.UnloadImage(image);
            }
        }

        public void Dispose()
        {
            _edit?.Dispose();
            _reloader?.Dispose();
            if (_engine.FindSystem<PickerPictures>() is { } pictures) pictures.Source = null;
            _pictures.Dispose();
            _audio.Dispose();
            _view.Dispose();
            _fonts.Dispose();
            _scene.Dispose();
            _textures.Dispose();
        }
    }
}
