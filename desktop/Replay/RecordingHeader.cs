namespace Tovrel.Desktop.Replay;

/// <summary>How a recorded run started: what a replay needs to start the same run.</summary>
internal sealed class RecordingHeader
{
    public int Seed { get; init; } = 1;

    /// <summary>The level played, or null when a scene was opened by name.</summary>
    public int? Level { get; init; }

    public string? Scene { get; init; }

    /// <summary>The scripted player that drove the run, if one did (for the reader; a replay runs none).</summary>
    public string? Bot { get; init; }

    public IReadOnlyList<string> BuildList { get; init; } = [];

    /// <summary>See <see cref="ContentHash"/>.</summary>
    public string ContentHash { get; init; } = "";

    /// <summary>The stored preferences when the run began; a replay starts from these, in memory.</summary>
    public IReadOnlyDictionary<string, int> Ints { get; init; } = new Dictionary<string, int>();

    public IReadOnlyDictionary<string, float> Floats { get; init; } = new Dictionary<string, float>();
}
