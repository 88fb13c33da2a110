/*
 * Shows the progress and results held by a DifficultyTrial, which it only reads. The constructor
 * makes one label per entry of DifficultyTrial.Players, and Refresh matches labels to players by
 * index. Layout has to come before Refresh, because the text cuts and the bar's fill take their
 * width from Area. Refresh polls the trial anew on each call and does nothing while the panel is
 * hidden.
 */
using System.Globalization;
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Editor;

/// <summary>
/// How hard the level is as edited: for each scripted player, the wins out of the runs done and the
/// median seconds to an outcome, filled in as the background runs finish, with a bar of runs done.
/// </summary>
public sealed class DifficultyPanel
{
    private readonly DifficultyTrial _trial;
    private readonly UIRect _root;
    private readonly Text _title;
    private readonly List<Text> _players = new();
    private readonly UIRect _bar;
    private readonly UIRect _fill;
    private readonly Text _note;

    public DifficultyPanel(Transform parent, DifficultyTrial trial)
    {
        _trial = trial;
        _root = EditorUI.Box(parent, "Difficulty", EditorStyle.Panel, 8f);
        _title = EditorUI.Label(_root.Transform, "Title", "DIFFICULTY", EditorStyle.SmallFont, EditorStyle.Dim, bold: true);
        foreach (var p in DifficultyTrial.Players) _players.Add(EditorUI.Label(_root.Transform, p, ""));
        _bar = EditorUI.Box(_root.Transform, "Bar", EditorStyle.Field, 3f);
        _fill = EditorUI.Box(_bar.Transform, "Fill", EditorStyle.ButtonOn, 3f);
        _note = EditorUI.Label(_root.Transform, "Note", "", EditorStyle.SmallFont, EditorStyle.Dim);
        EditorUI.Show(_root, false);
    }

    public bool IsOpen => _root.SceneObject.ActiveSelf;

    public (float X, float Y, float W, float H) Area { get; private set; }

    public bool Contains(Vector2 p) => IsOpen && p.X >= Area.X && p.X <= Area.X + Area.W && p.Y >= Area.Y && p.Y <= Area.Y + Area.H;

    public void Show(bool shown) => EditorUI.Show(_root, shown);

    public void Layout(float x, float y, float w)
    {
        // Height follows the number of players: with three, 34 + 72 + 40 = 146, the bar sits at
        // 106 and the note runs from 118 to 138.
        var h = 34 + _players.Count * 24 + 40;
        Area = (x, y, w, h);
        EditorUI.Place(_root, x, y, w, h);
        EditorUI.Place(_title, 12, 8, w - 24, 18);
        for (var i = 0; i < _players.Count; i++) EditorUI.Place(_players[i], 12, 30 + i * 24, w - 24, 22);
        var barY = 34 + _players.Count * 24;
        EditorUI.Place(_bar, 12, barY, w - 24, 8);
        EditorUI.Place(_note, 12, barY + 12, w - 24, 20);
    }

    public void Refresh()
    {
        if (!IsOpen) return;
        _title.Content = $"DIFFICULTY  {DifficultyTrial.Seeds} seeds a player, as edited";
        for (var i = 0; i < _players.Count; i++)
        {
            var bot = DifficultyTrial.Players[i];
            var done = _trial.Done(bot);
            var median = _trial.MedianSeconds(bot);
            // A NaN median means there is no time to show, so that part is left out. The invariant
            // culture keeps the decimal separator a point on every machine.
            var time = double.IsNaN(median) ? "" : "   median " + median.ToString("0.0", CultureInfo.InvariantCulture) + " s";
            var none = _trial.Count(bot, "none");
            var errors = _trial.Count(bot, "error");
            // Runs without an outcome and runs that could not be played are mentioned only when
            // there are some, which keeps the usual line short.
            var rest = (none > 0 ? $", {none} no outcome" : "") + (errors > 0 ? $", {errors} could not play" : "");
            _players[i].Content = EditorStyle.Cut($"{bot}: won {_trial.Wins(bot)}, lost {_trial.Count(bot, "fail")}{rest} ({done}/{DifficultyTrial.Seeds}){time}", Area.W - 24);
        }
        var runs = _trial.Runs.Count;
        // The float cast avoids integer division, which would give 0 until the last run. With 30
        // of 120 runs and a width of 324, the share is 0.25 and the fill 75 of 300 units.
        var share = Math.Clamp(runs / (float)DifficultyTrial.Total, 0f, 1f);
        var barWidth = Area.W - 24;
        EditorUI.Place(_fill, 0, 0, barWidth * share, 8);
        // The first case that holds wins: a problem hides the progress text even while runs go on,
        // and the prompt to start appears only when nothing is running and no run is recorded.
        _note.Content = _trial.Problem is { } problem ? EditorStyle.Cut(problem, Area.W - 24, EditorStyle.SmallFont)
            : _trial.Running ? $"running in the background: {runs} of {DifficultyTrial.Total} runs done"
            : runs == 0 ? "press T (or Difficulty) to measure" : $"done: {runs} runs; change a value and press T again";
        _note.Color = _trial.Problem is null ? EditorStyle.Dim : EditorStyle.Problem;
    }
}
