namespace Tovrel.Platform.Audio;

/// <summary>The sounds the game makes in code.</summary>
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
    /// <summary>A punch or a bullet landing.</summary>
    Hit,
    /// <summary>One soft step.</summary>
    Footstep,
    /// <summary>A magazine out and a new one snapped in.</summary>
    Reload,
    /// <summary>A bright two-note ping over a hit: the head shot's reward.</summary>
    HeadShot,
}
