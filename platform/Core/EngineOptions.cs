namespace Tovrel.Platform;

/// <summary>How an engine is set up: seed, clock, fixed step, preferences and where content lives.</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;

    public IFrameClock? Clock { get; init; }

    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>Stored preferences; null keeps them in memory only.</summary>
    public StoredPreferences? Preferences { get; init; }

    /// <summary>The content folder (levels, assets, templates); null finds it next to the program.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>True when no window is open (the headless runner and tests).</summary>
    public bool Headless { get; init; } = true;
}
