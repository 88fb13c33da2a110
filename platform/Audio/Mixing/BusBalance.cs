namespace Tovrel.Platform.Audio.Mixing;

/// <summary>
/// The level of each bus, in dB, after every clip was brought to the same loudness. Set by
/// measurement: whole levels of every mechanic were rendered with their music and ambience, and
/// the buses' short-term loudness compared while both played (see the audio tests). Effects lead;
/// presses sit a little under them; the music sits well under the effects so that every action
/// stays clear over it, and the ambience under the music.
/// </summary>
public static class BusBalance
{
    public const float EffectsDb = 0f;
    public const float UIDb = -4f;
    public const float MusicDb = -7f;
    public const float AmbienceDb = -12f;

    /// <summary>
    /// The mix's gain before the limiter: with every clip at -23 LUFS the levels' mixes came out near
    /// -25 to -29 LUFS with peaks 6 to 13 dB under full scale; this lifts them to a phone's usual
    /// loudness and leaves the rare pile-up to the limiter.
    /// </summary>
    public const float MasterDb = 5f;

    /// <summary>How far the music and ambience dip while effects are loud, at most, in dB.</summary>
    public const float SideChainDepthDb = 6f;

    /// <summary>Effects at this short-term level (dBFS RMS) start pushing the music down.</summary>
    public const float SideChainThresholdDb = -38f;

    public static float Db(AudioBus bus) => bus switch
    {
        AudioBus.Effects => EffectsDb,
        AudioBus.UI => UIDb,
        AudioBus.Music => MusicDb,
        AudioBus.Ambience => AmbienceDb,
        _ => 0f,
    };

    public static float Gain(AudioBus bus) => MathF.Pow(10f, Db(bus) / 20f);

    public static float MasterGain => MathF.Pow(10f, MasterDb / 20f);
}
