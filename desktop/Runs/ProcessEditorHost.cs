using Tovrel.Editor;

namespace Tovrel.Desktop.Runs;

/// <summary>The window's part for the editor: difficulty runs are this program again, headless, one process a run.</summary>
internal sealed class ProcessEditorHost : IEditorHost
{
    public TrialRun Play(string contentRoot, IReadOnlyList<string> levelArguments, string bot, int seed, float seconds, CancellationToken stop)
    {
        var (outcome, played) = GameProcess.Self(contentRoot).Play(levelArguments, bot, seed, seconds, stop);
        return new TrialRun(bot, seed, outcome, played);
    }
}
