using Tovrel.Platform;

namespace Tovrel.Tests.Core;

public class EngineSystemTests
{
    private sealed class Spawner : EngineSystem
    {
        protected internal override void BeginFrame(float deltaTime) => Engine.GetSystem<Late>();
    }

    private sealed class Late : EngineSystem
    {
        public int Begins;
        public int Frames;
        protected internal override void BeginFrame(float deltaTime) => Begins++;
        protected internal override void Frame(float deltaTime) => Frames++;
    }

    [Fact]
    public void ASystemCreatedInsideAnotherSystemsHookMissesThatHookAndTakesEveryLaterOne()
    {
        using var engine = new Engine();
        engine.GetSystem<Spawner>();
        var seen = new List<(int Begins, int Frames)>();
        for (var i = 0; i < 3; i++)
        {
            engine.Step(1 / 60f);
            var late = engine.GetSystem<Late>();
            seen.Add((late.Begins, late.Frames));
        }
        // Made in the first frame's begin hook: that frame's Frame hook already calls it, its begin hook from the second frame on.
        Assert.Equal([(0, 1), (1, 2), (2, 3)], seen);
    }
}
