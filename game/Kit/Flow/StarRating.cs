using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Flow;

/// <summary>
/// The win panel's stars: when the panel arrives, the first <see cref="LevelReport.Stars"/> of
/// <see cref="stars"/> shine and the others show as empty places, so a player sees how well the
/// level went by the level's own rule (its <see cref="StarRule"/>). Logs the rating once per arrival.
/// </summary>
public sealed class StarRating : Component
{
    /// <summary>The star pictures, first to last.</summary>
    public List<Image> stars = new();

    /// <summary>The panel whose arrival (anchored position (0, 0)) shows the rating; this object's own rectangle when not set.</summary>
    public UIRect? panel;
    public Color litColour = Color.White;
    public Color unlitColour = new(0.16f, 0.2f, 0.3f, 0.28f);

    [NonSerialized] private bool _shown;

    /// <summary>The stars shown now; 0 before the panel has arrived.</summary>
    public int Shown { get; private set; }

    protected override void OnStart()
    {
        if (panel == null) panel = GetComponent<UIRect>();
    }

    protected override void OnAfterFrame()
    {
        var shown = panel != null && panel.AnchoredPosition.LengthSquared() < 0.25f;
        if (shown == _shown) return;
        _shown = shown;
        if (!shown) return;
        var report = LevelReport.Of(Engine);
        Shown = report?.Stars ?? 3;
        for (var i = 0; i < stars.Count; i++)
            if (stars[i] != null) stars[i].Color = i < Shown ? litColour : unlitColour;
        var rule = StarRule.Of(Engine);
        if (rule is not null && report is not null && report.TryMeasure(rule.measure, out var value, out _))
            Log.MessageFormat("Stars: {0} of 3 ({1} {2})", Shown, rule.measure, value);
        else Log.MessageFormat("Stars: {0} of 3", Shown);
    }
}
