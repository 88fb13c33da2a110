using Tovrel.Kit.Services;
using Tovrel.Platform;

namespace Tovrel.Kit.Toolbox;

/// <summary>
/// The game's toolbox: easing and range mapping, arcs and launch angles, segment crossing, nearest
/// targets, coin tosses, random colours, movers and progress feeders as frame tasks, and debug boxes.
/// Nearly all of it is stateless; the only state is an optional colour palette held by the
/// toolbox component, which is found or created on first use. Frame tasks are returned, never
/// started: callers run them on one of their own components.
/// </summary>
public sealed partial class Tools : Component
{
    /// <summary>Palette for <see cref="RandomColour"/>; none on a toolbox made on demand.</summary>
    public Color[]? ColourMap;

    /// <summary>The remembered toolbox, else the first in the loaded scenes, else a new one on an object named "Toolbox".</summary>
    public static Tools instance
    {
        get
        {
            var engine = Engine.Current;
            var services = engine.GetSystem<SceneServices>();
            if (services.Remembered<Tools>() is { } live) return live;
            var toolbox = engine.FindFirst<Tools>() ?? new SceneObject("Toolbox").AddComponent<Tools>();
            services.Remember(toolbox);
            return toolbox;
        }
    }

    /// <summary>A colour of the toolbox's palette, or a random hue, saturation and value with alpha 1 when there is none.</summary>
    public static Color RandomColour()
    {
        var random = Engine.Current.Random;
        var map = instance.ColourMap;
        if (map is { Length: > 0 }) return map[random.Range(0, map.Length)];
        return random.ColorHsv();
    }

    public static bool CoinToss() => Engine.Current.Random.Value < 0.5f;

    public static bool[] CoinToss(int count)
    {
        var tosses = new bool[Math.Max(0, count)];
        for (var i = 0; i < tosses.Length; i++) tosses[i] = CoinToss();
        return tosses;
    }
}
