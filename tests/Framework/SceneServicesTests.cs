/*
 * Checks that the scene service lookup keeps one remembered service per engine, drops it when its
 * object is destroyed and searches again on the next read.
 */
using Tovrel.Platform;

namespace Tovrel.Tests.Framework;

public sealed class SceneServicesTests
{
    [Fact]
    public void Engines_side_by_side_each_find_and_keep_their_own_services()
    {
        using var first = new Engine(new EngineOptions { Seed = 1 });
        var firstBus = new SceneObject("Bus").AddComponent<EventManager>();
        using var second = new Engine(new EngineOptions { Seed = 1 });
        var secondBus = new SceneObject("Bus").AddComponent<EventManager>();

        Assert.Same(secondBus, EventManager.instance);
        // Creating an engine makes it current, so the lookup has been answering for the second
        // one. Switching Current back must bring up the first bus again, without a logged miss.
        Engine.Current = first;
        Assert.Same(firstBus, EventManager.instance);
        Assert.Same(firstBus, first.GetSystem<SceneServices>().Remembered<EventManager>());
        Assert.Same(secondBus, second.GetSystem<SceneServices>().Remembered<EventManager>());
        Assert.Empty(first.Log.Entries);
        Assert.Empty(second.Log.Entries);
    }

    [Fact]
    public void A_service_that_is_gone_is_searched_for_again_and_each_miss_says_so()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var bus = new SceneObject("Bus").AddComponent<EventManager>();
        Assert.Same(bus, EventManager.instance);

        engine.Destroy(bus.SceneObject);
        engine.Step(1f / 60f);
        Assert.Null(engine.GetSystem<SceneServices>().Remembered<EventManager>());
        Assert.Null(EventManager.instance);
        // The repeated read is intended: each miss logs its sentence, so two reads give two lines,
        // while the Remembered call above adds none.
        Assert.Null(EventManager.instance);
        Assert.Equal(2, engine.Log.Count("There needs to be one active EventManger script on a scene object in your scene."));

        var next = new SceneObject("Next bus").AddComponent<EventManager>();
        // A miss is not remembered, so a bus added later is found.
        Assert.Same(next, EventManager.instance);
    }
}
