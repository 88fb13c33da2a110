using System.Numerics;
using Raylib_cs;
using Tovrel.Editor;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Desktop.Window;

/// <summary>
/// The window's side of the level editor: F2 opens the running level in the editor (play stops:
/// the game's engine is no longer stepped) and, in the editor, plays the level as edited; F2 in a
/// level played from the editor goes back to it as it was. While editing, the window's input goes
/// to the editor's engine; the right button held orbits the camera, the middle one (or Shift with
/// the right) pans it, over the view and not over a panel. Files saved outside the editor reach it
/// instead of reloading the level.
/// </summary>
internal sealed class EditMode(Engine game, IEditorHost host) : IDisposable
{
    private EditorWorld? _world;
    private Vector2 _lastPointer;
    private MouseButton? _cameraButton;

    /// <summary>The editor is open and showing (not playing the level it edits).</summary>
    public bool Editing { get; private set; }

    public EditorWorld? World => _world;

    /// <summary>Opens the editor on a scene; the reason when it cannot be opened.</summary>
    public string? Open(string scene)
    {
        _world?.Dispose();
        _world = EditorWorld.Open(game, scene, host, out var problem);
        Editing = _world is not null;
        return problem;
    }

    /// <summary>F2: into the editor (on the running scene, or back to the one being edited), or out of it to play.</summary>
    public string? Toggle()
    {
        if (Editing)
        {
            Play();
            return null;
        }
        if (_world is not null)
        {
            _world.Resume();
            Editing = true;
            return null;
        }
        return Open(game.Scenes.ActiveScene.Name);
    }

    private void Play()
    {
        _world!.BeginPlay();
        Editing = false;
        _cameraButton = null;
    }

    /// <summary>One frame of the editor: the window's input fed to it, the camera moved, its screen stepped.</summary>
    public void Frame(InputBridge bridge, Vector2 screen, float deltaTime, Reload.LevelReloader? reloader)
    {
        var world = _world!;
        var input = world.Engine.Input();
        bridge.Feed(input, screen);
        Camera(bridge.Window, world, input.ScreenSize);
        if (reloader is not null)
        {
            foreach (var file in reloader.TakeSaved()) world.Editor.FileChangedOnDisk(file);
            reloader.ClearErrors();
        }
        world.Frame(deltaTime);
        if (world.TakePlayRequest()) Play();
    }

    private void Camera(IWindowInput window, EditorWorld world, Vector2 screen)
    {
        var pointer = window.PointerPosition;
        var delta = pointer - _lastPointer;
        _lastPointer = pointer;
        if (_cameraButton is { } held)
        {
            if (!window.OtherButtonDown(held))
            {
                _cameraButton = null;
                return;
            }
            var shift = window.KeyDown(KeyboardKey.LeftShift) || window.KeyDown(KeyboardKey.RightShift);
            if (held == MouseButton.Middle || shift) world.Pan(delta);
            else world.Orbit(delta);
            return;
        }
        if (pointer.X < 0 || pointer.Y < 0 || pointer.X > screen.X || pointer.Y > screen.Y || world.PointerOverPanel(pointer)) return;
        if (window.OtherButtonDown(MouseButton.Right)) _cameraButton = MouseButton.Right;
        else if (window.OtherButtonDown(MouseButton.Middle)) _cameraButton = MouseButton.Middle;
    }

    public void Dispose()
    {
        _world?.Dispose();
        _world = null;
        Editing = false;
    }
}
