namespace Tovrel.Platform.Rendering;

/// <summary>
/// Owns the frame's <see cref="OverlayList"/>. Producers (the UI canvas, the haptics cue, debug
/// views) register a callback that adds their commands; at the end of each frame the list is
/// rebuilt in producer order (lower <c>layer</c> first), ready for the window host to draw.
/// </summary>
public sealed class OverlaySystem : EngineSystem
{
    private readonly List<(int Layer, Action<OverlayList> Build)> _producers = new();
    private (int Layer, Action<OverlayList> Build)[] _snapshot = [];
    private bool _changed;

    public override int Order => 1000;

    public OverlayList List { get; } = new();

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
