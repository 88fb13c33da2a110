namespace Tovrel.Platform.Audio;

/// <summary>
/// The kind of a sound, which decides the bus it is mixed on: each bus has its own level (balanced
/// by measurement, see <see cref="Mixing.BusBalance"/>), its own player setting and its own ducking.
/// </summary>
public enum AudioBus
{
    /// <summary>What happens in the world: shots, hits, knocks, blasts, steps, jingles of the outcome.</summary>
    Effects,
    /// <summary>Presses on buttons and the start area, purchases and refusals.</summary>
    UI,
    /// <summary>The level's music loop: quieter under effects and on the result panels.</summary>
    Music,
    /// <summary>Beds of sound that set the place (wind, a crowd): below the music, ducked the same way.</summary>
    Ambience,
}
