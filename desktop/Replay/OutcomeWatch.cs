using Tovrel.Boot;
using Tovrel.Kit.Flow;
using Tovrel.Platform;

namespace Tovrel.Desktop.Replay;

/// <summary>Counts the frames run and remembers after how many of them the level first had an outcome.</summary>
internal sealed class OutcomeWatch
{
    public int Frames { get; private set; }

    public int? OutcomeFrame { get; private set; }

    /// <summary>Called as a frame begins: the frames before it have finished.</summary>
    public void FrameBegins(Engine engine)
    {
        Look(engine);
        Frames++;
    }

    /// <summary>Called once the run is over.</summary>
    public void Look(Engine engine)
    {
        if (OutcomeFrame is null && Frames > 0 && GameBootstrap.OutcomeReader(engine) != Outcome.None) OutcomeFrame = Frames;
    }
}
