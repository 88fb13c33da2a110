using System.Numerics;
using Tovrel.Kit.Characters;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Navigation;
using Tovrel.Platform.Rendering;

namespace Tovrel.Battle;

/// <summary>
/// Makes a dice-army soldier on an object: the chunky humanoid in its team's colour with the unit
/// animator, a navigation agent (off until the unit has orders), the unit with its animator sync,
/// idle offset, recolouring hook and rank mark (a gold helmet and crest from its first promotion), and its four effects (hit sparks, a death puff, a promotion
/// burst and a muzzle flash). Level files reach it as the builder "battle-unit" with the optional
/// arguments "team" (colour), "scale" and "speed".
/// </summary>
public static class BattleUnitBuilder
{
    public const string BuilderName = "battle-unit";

    public static Unit Build(SceneObject target, Color team, float scale = 1f, float speed = 3.5f)
    {
        target.Tag = "Unit";
        target.Layer = Layers.IndexOf("Agent");
        var shape = HumanoidShape.For(HumanoidKind.Unit, team);
        shape.Scale *= scale;
        var humanoid = HumanoidBuilder.Build(target, shape, HumanoidControllers.Unit);
        // Soldiers are small on screen and come by the hundred: a pose every other frame reads the same.
        humanoid.Animator.PoseInterval = 2;

        var agent = target.AddComponent<NavigationAgent>();
        agent.Speed = speed;
        agent.Acceleration = 14f;
        agent.AngularSpeed = 540f;
        agent.Radius = 0.35f * scale;
        agent.StoppingDistance = 0.2f;
        agent.Enabled = false;

        var sync = target.AddComponent<AnimatorSync>();
        target.AddComponent<AnimatorOffset>();
        var recolour = target.AddComponent<MaterialRecolour>();
        if (humanoid.Body is { } body) recolour.meshRenderers = [.. body.TeamParts];

        var unit = target.AddComponent<Unit>();
        unit.rank = Rank(target);
        unit.animator = sync;
        unit.materialRecolour = recolour;
        unit.particles = new Particles
        {
            hit = Burst(target, "HitSparks", new Vector3(0, 0.7f, 0.1f), new Color(1f, 0.95f, 0.6f), new Color(1f, 0.45f, 0.1f), 8, 3f, 0.12f, 0.3f),
            death = Burst(target, "DeathPuff", new Vector3(0, 0.4f, 0), new Color(0.95f, 0.95f, 0.95f), team, 14, 2f, 0.3f, 0.7f),
            promote = Burst(target, "PromoteBurst", new Vector3(0, 0.2f, 0), new Color(1f, 0.88f, 0.3f), new Color(1f, 1f, 0.7f), 18, 3.5f, 0.18f, 0.8f),
            attack = Burst(target, "Flash", new Vector3(0, 0.75f, 0.35f), Color.White, team, 5, 1.5f, 0.14f, 0.15f),
        };
        return unit;
    }

    // The rank mark: the helmet to gild and a crest standing on it, hidden until the first promotion.
    private static UnitRank Rank(SceneObject target)
    {
        var rank = target.AddComponent<UnitRank>();
        MeshRenderer? helmet = null;
        foreach (var r in target.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.SceneObject.Name == "HelmetMesh") helmet = r;
        if (helmet is null) return rank;
        rank.helmet = helmet;
        var h = helmet.Transform;
        var head = h.LocalScale.X / 1.08f;
        var crest = new SceneObject("Crest", h.Parent);
        crest.Transform.LocalPosition = h.LocalPosition + new Vector3(0f, h.LocalScale.Y * 0.42f, 0f);
        crest.Transform.LocalScale = new Vector3(head * 0.2f, 1f, head * 0.8f);
        var plate = new SceneObject("Plate", crest.Transform);
        plate.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        plate.AddComponent<MeshFilter>().Shape = MeshShape.Box;
        var gold = target.Engine.Assets.GetOrCreate<Material>("materials/battle/rank-gold");
        gold.Color = rank.gold;
        plate.AddComponent<MeshRenderer>().Material = gold;
        rank.crest = crest;
        rank.crestStep = head * 0.45f;
        crest.SetActive(false);
        return rank;
    }

    private static ParticleSystem Burst(SceneObject owner, string name, Vector3 at, Color start, Color alt, int count, float speed, float size, float life)
    {
        var o = new SceneObject(name, owner.Transform);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Maths.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var p = o.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = 0.1f;
        p.EmissionRate = 0f;
        p.BurstCount = count;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.StartLifetime = life;
        p.StartColor = start;
        p.StartColorAlt = alt;
        p.EndColor = alt with { A = 0f };
        p.EndSizeScale = 0.3f;
        p.ConeAngle = 60f;
        p.GravityScale = 0.6f;
        p.MaxParticles = count * 2;
        // The unit switches it on when it has something to show.
        p.Enabled = false;
        return p;
    }

    public static void FromContent(SceneObject target, BuilderArgs args) =>
        Build(target, args.Color("team", new Color(0.2f, 0.45f, 0.95f)), args.Float("scale", 1f), args.Float("speed", 3.5f));
}
