using System.Numerics;

namespace Tovrel.Ride;

/// <summary>
/// What a first-time rider sees in one frame: whether the view has stood still for a while, the
/// enemies big enough to tap (where their body and any hat show, whether they are green and still
/// on their feet) and the barrels with how many red and green enemies stand close to each.
/// </summary>
public sealed record RideSight(float StillSeconds, RideSight.Enemy[] Enemies, RideSight.Keg[] Barrels)
{
    public static readonly RideSight Nothing = new(0f, [], []);

    /// <param name="Body">where the chest shows</param>
    /// <param name="Hat">where the top of a hat still on the head shows, if one does</param>
    /// <param name="Green">drawn in the green of those to be spared</param>
    /// <param name="Standing">upright rather than lying</param>
    /// <param name="Distance">how far off it looks, in metres (a person reads it from its size)</param>
    public readonly record struct Enemy(Vector2 Body, Vector2? Hat, bool Green, bool Standing, float Distance);

    /// <param name="At">where the barrel's middle shows</param>
    /// <param name="RedNear">red enemies on their feet close around it</param>
    /// <param name="GreenNear">green enemies close around it</param>
    public readonly record struct Keg(Vector2 At, int RedNear, int GreenNear);
}
