using Tovrel.Platform;

namespace Tovrel.Kit;

/// <summary>
/// One mechanic as start-up sees it: what it registers once per process (builders, tree actions, its
/// scripted players), what it adds to each engine (assets, showcase scenes), and how to tell that one
/// of its levels is open. Boot lists the modules and knows nothing else of the mechanics.
/// </summary>
public interface IGameModule
{
    /// <summary>The mechanic's one name, as its folder, namespace, tests and scenes spell it ("Battle" for Battle1..3).</summary>
    string Name { get; }

    /// <summary>True while one of this mechanic's levels is open in <paramref name="engine"/>.</summary>
    bool IsOpen(Engine engine);

    /// <summary>Builders that level files name, content actions and scripted players; called once per process.</summary>
    void Register();

    /// <summary>Assets and showcase scenes of one engine; most mechanics have none.</summary>
    void RegisterScenes(Engine engine)
    {
    }
}
