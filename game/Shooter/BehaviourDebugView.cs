using System.Numerics;
using System.Text;
using Tovrel.Platform;
using Tovrel.Platform.AI;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Shooter;

/// <summary>
/// The developer view of the characters' thinking: while on (the overlay's developer view, which
/// B switches; <see cref="visible"/> starts it on), each running tree's current node and its
/// blackboard values are written above the character's head, on a dark card. Characters standing
/// side by side would have their cards on top of each other, so a card that would overlap one
/// already placed goes up above it.
/// </summary>
public sealed class BehaviourDebugView : Component
{
    public Key toggleKey = Key.B;
    public bool visible;

    private const float LineHeight = 16f;
    private const float TitleSize = 15f;
    private const float LineSize = 12f;
    // A character of the view's font is about this share of its size wide.
    private const float CharWidth = 0.56f;

    [NonSerialized] private Action<OverlayList>? _producer;
    [NonSerialized] private readonly StringBuilder _text = new();
    [NonSerialized] private readonly List<Card> _cards = new();

    /// <summary>One character's card: its lines, where it goes on screen, and the point over the head it belongs to.</summary>
    public readonly record struct Card(string[] Lines, CanvasRect Rect, Vector2 Anchor, bool Paused);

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

    /// <summary>The cards as they would be drawn this frame, nearest character first; none while the view is off.</summary>
    public IReadOnlyList<Card> Arrange()
    {
        _cards.Clear();
        if (!visible || Camera.Main is not { } camera) return _cards;
        var screen = Engine.Input().ScreenSize;
        var u = MathF.Min(screen.X, screen.Y) / 720f;
        var from = camera.Transform.Position;
        var runners = Engine.FindAll<BehaviourRunner>();
        runners.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, from).CompareTo(Vector3.DistanceSquared(b.Transform.Position, from)));
        foreach (var runner in runners)
        {
            var p = camera.WorldToScreenPoint(runner.Transform.Position + new Vector3(0, 2.3f, 0));
            if (p.Z <= 0f) continue;
            var lines = Describe(runner).Split('\n');
            var widest = 0f;
            for (var i = 0; i < lines.Length; i++) widest = MathF.Max(widest, lines[i].Length * (i == 0 ? TitleSize : LineSize) * CharWidth);
            var size = new Vector2(widest + 12f, lines.Length * LineHeight + 6f) * u;
            var rect = new CanvasRect(p.X - size.X * 0.5f, p.Y - size.Y, size.X, size.Y);
            // Up above whatever card it would cover, until it covers none.
            for (var moved = true; moved;)
            {
                moved = false;
                foreach (var placed in _cards)
                {
                    if (!Overlap(rect, placed.Rect)) continue;
                    rect = rect with { Y = placed.Rect.Y - rect.Height - 2f * u };
                    moved = true;
                }
            }
            _cards.Add(new Card(lines, rect, new Vector2(p.X, p.Y), runner.Paused));
        }
        return _cards;
    }

    private static bool Overlap(CanvasRect a, CanvasRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private void Draw(OverlayList list)
    {
        if (!visible) return;
        var screen = Engine.Input().ScreenSize;
        var u = MathF.Min(screen.X, screen.Y) / 720f;
        var ink = new Color(0.05f, 0.06f, 0.12f, 0.9f);
        var back = new Color(0.05f, 0.06f, 0.12f, 0.55f);
        var cards = Arrange();
        // A card moved up keeps a stem down to the head it belongs to; the cards are drawn over the stems.
        foreach (var card in cards)
        {
            var bottom = card.Rect.Y + card.Rect.Height;
            if (card.Anchor.Y - bottom > 1f) list.Rect(new Vector2(card.Anchor.X - u, bottom), new Vector2(2f * u, card.Anchor.Y - bottom), back);
        }
        foreach (var card in cards)
        {
            list.Rect(card.Rect.Min, card.Rect.Size, back, 4f * u);
            var colour = card.Paused ? new Color(0.7f, 0.7f, 0.7f) : Color.White;
            for (var i = 0; i < card.Lines.Length; i++)
            {
                var at = new Vector2(card.Rect.X, card.Rect.Y + (3f + i * LineHeight) * u);
                list.Text(card.Lines[i], at, new Vector2(card.Rect.Width, LineHeight * u), i == 0 ? TitleSize * u : LineSize * u,
                    i == 0 ? new Color(1f, 0.85f, 0.3f) : colour, TextAlign.Center, bold: i == 0, outline: 1.2f * u, outlineColor: ink);
            }
        }
    }
}
