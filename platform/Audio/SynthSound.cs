namespace Tovrel.Platform.Audio;

/// <summary>The sounds the game makes in code. New ones go at the end: level files may name them by number.</summary>
public enum SynthSound
{
    None,
    /// <summary>A die or a crate knocking on the ground.</summary>
    Knock,
    /// <summary>A button press.</summary>
    Click,
    /// <summary>A bubble bursting: coins, collectibles, followers joining.</summary>
    Pop,
    /// <summary>A gunshot.</summary>
    Shot,
    /// <summary>A bullet landing or a blow that does not knock down.</summary>
    Hit,
    /// <summary>One soft step.</summary>
    Footstep,
    /// <summary>A magazine out and a new one snapped in.</summary>
    Reload,
    /// <summary>A bright two-note ping over a hit: the head shot's reward.</summary>
    HeadShot,
    /// <summary>A soft tap on glass: the start area.</summary>
    Tap,
    /// <summary>Air rushing past: a throw.</summary>
    Whoosh,
    /// <summary>Two bell notes: coins paid for something bought.</summary>
    Coin,
    /// <summary>Two low buzzes: not allowed, not enough coins.</summary>
    Refuse,
    /// <summary>A thump and a falling groan: a foe killed.</summary>
    Kill,
    /// <summary>A fist landing.</summary>
    Punch,
    /// <summary>A hand closing on something.</summary>
    Grab,
    /// <summary>A soft plop: letting go.</summary>
    Release,
    /// <summary>A body falling flat.</summary>
    KnockOut,
    /// <summary>A rising swish: back on one's feet.</summary>
    GetUp,
    /// <summary>Three notes up: a point scored.</summary>
    Score,
    /// <summary>A shimmering sweep: a gate passed.</summary>
    Gate,
    /// <summary>A sparkle: a gem or bonus collected.</summary>
    Collect,
    /// <summary>Wood splintering: an obstacle hit.</summary>
    Crash,
    /// <summary>A rising double pop: a follower joins.</summary>
    Join,
    /// <summary>A falling tone: a follower lost.</summary>
    Lost,
    /// <summary>Stone or glass breaking into pieces.</summary>
    Shatter,
    /// <summary>A blast with a long rumble.</summary>
    Explosion,
    /// <summary>The jingle of a won level.</summary>
    Win,
    /// <summary>The jingle of a lost level.</summary>
    Fail,
    /// <summary>One beep of a countdown.</summary>
    Countdown,
    /// <summary>Two alternating tones: danger.</summary>
    Warning,
    /// <summary>A seamless loop of wind.</summary>
    Wind,
    /// <summary>A seamless loop of a crowd murmuring.</summary>
    Crowd,
}
