using System.Numerics;
using System.Text;
using Tovrel.Platform;
using Tovrel.Platform.AI;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;

namespace Tovrel.Shooter;

/// <summary>
/// The developer view of the characters' thinking: while on (the overlay's developer view, which
/// B switches; <see cref="visible"/> starts it on), each running tree's current node and its
/// blackboard values are written above the character's head.
/// </summary>
public sealed class BehaviourDebugView : Component
{
    public Key toggleKey = Key.B;
    public bool visible;

    [NonSerialized] private Action<OverlayList>? _producer;
    [NonSerialized] private readonly StringBuilder _text = new();

    protected override void OnEnable()
    {
        _producer = Draw;
        var overlay = Engine.GetSystem<OverlaySystem>();
        overlay.AddProducer(_producer);
        overlay.DeveloperViewKey = toggleKey;
        if (visible) overlay.DeveloperView = true;
    }

    protected override void OnDisable()
    {
        if (_producer is not null) Engine.FindSystem<OverlaySystem>()?.RemoveProducer(_producer);
        _producer = null;
    }

    // One developer view for the whole screen: the key switches it on the overlay, which other developer labels read too.
    protected override void OnFrame() => visible = Engine.FindSystem<OverlaySystem>()?.DeveloperView ?? visible;

    /// <summary>What the view writes over one character: its running node, then each key and value.</summary>
    public string Describe(BehaviourRunner runner)
    {
        _text.Clear();
        _text.Append(runner.RunningNode?.Label ?? "-");
        foreach (var key in runner.Blackboard.Keys) _text.Append('\n').Append(key.Name).Append(": ").Append(key.Describe());
        return _text.ToString();
    }

    private void Draw(OverlayList list)
    {
        if (!visible || Camera.Main is not { } camera) return;
        var screen = Engine.Input().ScreenSize;
        var u = MathF.Min(screen.X, screen.Y) / 720f;
        var ink = new Color(0.05f, 0.06f, 0.12f, 0.9f);
        foreach (var runner in Engine.FindAll<BehaviourRunner>())
        {
            var p = camera.WorldToScreenPoint(runner.Transform.Position + new Vector3(0, 2.3f, 0));
            if (p.Z <= 0f) continue;
            var lines = Describe(runner).Split('\n');
            var colour = runner.Paused ? new Color(0.7f, 0.7f, 0.7f) : Color.White;
            for (var i = 0; i < lines.Length; i++)
            {
                var y = p.Y - (lines.Length - i) * 16 * u;
                list.Text(lines[i], new Vector2(p.X - 90 * u, y), new Vector2(180 * u, 16 * u), i == 0 ? 15 * u : 12 * u, i == 0 ? new Color(1f, 0.85f, 0.3f) : colour,
                    TextAlign.Center, bold: i == 0, outline: 1.2f * u, outlineColor: ink);
            }
        }
    }
}
