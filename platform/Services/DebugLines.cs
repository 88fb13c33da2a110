using System.Numerics;

namespace Tovrel.Platform.Services;

/// <summary>
/// Lines drawn for developers (box casts, sensing volumes), one list per engine
/// (<c>engine.GetSystem&lt;DebugLines&gt;()</c>). A line lives for the frame it was added in, or for
/// its duration; the window host draws <see cref="Lines"/> in development views, and headless runs
/// simply let them expire. Adding lines allocates nothing once the list has grown.
/// </summary>
public sealed class DebugLines : EngineSystem
{
    private readonly List<DebugLine> _lines = new();

    /// <summary>Most lines kept; further ones are dropped until old ones expire.</summary>
    public int Capacity { get; set; } = 20000;

    public IReadOnlyList<DebugLine> Lines => _lines;

    /// <summary>Lines dropped because the list was full.</summary>
    public int Dropped { get; private set; }

    public void Add(Vector3 from, Vector3 to, Color color, float duration = 0f)
    {
        if (_lines.Count >= Capacity)
        {
            Dropped++;
            return;
        }
        _lines.Add(new DebugLine(from, to, color, Engine.Time.Time + Math.Max(0f, duration)));
    }

    // Lines of the previous frame are drawn before this runs; drop the ones whose time is over.
    protected internal override void BeginFrame(float deltaTime)
    {
        var now = Engine.Time.Time;
        _lines.RemoveAll(l => l.Until < now);
    }
}
