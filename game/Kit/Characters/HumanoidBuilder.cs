using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Content;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Characters;

/// <summary>
/// Builds a humanoid on an object: the skeleton (hips as root, a head bone named "Head", arms with
/// hands, legs with feet), the body of primitive parts in its colours, and an animator playing the
/// kind's controller. Level files reach it through the builders "character/humanoid",
/// "character/unit", "character/soldier", "character/gunner", "character/zombie" and
/// "character/brawler" (see <see cref="FromContent"/>).
/// </summary>
public static class HumanoidBuilder
{
    public static Humanoid Build(SceneObject target, HumanoidKind kind, Color? team = null) =>
        Build(target, HumanoidShape.For(kind, team));

    /// <param name="controller">One of <see cref="HumanoidControllers.Names"/>; the kind's own when null.</param>
    /// <param name="withBody">False builds a bare skeleton (physics copies, tests, benchmarks).</param>
    public static Humanoid Build(SceneObject target, HumanoidShape shape, string? controller = null, bool withBody = true)
    {
        var bones = HumanoidSkeleton.Build(target.Transform, shape);
        var body = withBody ? HumanoidParts.Dress(target, bones, shape) : null;
        // Every dressed character stands on a soft shadow that follows its limbs (a ragdoll's too).
        if (withBody && target.GetComponent<BlobShadow>() is null) target.AddComponent<BlobShadow>().FitsRenderers = true;
        var animator = target.GetComponent<Animator>() ?? target.AddComponent<Animator>();
        animator.Controller = HumanoidControllers.For(target.Engine, controller ?? HumanoidControllers.DefaultFor(shape.Kind), shape);
        return new Humanoid(target, bones, shape, animator, body);
    }

    /// <summary>
    /// The level-file builder for <paramref name="builderName"/> (unit, soldier, gunner, zombie or brawler).
    /// Arguments (all optional): "kind" (unit, soldier, zombie, brawler; by default the builder's own,
    /// a gunner being a soldier), "team" and "skin" colours,
    /// "controller" (unit, soldier, gunner, zombie, brawler), "scale" (size against the kind's own),
    /// "rootMotion" (the animator moves the object by its clips), "body" (false: bones only).
    /// </summary>
    public static ContentBuilder FromContent(string builderName) => (target, args) =>
    {
        var kindName = args.String("kind", builderName == "gunner" ? "soldier" : builderName);
        if (!Enum.TryParse<HumanoidKind>(kindName, ignoreCase: true, out var kind))
            throw new ContentException($"\"kind\" is \"{kindName}\"; use unit, soldier, zombie or brawler");
        var shape = HumanoidShape.For(kind);
        shape.Team = args.Color("team", shape.Team);
        shape.Skin = args.Color("skin", shape.Skin);
        shape.Scale *= args.Float("scale", 1f);
        var controller = args.String("controller", builderName == "gunner" ? HumanoidControllers.Gunner : HumanoidControllers.DefaultFor(kind));
        if (Array.IndexOf(HumanoidControllers.Names, controller) < 0)
            throw new ContentException($"\"controller\" is \"{controller}\"; use {string.Join(", ", HumanoidControllers.Names)}");
        var h = Build(target, shape, controller, args.Bool("body", true));
        h.Animator.ApplyRootMotion = args.Bool("rootMotion", builderName == "gunner");
    };
}
