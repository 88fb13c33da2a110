using System.Numerics;
using Tovrel.Kit.Characters;
using Tovrel.Kit.Shooting;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.AI;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Content;
using Tovrel.Platform.Navigation;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Shooter;

/// <summary>
/// Makes the horde shooter's characters on an object: a humanoid whose bones carry colliders and
/// kinematic bodies (hit bone by bone, falling as a ragdoll through a <see cref="RigidBodyToggle"/>),
/// a blob shadow under the hips, and by role:
/// <list type="bullet">
/// <item>"shooter/soldier" and "shooter/zombie": a navigation agent, the <see cref="Soldier"/> or
///   <see cref="Zombie"/> with its <see cref="SkeletonBuilder"/>, a behaviour runner playing the tree
///   named by "tree" (default ai/Soldier or ai/Zombie) and a perception source; its death turns the
///   ragdoll on;</item>
/// <item>"shooter/dummy": a plain character that does not think, for breaking bones on the range;</item>
/// <item>"shooter/gunner": the <see cref="Player"/>, tagged "Player" bone and all, with a perception source,
///   walking on a navigation agent through a <see cref="RootMotionAgentController"/>;</item>
/// <item>"shooter/target": a <see cref="SimplePlayer"/> for soldiers to shoot at, tagged "Player" likewise;</item>
/// <item>"shooter/boss": the duel's <see cref="Boss"/>, a big shambler that stands its ground, with a
///   <see cref="BossBody"/> whose bones take the hits;</item>
/// </list>
/// Optional arguments: "team", "skin", "scale", "speed", "tree", "health".
/// </summary>
public static class ShooterCharacterBuilder
{
    private const float ProxyRadius = 1f;
    private const float ProxyHeadroom = 0.45f;

    public static readonly string[] Roles = ["soldier", "zombie", "dummy", "gunner", "target", "boss"];

