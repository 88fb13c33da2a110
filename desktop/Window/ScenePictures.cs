using System.Numerics;
using Raylib_cs;
using Tovrel.Boot;
using Tovrel.Desktop.Window.Gl;
using Tovrel.Desktop.Window.Overlay;
using Tovrel.Kit.Flow;
using Tovrel.Picker;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;

namespace Tovrel.Desktop.Window;

/// <summary>
/// Pictures of scenes as they start, for the level picker: a level's world without the screens over
/// it (every level opens behind the same title card), a scene without a level loader (a showcase) with its screens. Each scene asked for is opened in an engine of its own (preferences in memory, the level's number set so its loader keeps it),
/// played for a few frames, drawn into an off-screen target and read back. One picture per host
/// frame, between frames, so the picker fills in while it stays responsive.
/// </summary>
internal sealed unsafe class ScenePictures : IScenePictures, IDisposable
{
    public const int Width = 384;
    public const int Height = 216;
    private const int WarmFrames = 20;

    private readonly Engine _main;
    private readonly TextureCache _textures;
    private readonly OverlayDrawer _overlay;
    private readonly Dictionary<string, Sprite?> _made = new(StringComparer.Ordinal);
    private readonly Queue<string> _asked = new();
    private readonly ViewTarget _target = new();
    private SceneDrawer? _drawer;

    public ScenePictures(Engine main, TextureCache textures, OverlayDrawer overlay)
    {
        _main = main;
        _overlay = overlay;
        _textures = textures;
    }

    public bool TryGet(string scene, out Sprite? picture)
    {
        if (_made.TryGetValue(scene, out picture)) return true;
        if (!_asked.Contains(scene)) _asked.Enqueue(scene);
        return false;
    }

    /// <summary>Makes the next picture asked for; call between frames, outside drawing.</summary>
    public void Pump()
    {
        if (!_asked.TryDequeue(out var scene))
        {
            // Nothing left to draw: let the drawer's shaders and meshes go.
            _drawer?.Dispose();
            _drawer = null;
            return;
        }
        _made[scene] = Make(scene);
    }

    private Sprite? Make(string scene)
    {
        var prefs = StoredPreferences.InMemory();
        var level = _main.Scenes.IndexOf(scene) - GameBootstrap.LaunchIndex;
        // A level 0 or below tells a scene's loader to play the scene it is in: showcases outside the build list.
        prefs.SetFloat(SceneLoader.LevelKey, level >= 1 ? level : 0);
        var options = new LaunchOptions { ContentRoot = _main.Options.ContentRoot };
        var engine = GameBootstrap.CreateEngine(options, headless: false, prefs, out _);
        if (engine is null) return null;
        using (engine)
        {
            engine.GetSystem<InputSystem>().FeedScreenSize(new Vector2(Width, Height));
            engine.GetSystem<RenderWorld>();
            var overlays = engine.GetSystem<OverlaySystem>();
            engine.GetSystem<ParticleSimulation>();
            engine.Scenes.LoadSceneNow(scene);
            for (var i = 0; i < WarmFrames; i++) engine.Step(1f / 60f);

            _drawer ??= new SceneDrawer(_main.Log, _textures);
            _target.Ensure(Width, Height);
            Raylib.BeginTextureMode(_target.Texture);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            _drawer.Draw(engine, Width, Height, 0);
            if (engine.FindFirst<SceneLoader>() is null) _overlay.Draw(overlays.List.Commands);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(_target.Texture.Texture);
            try
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                Raylib.ImageFlipVertical(ref image);
                var pixels = new byte[Width * Height * 4];
                new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
                // The target's alpha is whatever the last draw left; a picture is opaque.
                for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
                return new Sprite("picture/" + scene, Width, Height, pixels);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    public void Dispose()
    {
        _drawer?.Dispose();
        _target.Dispose();
    }
}
