/*
 * Gives the render benchmark a fixed overlay load. While the component is enabled, the overlay
 * system holds Build as a producer, and Build adds the same shapes and texts on each call,
 * whatever the scene's state.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Bench.Rendering;

/// <summary>A busy heads-up display: panels, fill bars, icons and a few dozen texts, rebuilt every frame.</summary>
internal sealed class BenchCanvas : Component
{
    /// <summary>
    /// Formatted once, so Build adds no string formatting to the measured allocations; the length
    /// also sets the number of cells.
    /// </summary>
    private static readonly string[] Labels = Enumerable.Range(0, 24).Select(i => $"Unit {i}").ToArray();
    /// <summary>
    /// Null until the first enable; OnDisable hands back the delegate that OnEnable registered.
    /// </summary>
    private Action<OverlayList>? _producer;

    protected override void OnEnable()
    {
        _producer = Build;
        Engine.GetSystem<OverlaySystem>().AddProducer(_producer);
    }

    protected override void OnDisable()
    {
        if (_producer is not null) Engine.GetSystem<OverlaySystem>().RemoveProducer(_producer);
    }

    private void Build(OverlayList list)
    {
        list.Rect(new Vector2(0, 0), new Vector2(1280, 64), new Color(0.08f, 0.1f, 0.16f, 0.75f));
        list.Text("Coins 12500", new Vector2(20, 8), new Vector2(300, 48), 34, new Color(1f, 0.85f, 0.3f), TextAlign.Left, bold: true);
        list.Text("Level 7", new Vector2(540, 8), new Vector2(200, 48), 34, Color.White, TextAlign.Center, bold: true, outline: 2, outlineColor: Color.Black);
        for (var i = 0; i < Labels.Length; i++)
        {
            // Six cells to a row: i = 23 gives column 5, row 3, so (1070, 664), and its 196x40
            // panel still ends inside 1280x720.
            var x = 20 + (i % 6) * 210;
            var y = 520 + (i / 6) * 48;
            list.Rect(new Vector2(x, y), new Vector2(196, 40), new Color(0.1f, 0.12f, 0.2f, 0.7f), 12);
            list.Rect(new Vector2(x + 90, y + 14), new Vector2(96, 12), new Color(0.3f, 0.3f, 0.35f), 6);
            // The fill varies by index but not by frame: i = 3 gives 111 % 100 = 11, so 10.56 of
            // 96 pixels; i = 0 gives zero width.
            list.Rect(new Vector2(x + 90, y + 14), new Vector2(96 * ((i * 37 % 100) / 100f), 12), new Color(0.35f, 0.85f, 0.4f), 6);
            list.Text(Labels[i], new Vector2(x + 10, y), new Vector2(80, 40), 18, Color.White, TextAlign.Left);
        }
    }
}
