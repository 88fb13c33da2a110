using Tovrel.Platform.Input;

namespace Tovrel.Platform.Rendering;

/// <summary>
/// Owns the frame's <see cref="OverlayList"/>. Producers (the UI canvas, the haptics cue, debug
/// views) register a callback that adds their commands; at the end of each frame the list is
/// rebuilt in producer order (lower <c>layer</c> first), ready for the window host to draw.
/// It also keeps whether the developer's view is on (<see cref="DeveloperViewKey"/>, B, switches it):
/// what is drawn for the developer only (a character's thinking, a label naming a haptic pulse) asks here.
/// </summary>
public sealed class OverlaySystem : EngineSystem
{
    private readonly List<(int Layer, Action<OverlayList> Build)> _producers = new();
    private (int Layer, Action<OverlayList> Build)[] _snapshot = [];
    private bool _changed;

    public override int Order => 1000;

    public OverlayList List { get; } = new();

    /// <summary>Whether what is drawn for the developer only is drawn.</summary>
    public bool DeveloperView { get; set; }

    /// <summary>The key that switches <see cref="DeveloperView"/> (<see cref="Key.None"/>: no key).</summary>
    public Key DeveloperViewKey { get; set; } = Key.B;

    protected internal override void Frame(float deltaTime)
    {
        if (DeveloperViewKey != Key.None && Engine.FindSystem<InputSystem>() is { } input && input.KeyPressed(DeveloperViewKey))
            DeveloperView = !DeveloperView;
    }

    public void AddProducer(Action<OverlayList> build, int layer = 0)
    {
        _producers.Add((layer, build));
        _producers.Sort((a, b) => a.Layer.CompareTo(b.Layer));
        _changed = true;
    }

    public void RemoveProducer(Action<OverlayList> build)
    {
        if (_producers.RemoveAll(p => p.Build == build) > 0) _changed = true;
    }

    protected internal override void EndFrame()
    {
        List.Clear();
        // Producers may add or remove producers while they run; they take effect next frame.
        if (_changed)
        {
            _snapshot = _producers.ToArray();
            _changed = false;
        }
        foreach (var (_, build) in _snapshot)
        {
            try
            {
                build(List);
            }
            catch (Exception e)
            {
                Engine.Log.Error($"Overlay producer failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
