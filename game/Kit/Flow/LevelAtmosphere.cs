/*
 * Copies one set of sky, fog and ambient values into the render world's environment, at level
 * start or when shown in the editor.
 */
using Tovrel.Platform;
using Tovrel.Platform.Content.Editing;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Flow;

/// <summary>A level's sky, fog and ambient light, applied when the level starts so that every level has its own mood.</summary>
public sealed class LevelAtmosphere : Component, IEditorView
{
    public Color skyTop = new(0.36f, 0.58f, 0.9f);
    public Color skyHorizon = new(0.8f, 0.88f, 0.96f);
    public Color skyBottom = new(0.55f, 0.6f, 0.66f);
    public Color fogColour = new(0.78f, 0.86f, 0.94f);
    public float fogDensity = 0.012f;
    public Color ambient = new(0.46f, 0.5f, 0.58f);

    protected override void OnStart() => Apply();

    public void ShowInEditor() => Apply();

    private void Apply()
    {
        // Level's OnStart writes the fog colour here too, and the upper sky colours when it has a
        // skybox; with both components in a scene, the later write stands.
        var environment = Engine.GetSystem<RenderWorld>().Environment;
        environment.SkyTop = skyTop;
        environment.SkyHorizon = skyHorizon;
        environment.SkyBottom = skyBottom;
        environment.FogColor = fogColour;
        environment.FogDensity = fogDensity;
        // Zero or negative density switches fog off; the default 0.012 keeps it on.
        environment.FogEnabled = fogDensity > 0f;
        environment.Ambient = ambient;
    }
}
