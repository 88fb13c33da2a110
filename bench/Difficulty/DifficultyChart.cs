/*
 * Paints the difficulty table as two stacked panels whose level groups share the same x positions,
 * so one column reads from wins down to times. Draw makes the canvas, adds the legend, then calls
 * Axis for each panel before its bars, because later fills cover earlier ones and the bars must
 * lie over the grid. NiceCeiling picks the time scale, and Colour ties a bot's position to its
 * legend colour. The canvas is returned unsaved, and nothing is kept between calls.
 */
using System.Globalization;

namespace Tovrel.Bench.Difficulty;

/// <summary>
/// The difficulty chart: one group per level of the build list. Above, the novice's wins out of the
/// seeds, with the goal a level should reach (the first level of a mechanic teaches it, so it asks
/// more); below, the median seconds to the outcome of the novice, the win player and the idle player.
/// </summary>
public static class DifficultyChart
{
    private static readonly (byte, byte, byte) Paper = (255, 255, 255);
    private static readonly (byte, byte, byte) Ink = (40, 44, 52);
    private static readonly (byte, byte, byte) Grid = (225, 228, 232);
    private static readonly (byte, byte, byte) Goal = (192, 57, 43);
    private static readonly (byte, byte, byte) Novice = (230, 126, 34);
    private static readonly (byte, byte, byte) Winner = (52, 120, 200);
    private static readonly (byte, byte, byte) Idle = (150, 160, 165);

    private const int Width = 1680;
    private const int Left = 110;
    private const int Right = 30;

    /// <summary>The share of seeds the novice should win: the first level of each mechanic, and every other.</summary>
    public const double FirstLevelGoal = 0.8;
    public const double OtherLevelGoal = 0.4;

    public static PixelCanvas Draw(IReadOnlyList<LevelDifficulty> table, int seeds)
    {
        var c = new PixelCanvas(Width, 980, Paper);
        c.Text(Left, 20, "LEVEL DIFFICULTY: " + seeds + " SEEDS A BOT, HEADLESS", Ink, 3);
        Legend(c, Left, 60);

        var plotW = Width - Left - Right;
        // Whole pixels per level, with Math.Max keeping an empty table from dividing by zero.
        // Twelve levels give 1540 / 12 = 128, and the 4 pixels left over stay blank at the right.
        var group = plotW / Math.Max(1, table.Count);

        // Wins of the novice.
        const int winsTop = 110;
        const int winsH = 300;
        Axis(c, winsTop, winsH, seeds, step: seeds >= 10 ? 2 : 1, label: "NOVICE WINS", unit: "");
        var seen = new HashSet<string>();
        for (var i = 0; i < table.Count; i++)
        {
            var row = table[i];
            var x = Left + i * group;
            // Add returns true only when a mechanic first appears, so the order of the table
            // decides which level gets the higher goal and where a separator is drawn.
            var first = seen.Add(row.Level.Mechanic);
            // A line between mechanics, down through both panels.
            if (first && i > 0) c.VLine(x, winsTop, 840 - winsTop, Ink);
            var goal = (first ? FirstLevelGoal : OtherLevelGoal) * seeds;
            var wins = row.Wins("novice");
            var h = (int)Math.Round(winsH * wins / (double)seeds);
            c.FillRect(x + group / 4, winsTop + winsH - h, group / 2, h, Novice);
            // Drawn after the bar, so the goal stays visible across a bar that passes it.
            c.DashedHLine(x + 6, winsTop + winsH - (int)Math.Round(winsH * goal / seeds), group - 12, Goal, 3);
            var text = wins + "/" + seeds;
            c.Text(x + (group - PixelCanvas.TextWidth(text, 2)) / 2, winsTop + winsH - h - 20, text, Ink, 2);
        }

        // Median seconds.
        const int timeTop = 500;
        const int timeH = 340;
        // A bot with no finished run on a level has a NaN median. Dropping those lets
        // DefaultIfEmpty supply 10 when nothing finished; a NaN maximum would fail each comparison
        // in NiceCeiling and spoil the scale.
        var maxSeconds = table.SelectMany(r => DifficultyBench.Bots.Select(r.MedianSeconds)).Where(s => !double.IsNaN(s)).DefaultIfEmpty(10).Max();
        var scale = NiceCeiling(maxSeconds);
        Axis(c, timeTop, timeH, scale, step: scale / 5, label: "MEDIAN SECONDS", unit: " S");
        for (var i = 0; i < table.Count; i++)
        {
            var row = table[i];
            var x = Left + i * group;
            // Three bars share the group after 8 pixels of margin on each side: a group of 128
            // gives bars 37 apart.
            var bar = (group - 16) / 3;
            for (var b = 0; b < DifficultyBench.Bots.Length; b++)
            {
                var s = row.MedianSeconds(DifficultyBench.Bots[b]);
                var bx = x + 8 + b * bar;
                // A dash marks a bot that reached no outcome, which a bar of zero height would not
                // tell apart from a very short time.
                if (double.IsNaN(s))
                {
                    c.Text(bx + (bar - PixelCanvas.TextWidth("-", 2)) / 2, timeTop + timeH - 18, "-", Ink, 2);
                    continue;
                }
                var h = (int)Math.Round(timeH * Math.Min(1, s / scale));
                c.FillRect(bx + 1, timeTop + timeH - h, bar - 2, h, Colour(b));
            }
            var number = row.Level.Number.ToString(CultureInfo.InvariantCulture);
            c.Text(x + (group - PixelCanvas.TextWidth(number, 3)) / 2, timeTop + timeH + 14, number, Ink, 3);
            c.Text(x + (group - PixelCanvas.TextWidth(row.Level.Scene, 2)) / 2, timeTop + timeH + 44, row.Level.Scene, Ink, 2);
        }
        return c;
    }

