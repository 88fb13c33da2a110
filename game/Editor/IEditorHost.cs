namespace Tovrel.Editor;

/// <summary>What the program running the editor does for it that the game cannot: play a level headless in a process of its own.</summary>
public interface IEditorHost
{
    /// <summary>
    /// Plays one run headless on a content folder (the arguments name the level or scene) with a
    /// scripted player and a seed, for at most <paramref name="seconds"/> of game time, and says how
    /// it ended. Called on background threads, several at once.
    /// </summary>
    TrialRun Play(string contentRoot, IReadOnlyList<string> levelArguments, string bot, int seed, float seconds, CancellationToken stop);
}
