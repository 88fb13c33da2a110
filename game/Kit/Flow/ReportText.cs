using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Flow;

/// <summary>
/// A text of the end screens bound to one line of the scene's <see cref="LevelReport"/>: the reason
/// a level was lost, its score, or what the stars were given for. Shows <see cref="fallback"/> while
/// the report has nothing for it (the line stays empty when that is empty too).
/// </summary>
public sealed class ReportText : Component
{
    public ReportPart part;

    /// <summary>The text to write; the first one on this object or below it when not set.</summary>
    public Text? text;
    public string fallback = "";

    protected override void OnStart()
    {
        if (text == null) text = GetComponentInChildren<Text>(includeInactive: true);
        Apply();
    }

    // The report is written at the outcome, a moment before the panel arrives: follow it.
    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (text == null) return;
        var line = LevelReport.Of(Engine) is { } report ? Line(report) : "";
        var shown = line.Length > 0 ? line : fallback;
        if (!ReferenceEquals(text.Content, shown) && text.Content != shown) text.Content = shown;
    }

    private string Line(LevelReport report) => part switch
    {
        ReportPart.Reason => report.HasReason ? report.Reason : report.fallbackReason,
        ReportPart.Score => report.Score,
        _ => report.StarLine,
    };
}
