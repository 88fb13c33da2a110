/*
 * Pins down when an Engine calls the hooks of a system made during a frame, and how it arranges
 * systems of equal order. Both tests rest on GetSystem, which makes a system at the first request
 * and returns that same one afterwards.
 */
using Tovrel.Platform;

namespace Tovrel.Tests.Core;

public class EngineSystemTests
{
    private sealed class Spawner : EngineSystem
    {
        /// <summary>
        /// Runs in each frame, but only the first call makes Late; the later ones just find it.
        /// </summary>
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

    /// <summary>
    /// Each type argument gives a distinct system type, so one declaration supplies all twenty
    /// systems, none of which sets an order of its own.
    /// </summary>
    private sealed class SameOrder<TTag> : EngineSystem;

    [Fact]
    public void Systems_of_one_order_keep_the_order_they_were_made_in_however_many_there_are()
    {
        using var engine = new Engine();
        // The number matters: .NET's unstable sort handles up to 16 items by insertion, which
        // keeps equal ones in place, so a shorter list could hide it.
        Type[] tags = [typeof(int), typeof(long), typeof(short), typeof(byte), typeof(char), typeof(bool), typeof(float), typeof(double),
            typeof(decimal), typeof(string), typeof(object), typeof(uint), typeof(ulong), typeof(ushort), typeof(sbyte), typeof(Guid),
            typeof(DateTime), typeof(TimeSpan), typeof(Uri), typeof(Version)];
        // Lookup by name alone throws if Engine gains a second public GetSystem overload.
        var getSystem = typeof(Engine).GetMethod(nameof(Engine.GetSystem))!;
        var made = tags.Select(t => getSystem.MakeGenericMethod(typeof(SameOrder<>).MakeGenericType(t)).Invoke(engine, null)!).ToList();
        Assert.Equal(made, engine.Systems.Where(s => made.Contains(s)).ToList());
    }
}
