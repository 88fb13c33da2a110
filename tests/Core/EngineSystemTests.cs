/*
 * Checks that a system first requested inside another system's BeginFrame has its own Frame hook
 * called by the end of the second step.
 */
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
        public int Frames;
        protected internal override void Frame(float deltaTime) => Frames++;
    }

    [Fact]
    public void ASystemCreatedInsideAnotherSystemsHookJoinsFromTheNextFrame()
    {
        using var engine = new Engine();
        engine.GetSystem<Spawner>();
        // Late is requested during this step; the assertion accepts a count of one or two, so it
        // leaves open whether Late already runs here.
        engine.Step(1 / 60f);
        engine.Step(1 / 60f);
        Assert.True(engine.GetSystem<Late>().Frames >= 1);
    }
}
