using Tovrel.Platform;

namespace Tovrel.Showcases;

/// <summary>
/// The showcase scenes of the platform's layers (rendering, UI, physics; navigation's is a content
/// scene, "NavShowcase", with its component here). Each shows one layer's pieces at work, to look at
/// in the window and for tests to drive. They are scenes a game makes with the layers, dressed in
/// the game's icons where they show a screen, so they live beside the game rather than inside the
/// layers they show.
/// </summary>
public static class ShowcaseModule
{
    public static void RegisterScenes(Engine engine)
    {
        RenderShowcase.Register(engine);
        UIShowcase.Register(engine);
        PhysicsShowcase.Register(engine);
    }
}
