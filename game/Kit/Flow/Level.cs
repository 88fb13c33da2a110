using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Flow;

/// <summary>A level's dressing: its fog colour and, when given, its sky, taken from a material's colour.</summary>
public sealed class Level : Component
{
    public Finish? finish;
    public Material? skybox;
    public Color fogColour = new(0.78f, 0.86f, 0.94f);

    protected override void OnStart()
    {
        finish ??= GetComponentInChildren<Finish>();
        var environment = Engine.GetSystem<RenderWorld>().Environment;
        environment.FogColor = fogColour;
        if (skybox is null) return;
        // The sky is a gradient: the material's colour overhead, fading into the fog at the horizon.
        environment.SkyTop = skybox.Color;
        environment.SkyHorizon = Color.Lerp(skybox.Color, fogColour, 0.7f);
    }
}
