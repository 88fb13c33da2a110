using System.Reflection;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Tests.Boot;

public sealed class LevelReloadTests : IDisposable
{
    private readonly ShippedLevels _levels = new("reload");

    public void Dispose() => _levels.Dispose();

    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 };

    // Shared assets live as long as the run: a listener a level leaves on one keeps that whole level
    // (its characters, their rigs and meshes) in memory after it is gone, one more copy each time it
    // is played again.
    [Theory]
    [MemberData(nameof(Levels))]
    public void Playing_a_level_again_leaves_no_listener_behind_on_the_shared_assets(int level)
    {
        using var engine = _levels.Open(level, seed: 3);
        Play(engine);
        var once = Listeners(engine);
        for (var again = 0; again < 2; again++)
        {
            engine.Scenes.LoadSceneNow(level + GameBootstrap.LaunchIndex);
            Play(engine);
        }

        var now = Listeners(engine);
        var grown = now.Where(p => p.Value > once.GetValueOrDefault(p.Key)).Select(p => $"{p.Key}: {once.GetValueOrDefault(p.Key)} -> {p.Value}");
        Assert.True(grown.Count() == 0, string.Join("; ", grown));
    }

    private static void Play(Engine engine)
    {
        var monkey = new MonkeyBot { StayInLevel = true };
        var input = engine.Input();
        for (var i = 0; i < 600; i++)
        {
            monkey.BeforeFrame(engine, input);
            engine.Step(1f / 60f);
        }
    }

    /// <summary>Every hook of every shared asset with how many listeners it holds, by asset and field.</summary>
    private static SortedDictionary<string, int> Listeners(Engine engine)
    {
        var found = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var asset in engine.Assets.All)
            for (var t = asset.GetType(); t is not null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (f.GetValue(asset) is { } hook && hook.GetType().GetProperty("ListenerCount") is { } count && hook.GetType().Name.StartsWith("EventHook", StringComparison.Ordinal))
                        found[$"{asset.Name}.{f.Name}"] = (int)count.GetValue(hook)!;
        return found;
    }
}
