namespace Tovrel.Platform;

/// <summary>
/// Shared data that outlives scenes: variables, states, decisions, price lists. One object per
/// name for the whole run, handed out by <see cref="AssetRegistry"/>; values changed at run time
/// are not written back to the file.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name (its path under the assets folder, without extension, e.g. "vars/Level").</summary>
    public string Name { get; set; } = "";

    /// <summary>The last segment of <see cref="Name"/>.</summary>
    public string ShortName => Name.Contains('/') ? Name[(Name.LastIndexOf('/') + 1)..] : Name;

    /// <summary>Called once the asset's fields are loaded (or when it is created in code and registered).</summary>
    protected internal virtual void OnLoaded() { }

    /// <summary>Called when the registry lets the asset go (engine shut down).</summary>
    protected internal virtual void OnUnloaded() { }

    public override string ToString() => Name;
}
