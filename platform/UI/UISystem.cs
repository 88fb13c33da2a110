namespace Tovrel.Platform.UI;

/// <summary>
/// Per-engine book of the enabled canvases (in drawing order) and event dispatchers. Pointer events are
/// dispatched at the start of every frame, right after input was sampled, so that every component's frame
/// callbacks already see their effect.
/// </summary>
internal sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<EventDispatcher> _dispatchers = new();

    // Right after the input system latches the frame's input.
    public override int Order => -900;

    /// <summary>Enabled canvases, lowest sort order first (drawn first, hit last).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public IReadOnlyList<EventDispatcher> Dispatchers => _dispatchers;

    /// <summary>The dispatcher that handles input: the first one enabled that is still enabled.</summary>
    public EventDispatcher? Current => _dispatchers.Count > 0 ? _dispatchers[0] : null;

    public void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        var i = _canvases.Count;
        while (i > 0 && _canvases[i - 1].SortOrder > canvas.SortOrder) i--;
        _canvases.Insert(i, canvas);
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    public void Add(EventDispatcher dispatcher)
    {
        if (!_dispatchers.Contains(dispatcher)) _dispatchers.Add(dispatcher);
    }

    public void Remove(EventDispatcher dispatcher) => _dispatchers.Remove(dispatcher);

    protected internal override void BeginFrame(float deltaTime) => Current?.Process();
}
