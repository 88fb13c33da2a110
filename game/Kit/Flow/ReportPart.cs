namespace Tovrel.Kit.Flow;

/// <summary>Which line of the <see cref="LevelReport"/> a <see cref="ReportText"/> shows.</summary>
public enum ReportPart
{
    /// <summary>Why the level was lost.</summary>
    Reason,

    /// <summary>The score when the level ended.</summary>
    Score,

    /// <summary>The line of the measure the level's stars follow.</summary>
    StarLine,
}
