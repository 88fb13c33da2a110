using System.Globalization;

namespace Tovrel.Kit.Bots;

/// <summary>
/// The limits of a person playing for the first time, which the novice players share: how late they
/// react to what they see, how often they can start a tap or a drag, how far a tap lands from where
/// they meant it, and how long a drag takes a finger.
/// </summary>
public sealed record NoviceLimits
{
    /// <summary>The name the novice players go by on the command line.</summary>
    public const string BotName = "novice";

    /// <summary>Seconds between something showing on screen and a decision taken on it.</summary>
    public float ReactionSeconds { get; init; } = 0.45f;

    /// <summary>Most taps or drag starts in any one second.</summary>
    public int PressesPerSecond { get; init; } = 3;

    /// <summary>How far a tap or a drag's end lands from its aim, as a share of the screen's short side.</summary>
    public float Scatter { get; init; } = 0.04f;

    /// <summary>The quickest a finger moves through a drag, in seconds.</summary>
    public float DragMinSeconds { get; init; } = 0.15f;

    /// <summary>The slowest a finger moves through a drag, in seconds.</summary>
    public float DragMaxSeconds { get; init; } = 0.4f;

    /// <summary>The limits every novice plays with.</summary>
    public static NoviceLimits Person { get; } = new();

    /// <summary>The line a novice prints once when it starts.</summary>
    public string Describe() => string.Format(CultureInfo.InvariantCulture,
        "novice: reacts {0:0.##} s late, at most {1} taps or drag starts a second, aims within {2:0.#} % of the screen's short side, drags take {3:0.##} to {4:0.##} s",
        ReactionSeconds, PressesPerSecond, Scatter * 100f, DragMinSeconds, DragMaxSeconds);
}