    public static void Build(SceneObject target, string role, BuilderArgs args)
    {
        var kind = role is "zombie" or "boss" ? HumanoidKind.Zombie : HumanoidKind.Soldier;
        var shape = HumanoidShape.For(kind);
        shape.Team = args.Color("team", shape.Team);
        shape.Skin = args.Color("skin", shape.Skin);
        shape.Scale *= args.Float("scale", 1f);
        // The boss fights from a guard (its "Battle" trigger), as a soldier does, with a shambler's swing.
        var controller = role switch { "zombie" => HumanoidControllers.Zombie, "gunner" => HumanoidControllers.Gunner, _ => HumanoidControllers.Soldier };
        var agentLayer = Layers.Require("Agent");
        target.Layer = agentLayer;
        var humanoid = HumanoidBuilder.Build(target, shape, controller);
        var bodies = HumanoidRagdoll.AddBodies(humanoid, agentLayer);
        var toggle = target.AddComponent<RigidBodyToggle>();
        toggle.Bodies.AddRange(bodies);
        var shadow = humanoid.Hips.SceneObject.AddComponent<BlobShadow>();
        shadow.Radius = 0.45f * shape.Scale;
        if (role is "gunner" or "target")
        {
            target.Tag = "Player";
            foreach (var t in humanoid.Bones)
                if (t is not null) t.SceneObject.Tag = "Player";
            target.AddComponent<PerceptionSource>();
            if (role == "target")
            {
                var simple = target.AddComponent<SimplePlayer>();
                simple.maxHealth = args.Float("health", 100f);
                simple.rigidBodyToggle = toggle;
                return;
            }
            var player = target.AddComponent<Player>();
            foreach (var b in bodies) b.SceneObject.AddComponent<ContactRelay>();
            player.maxHealth = new FloatReference(args.Float("health", 100f));
            player.rigidBodyToggle = toggle;
            // The gunner walks from cover to cover on its legs: the agent plans, the clips carry it.
            var legs = target.AddComponent<NavigationAgent>();
            legs.Speed = args.Float("speed", 4.5f);
            legs.Radius = 0.35f * shape.Scale;
            legs.StoppingDistance = 0.15f;
            legs.AngularSpeed = 360f;
            legs.Acceleration = 20f;
            legs.UpdateRotation = false;
            // Its facing belongs to the aim and to the walk's look-ahead, not to the agent.
            target.AddComponent<RootMotionAgentController>().useRotation = false;
            legs.UpdateRotation = false;
            var hurt = target.AddComponent<HitFlash>();
            hurt.glow = new Color(1f, 0.25f, 0.2f);
            player.onHit.Bindings.Add(new HookBinding { Target = hurt, Method = nameof(HitFlash.Flash) });
            return;
        }
        target.Tag = "Enemy";
        if (role == "dummy")
        {
            var dummy = target.AddComponent<NonPlayerCharacter>();
            dummy.maxHealth = args.Float("health", 400f);
            dummy.alertCoolDown = 0f;
            Bones(humanoid, dummy, args, "LeftLowerArm,RightLowerArm,Head");
            Ragdoll(target, toggle);
            return;
        }
        if (role == "boss")
        {
            // The boss stands its ground: no agent, no tree. Its flesh takes the hits and passes them on.
            var boss = target.AddComponent<Boss>();
            boss.rigidBodyToggle = toggle;
            boss.root = humanoid.Hips.SceneObject.GetComponent<RigidBody>();
            target.AddComponent<CameraImpulseSource>();
            var flesh = target.AddComponent<BossBody>();
            flesh.boss = boss;
            flesh.maxHealth = Boss.FullHealth;
            flesh.alertCoolDown = 0f;
            Bones(humanoid, flesh, args, "");
            Hurt(target, flesh);
            return;
        }
        // A horde comes by the dozen: a pose every other frame reads the same.
        humanoid.Animator.PoseInterval = 2;
        var agent = target.AddComponent<NavigationAgent>();
        agent.Speed = args.Float("speed", role == "zombie" ? 2.6f : 3f);
        agent.Acceleration = 12f;
        agent.AngularSpeed = 360f;
        agent.Radius = 0.35f * shape.Scale;
        agent.StoppingDistance = 0.3f;

        var runner = target.AddComponent<BehaviourRunner>();
        var treeName = args.String("tree", role == "zombie" ? "ai/Zombie" : "ai/Soldier");
        runner.tree = target.Engine.Assets.Get<BehaviourTree>(treeName)
            ?? throw new ContentException($"\"tree\" is \"{treeName}\", and {BehaviourTreeLibrary.WhyMissing(target.Engine, treeName)}");
        target.AddComponent<PerceptionSource>();
        NonPlayerCharacter npc = role == "zombie" ? target.AddComponent<Zombie>() : target.AddComponent<Soldier>();
        if (role == "soldier") MuzzleFlash(humanoid, npc);
        if (npc is Zombie zombie) Swing(humanoid, zombie);
        npc.maxHealth = args.Float("health", role == "zombie" ? 60f : 50f);
        Bones(humanoid, npc, args, role == "zombie" ? "Head" : "");
        Ragdoll(target, toggle);
    }

    // A soldier's shot shows: a flash at its right hand, a crack, with every shot it fires.
    private static void MuzzleFlash(Humanoid humanoid, NonPlayerCharacter npc)
    {
        var o = new SceneObject("MuzzleFlash", humanoid.Bone(HumanBone.RightHand));
        o.Transform.LocalPosition = new Vector3(0f, -0.1f, 0.1f);
        var p = o.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = 0.05f;
        p.EmissionRate = 0f;
        p.BurstCount = 6;
        p.StartSpeed = 2.5f;
        p.StartSize = 0.2f;
        p.EndSizeScale = 0.2f;
        p.StartLifetime = 0.08f;
        p.StartColor = new Color(1f, 0.95f, 0.7f);
        p.StartColorAlt = new Color(1f, 0.6f, 0.1f);
        p.EndColor = new Color(1f, 0.4f, 0f, 0f);
        p.MaxParticles = 12;
        var crack = o.AddComponent<AudioSource>();
        crack.Sound = SynthSound.Shot;
        crack.Volume = 0.35f;
        crack.Pitch = 1.2f;
        npc.onInteract.Bindings.Add(new HookBinding { Target = p, Method = nameof(ParticleSystem.Play) });
        npc.onInteract.Bindings.Add(new HookBinding { Target = crack, Method = nameof(AudioSource.Play) });
    }

