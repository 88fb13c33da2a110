namespace Tovrel.Platform;

/// <summary>
/// What a frame task yields to suspend itself. <c>yield return null</c> is the same as
/// <see cref="NextFrame"/>; yielding another <see cref="FrameTask"/> waits for it to finish; yielding
/// an enumerator runs it as a nested task in place.
/// </summary>
public abstract class Wait
{
    internal Wait() { }

    /// <summary>Resume in the task phase of the next frame.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Resume at the end of this frame, after the after-frame callbacks.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume right after the next physics step.</summary>
    public static readonly Wait FixedStep = new FixedStepWait();

    /// <summary>Resume once this many seconds of game time have passed (held while paused).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, false);

    /// <summary>Resume once this many real seconds have passed, even while the game is paused.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, true);

    /// <summary>Resume as soon as the condition holds: at once if it already does, else on the first frame it does.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition, false);

    /// <summary>Resume as soon as the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new UntilWait(condition, true);

    internal sealed class NextFrameWait : Wait;

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class FixedStepWait : Wait;

    internal sealed class SecondsWait(float seconds, bool realtime) : Wait
    {
        public readonly float Duration = seconds;
        public readonly bool Realtime = realtime;
    }

    internal sealed class UntilWait(Func<bool> condition, bool negate) : Wait
    {
        public bool Done() => condition() != negate;
    }
}