    /// <summary>
    /// Colours go by index into DifficultyBench.Bots, so reordering that array must be matched here
    /// and in the legend.
    /// </summary>
    private static (byte, byte, byte) Colour(int bot) => bot switch { 0 => Novice, 1 => Winner, _ => Idle };

    private static void Legend(PixelCanvas c, int x, int y)
    {
        var items = new[] { ("NOVICE", Novice), ("WIN BOT", Winner), ("IDLE BOT", Idle) };
        foreach (var (name, colour) in items)
        {
            c.FillRect(x, y, 24, 24, colour);
            c.Text(x + 32, y + 5, name, Ink, 2);
            x += 40 + PixelCanvas.TextWidth(name, 2) + 30;
        }
        c.DashedHLine(x, y + 11, 40, Goal, 3);
        // The goals are spelled out as text, so a change to FirstLevelGoal or OtherLevelGoal has
        // to be repeated here.
        c.Text(x + 50, y + 5, "GOAL: 8/10 ON A MECHANIC'S FIRST LEVEL, 4/10 ON THE OTHERS", Ink, 2);
    }

    private static void Axis(PixelCanvas c, int top, int height, double max, double step, string label, string unit)
    {
        // The small tolerance keeps the top tick if repeated adding lands just above max. The step
        // must be positive for the loop to end.
        for (var v = 0.0; v <= max + 1e-9; v += step)
        {
            var y = top + height - (int)Math.Round(height * v / max);
            c.HLine(Left, y, Width - Left - Right, Grid);
            var text = v.ToString("0", CultureInfo.InvariantCulture) + unit;
            c.Text(Left - 12 - PixelCanvas.TextWidth(text, 2), y - 7, text, Ink, 2);
        }
        c.VLine(Left, top, height + 1, Ink, 2);
        c.HLine(Left, top + height, Width - Left - Right, Ink, 2);
        c.TextUp(14, top + height / 2 + PixelCanvas.TextWidth(label, 2) / 2, label, Ink, 2);
    }

    private static double NiceCeiling(double v)
    {
        // Candidates must stay ascending, as the first that fits wins: 47 gives 50. Above 300 the
        // next hundred is taken, so 301 gives 400. Each result divides by five into whole ticks,
        // which suits the axis's whole-number labels.
        foreach (var n in new double[] { 10, 20, 30, 50, 60, 100, 150, 200, 300 })
            if (v <= n) return n;
        return Math.Ceiling(v / 100) * 100;
    }
}