    // Every bone takes hits; the ones named in "breakable" (a comma list of bone names) can break off.
    private static void Bones(Humanoid humanoid, NonPlayerCharacter npc, BuilderArgs args, string breakableByDefault)
    {
        var engine = npc.Engine;
        var impact = engine.Assets.GetTemplate(args.String("impact", "shooter/BloodPuff"));
        var gibs = engine.Assets.GetTemplate(args.String("gibs", "shooter/Gibs"));
        var breakable = args.String("breakable", breakableByDefault).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        foreach (var which in HumanoidSkeleton.BodyBones)
        {
            var bone = humanoid.Bone(which).SceneObject.AddComponent<BoneCollision>();
            bone.npc = npc;
            bone.impactParticles = impact;
            if (Array.IndexOf(breakable, which.ToString()) < 0) continue;
            bone.canBreak = true;
            bone.health = args.Float("boneHealth", 40f);
            bone.gibsTemplate = gibs;
        }
        npc.SceneObject.AddComponent<SkeletonBuilder>();
        Proxy(humanoid, npc.SceneObject);
    }

    // The capsule that stands in for the bones while the character is animated: wide and tall
    // enough to hold every pose of its clips, arms and weapon included.
    private static void Proxy(Humanoid humanoid, SceneObject target)
    {
        var s = humanoid.Shape.Scale;
        var o = new SceneObject("HitProxy", target.Transform) { Layer = target.Layer, Tag = target.Tag };
        var top = humanoid.Bone(HumanBone.Head).Position.Y - target.Transform.Position.Y + ProxyHeadroom * s;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = ProxyRadius * s;
        // The lower end's ball sits on the ground, so that feet reaching out are inside it as well.
        capsule.Height = MathF.Max(top, capsule.Radius) + capsule.Radius;
        capsule.Center = new Vector3(0f, 0.5f * capsule.Height - capsule.Radius, 0f);
        // Only queries meet it: it must not stop a soldier's bullet leaving the soldier's own gun,
        // nor shove what flies or falls past the way the thin bones never would.
        capsule.IsTrigger = true;
        var proxy = target.AddComponent<HitProxy>();
        proxy.capsule = capsule;
    }

    // A zombie's swing, wired as a scene would wire it: the strike plays the clip, and the clip's
    // moment of contact lands the blow.
    private static void Swing(Humanoid humanoid, Zombie zombie)
    {
        zombie.attackAnimation ??= HumanoidClips.For(zombie.Engine, humanoid.Shape).Attack;
        var cue = new SceneObject("Swing", zombie.Transform).AddComponent<StrikeCue>();
        cue.animator = humanoid.Animator;
        cue.listenSeconds = zombie.attackAnimation.Length + 0.2f;
        zombie.onInteract.Bindings.Add(new HookBinding { Target = cue, Method = nameof(StrikeCue.Play) });
        cue.onLanded.Bindings.Add(new HookBinding { Target = zombie, Method = nameof(Zombie.OnAttackHit) });
    }

    // Wired as the scene would wire it, so that clones of a template keep it: death into the ragdoll
    // with its fall, and a flash and a thud on every hit.
    private static void Ragdoll(SceneObject target, RigidBodyToggle toggle)
    {
        var npc = target.GetComponent<NonPlayerCharacter>()!;
        npc.onDeath.Bindings.Add(new HookBinding { Target = toggle, Method = nameof(RigidBodyToggle.SetActive), Argument = true, HasArgument = true });
        Hurt(target, npc);
    }

    private static void Hurt(SceneObject target, NonPlayerCharacter npc)
    {
        var flash = target.AddComponent<HitFlash>();
        npc.onHit.Bindings.Add(new HookBinding { Target = flash, Method = nameof(HitFlash.Flash) });
        var thud = new SceneObject("HitSound", target.Transform).AddComponent<AudioSource>();
        thud.Sound = SynthSound.Hit;
        thud.Volume = 0.6f;
        npc.onHit.Bindings.Add(new HookBinding { Target = thud, Method = nameof(AudioSource.Play) });
        var fall = new SceneObject("DeathSound", target.Transform).AddComponent<AudioSource>();
        fall.Sound = SynthSound.Kill;
        fall.Volume = 0.8f;
        fall.MaxVoices = 3;
        npc.onDeath.Bindings.Add(new HookBinding { Target = fall, Method = nameof(AudioSource.Play) });
    }

    public static ContentBuilder FromContent(string role) => (target, args) => Build(target, role, args);
}
