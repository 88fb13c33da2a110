namespace Tovrel.Platform;

/// <summary>Says how many real seconds the next frame lasts.</summary>
public interface IFrameClock
{
    float NextDelta();
}
