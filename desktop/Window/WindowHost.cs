using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tovrel.Desktop.Window.Gl;
using Tovrel.Desktop.Window.Overlay;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;

namespace Tovrel.Desktop.Window;

/// <summary>
/// The desktop window: each frame it feeds the mouse, touches and keys into the engine's input,
/// steps the engine, plays the sounds it asked for, then draws the 3D view (at the render scale),
/// the overlay list and the haptic cue over it. F11 switches to full screen and back. Frames are
/// paced at the engine's target frame rate. No game rule lives here.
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

        void Echo(LogEntry e) => output.WriteLine(e.Level switch
        {
            LogLevel.Warning => "warning: " + e.Text,
            LogLevel.Error => "error: " + e.Text,
            _ => e.Text,
        });

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(160, options.Width), Math.Max(160, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            output.WriteLine("The window could not be opened on this display.");
            return ExitWindowFailed;
        }
        try
        {
            if (Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
            {
                output.WriteLine("This display offers no OpenGL 3.3, which the game's drawing needs.");
                return ExitWindowFailed;
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 240);
            if (options.EchoLog) engine.Log.Written += Echo;
            using var session = new Session(engine, options);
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
            Raylib.CloseWindow();
        }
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
        private readonly InputBridge _input = new();
        private readonly HapticCue _haptics = new();
        private readonly OverlayList _cues = new();
        private readonly ViewTarget _view = new();
        private readonly TextMeasure _measure;

        public Session(Engine engine, WindowOptions options)
        {
            _engine = engine;
            _options = options;
            _scene = new SceneDrawer(engine.Log, _textures);
            _fonts = new FontSet(engine.Options.ContentRoot, engine.Log);
            _overlay = new OverlayDrawer(_fonts, _textures);
            _measure = _overlay.Text.Measure;
            _audio = new AudioPlayer(engine.Log);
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
            var pace = -1;
            var watch = new Stopwatch();
            long frame = 0;
            if (unpaced) Raylib.SetTargetFPS(0);
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
            {
                watch.Restart();
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                var width = Raylib.GetScreenWidth();
                var height = Raylib.GetScreenHeight();
                var screen = new Vector2(width, height);

                _input.Feed(input, screen);
                _options.BeforeFrame?.Invoke(engine, input);
                if (unpaced) engine.Step(1f / 60f);
                else engine.RunFrame();
                _audio.Update(engine);
                if (!unpaced && engine.Time.TargetFrameRate != pace)
                {
                    pace = engine.Time.TargetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(0, pace));
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                DrawView(world, width, height, frame);
                DebugLineDrawer.Draw(_engine);
                _overlay.Draw(overlays.List.Commands);
                _cues.Clear();
                _haptics.Draw(engine, _cues, screen, _measure);
                _overlay.Draw(_cues.Commands);
                Rlgl.DrawRenderBatchActive();
                var drawMs = watch.Elapsed.TotalMilliseconds;

                var done = (_options.Seconds is { } s && engine.Time.UnscaledTime >= s - 1e-4f)
                    || (_options.MaxFrames is { } max && frame + 1 >= max);
                if (done && _options.ScreenshotPath is { } path && !SaveScreenshot(path, output))
                {
                    Raylib.EndDrawing();
                    return ExitScreenshotFailed;
                }
                Raylib.EndDrawing();
                world.FeedFrameTimings(drawMs, 0);
                if (unpaced) _options.FrameTimed?.Invoke(watch.Elapsed.TotalMilliseconds);
                else _options.FrameTimed?.Invoke(drawMs);
                frame++;
                if (done) break;
            }
            return ExitOk;
        }

        private void DrawView(RenderWorld world, int width, int height, long frame)
        {
            var (vw, vh) = world.Quality.ViewSize(width, height);
            if (_options.DrawScene is { } draw)
            {
                draw(_engine, width, height);
                return;
            }
            if (vw == width && vh == height)
            {
                _scene.Draw(_engine, width, height, frame);
                return;
            }
            _view.Ensure(vw, vh);
            Raylib.BeginTextureMode(_view.Texture);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            _scene.Draw(_engine, vw, vh, frame);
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

        private static bool SaveScreenshot(string path, TextWriter output)
        {
            try
            {
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                var image = Raylib.LoadImageFromScreen();
                var ok = Raylib.ExportImage(image, full);
                Raylib.UnloadImage(image);
                if (!ok) output.WriteLine($"The screenshot could not be written to {full}.");
                return ok;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                output.WriteLine($"The screenshot could not be written to {path}: {e.Message}");
                return false;
            }
        }

        public void Dispose()
        {
            _audio.Dispose();
            _view.Dispose();
            _fonts.Dispose();
            _scene.Dispose();
            _textures.Dispose();
        }
    }
}
