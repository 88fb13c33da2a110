using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Kit.Characters;

/// <summary>
/// The animator controllers of the game's characters, built from a clip set and registered once per
/// engine as "animators/{name}-{clip folder}". Parameter names are the ones the game's components
/// set:
/// <list type="bullet">
/// <item>unit: "Speed" (agent speed over top speed, 0..1), "Attack Speed" (plays the strike faster),
///   "Offset" (idle cycle offset), triggers "Attack", "Hit", "Die";</item>
/// <item>soldier: "Speed" (m/s), "Vertical" (0 or 1: a stick held), "Multiplier" (locomotion rate),
///   "Grounded", triggers "Attack" (a shot; a strike once "Battle" has put it on guard), "Battle",
///   "Hit", "Die", "Jump", "Land";</item>
/// <item>gunner: "Stick X", "Stick Y" (local velocity, m/s, root motion), "Speed", "Grounded",
///   triggers "Attack" (a shot), "Hit", "Die";</item>
/// <item>zombie: "Speed" (m/s), "Multiplier", triggers "Attack", "Hit", "Die";</item>
/// <item>brawler: "Speed" (m/s), "Grounded", "Punch Speed", triggers "Punch Left", "Punch Right",
///   "Jump", "Land", "Hit"; states "GetUp" and "Victory" are played by name.</item>
/// </list>
/// Every controller also has "Victory" and "GetUp" states, and an IK pass on layer 0.
/// </summary>
public static class HumanoidControllers
{
    public const string Unit = "unit";
    public const string Soldier = "soldier";
    public const string Gunner = "gunner";
    public const string Zombie = "zombie";
    public const string Brawler = "brawler";

    public static readonly string[] Names = [Unit, Soldier, Gunner, Zombie, Brawler];

    /// <summary>The controller a kind uses unless told otherwise.</summary>
    public static string DefaultFor(HumanoidKind kind) => kind switch
    {
        HumanoidKind.Unit => Unit,
        HumanoidKind.Zombie => Zombie,
        HumanoidKind.Brawler => Brawler,
        _ => Soldier,
    };

    /// <summary>The named controller over a clip set, built and registered on first use.</summary>
    public static AnimatorController For(Engine engine, string name, HumanoidShape shape)
    {
        var clips = HumanoidClips.For(engine, shape);
        var folder = HumanoidClips.Folder(shape)["clips/".Length..];
        var assetName = $"animators/{name}-{folder}";
        // Contains, not Get: asking the registry for a missing name would ask the content sources,
        // which come back here for generated names.
        if (engine.Assets.Contains(assetName) && engine.Assets.Get<AnimatorController>(assetName) is { } existing) return existing;
        var c = Create(name, clips);
        c.Name = assetName;
        engine.Assets.Register(c);
        return c;
    }

    /// <summary>A fresh controller, registered nowhere. Unknown names give the soldier's.</summary>
    public static AnimatorController Create(string name, HumanoidClipSet clips) => name switch
    {
        Unit => UnitController(clips),
        Gunner => GunnerController(clips),
        Zombie => ZombieController(clips),
        Brawler => BrawlerController(clips),
        _ => SoldierController(clips),
    };

    private static AnimatorController UnitController(HumanoidClipSet clips)
    {
        var c = new AnimatorController { Name = Unit };
        c.AddFloat("Speed");
        c.AddFloat("Attack Speed", 1f);
        c.AddFloat("Offset");
        c.AddTrigger("Attack");
        c.AddTrigger("Hit");
        c.AddTrigger("Die");
        var layer = c.BaseLayer;
        layer.IKPass = true;
        var walkShare = clips.WalkSpeed / clips.RunSpeed;
        var move = layer.AddBlendState("Locomotion", new BlendTree { Parameter = "Speed" }
            .Add(clips.Idle, 0f).Add(clips.Walk, walkShare).Add(clips.Run, 1f));
        move.CycleOffsetParameter = "Offset";
        var attack = layer.AddState("Attack", clips.Attack);
        attack.SpeedParameter = "Attack Speed";
        var hit = layer.AddState("Hit", clips.Hit);
        layer.AddState("Die", clips.Die);
        Extras(layer, clips);

        move.AddTransition("Attack", 0.05f).On("Attack");
        move.AddTransition("Hit", 0.05f).On("Hit");
        attack.AddTransition("Hit", 0.05f).On("Hit");
        attack.AddTransition("Attack", 0.05f).On("Attack");
        attack.AddTransition("Locomotion", 0.15f).AtExit(0.95f);
        hit.AddTransition("Hit", 0.04f).On("Hit");
        hit.AddTransition("Attack", 0.05f).On("Attack");
        hit.AddTransition("Locomotion", 0.15f).AtExit(0.9f);
        layer.AddAnyStateTransition("Die", 0.1f).On("Die");
        c.MarkChanged();
        return c;
    }

    private static AnimatorController SoldierController(HumanoidClipSet clips)
    {
        var c = new AnimatorController { Name = Soldier };
        c.AddFloat("Speed");
        c.AddFloat("Vertical");
        c.AddFloat("Multiplier", 1f);
        c.AddBool("Grounded", true);
        foreach (var t in new[] { "Attack", "Battle", "Hit", "Die", "Jump", "Land" }) c.AddTrigger(t);
        var layer = c.BaseLayer;
        layer.IKPass = true;
        // Speed runs along one axis and a held stick along the other, so either drives the legs.
        var move = layer.AddBlendState("Locomotion", new BlendTree { Kind = BlendKind.Planar, Parameter = "Speed", ParameterY = "Vertical" }
            .Add(clips.Idle, 0f, 0f).Add(clips.Walk, clips.WalkSpeed, 0f).Add(clips.Run, clips.RunSpeed, 0f).Add(clips.Run, 0f, 1f));
        move.SpeedParameter = "Multiplier";
        var shoot = layer.AddState("Shoot", clips.Shoot);
        var battle = layer.AddState("Battle", clips.Guard);
        var strike = layer.AddState("Strike", clips.Attack);
        var hit = layer.AddState("Hit", clips.Hit);
        var battleHit = layer.AddState("BattleHit", clips.Hit);
        layer.AddState("Die", clips.Die);
        Airborne(layer, clips, "Locomotion");
        Extras(layer, clips);

        move.AddTransition("Shoot", 0.05f).On("Attack");
        move.AddTransition("Battle", 0.25f).On("Battle");
        move.AddTransition("Hit", 0.05f).On("Hit");
        shoot.AddTransition("Shoot", 0.03f).On("Attack");
        shoot.AddTransition("Hit", 0.05f).On("Hit");
        shoot.AddTransition("Locomotion", 0.12f).AtExit(1f);
        // A fighter hit in battle flinches and goes back to its guard, not to walking.
        battle.AddTransition("Strike", 0.05f).On("Attack");
        battle.AddTransition("BattleHit", 0.05f).On("Hit");
        strike.AddTransition("BattleHit", 0.05f).On("Hit");
        strike.AddTransition("Battle", 0.15f).AtExit(0.95f);
        battleHit.AddTransition("BattleHit", 0.04f).On("Hit");
        battleHit.AddTransition("Strike", 0.05f).On("Attack");
        battleHit.AddTransition("Battle", 0.15f).AtExit(0.9f);
        hit.AddTransition("Hit", 0.04f).On("Hit");
        hit.AddTransition("Locomotion", 0.15f).AtExit(0.9f);
        layer.AddAnyStateTransition("Die", 0.1f).On("Die");
        c.MarkChanged();
        return c;
    }

    private static AnimatorController GunnerController(HumanoidClipSet clips)
    {
        var c = new AnimatorController { Name = Gunner };
        c.AddFloat("Stick X");
        c.AddFloat("Stick Y");
        c.AddFloat("Speed");
        c.AddBool("Grounded", true);
        foreach (var t in new[] { "Attack", "Hit", "Die", "Jump", "Land" }) c.AddTrigger(t);
        var layer = c.BaseLayer;
        layer.IKPass = true;
        var move = layer.AddBlendState("Move", new BlendTree { Kind = BlendKind.Planar, Parameter = "Stick X", ParameterY = "Stick Y" }
            .Add(clips.Idle, 0f, 0f)
            .Add(clips.Walk, 0f, clips.WalkSpeed)
            .Add(clips.Run, 0f, clips.RunSpeed)
            .Add(clips.WalkBack, 0f, -clips.BackSpeed)
            .Add(clips.StrafeLeft, -clips.StrafeSpeed, 0f)
            .Add(clips.StrafeRight, clips.StrafeSpeed, 0f));
        var hit = layer.AddState("Hit", clips.Hit);
        layer.AddState("Die", clips.Die);
        Airborne(layer, clips, "Move");
        Extras(layer, clips);
        move.AddTransition("Hit", 0.05f).On("Hit");
        hit.AddTransition("Hit", 0.04f).On("Hit");
        hit.AddTransition("Move", 0.15f).AtExit(0.9f);
        layer.AddAnyStateTransition("Die", 0.1f).On("Die");

        // The arms hold the weapon up over whatever the legs do.
        var arms = c.AddLayer("Arms");
        arms.Mask.Add(nameof(HumanBone.LeftUpperArm));
        arms.Mask.Add(nameof(HumanBone.RightUpperArm));
        var aim = arms.AddState("Aim", clips.Aim);
        var shoot = arms.AddState("Shoot", clips.Shoot);
        aim.AddTransition("Shoot", 0.03f).On("Attack");
        shoot.AddTransition("Shoot", 0.02f).On("Attack");
        shoot.AddTransition("Aim", 0.1f).AtExit(1f);
        c.MarkChanged();
        return c;
    }

    private static AnimatorController ZombieController(HumanoidClipSet clips)
    {
        var c = new AnimatorController { Name = Zombie };
        c.AddFloat("Speed");
        c.AddFloat("Multiplier", 1f);
        foreach (var t in new[] { "Attack", "Hit", "Die" }) c.AddTrigger(t);
        var layer = c.BaseLayer;
        layer.IKPass = true;
        var move = layer.AddBlendState("Locomotion", new BlendTree { Parameter = "Speed" }
            .Add(clips.Idle, 0f).Add(clips.Walk, clips.WalkSpeed).Add(clips.Run, clips.RunSpeed));
        move.SpeedParameter = "Multiplier";
        var attack = layer.AddState("Attack", clips.Attack);
        var hit = layer.AddState("Hit", clips.Hit);
        layer.AddState("Die", clips.Die);
        Extras(layer, clips);
        move.AddTransition("Attack", 0.08f).On("Attack");
        move.AddTransition("Hit", 0.05f).On("Hit");
        attack.AddTransition("Hit", 0.05f).On("Hit");
        attack.AddTransition("Attack", 0.08f).On("Attack");
        attack.AddTransition("Locomotion", 0.2f).AtExit(0.95f);
        hit.AddTransition("Hit", 0.04f).On("Hit");
        hit.AddTransition("Attack", 0.08f).On("Attack");
        hit.AddTransition("Locomotion", 0.15f).AtExit(0.9f);
        layer.AddAnyStateTransition("Die", 0.1f).On("Die");
        c.MarkChanged();
        return c;
    }

    private static AnimatorController BrawlerController(HumanoidClipSet clips)
    {
        var c = new AnimatorController { Name = Brawler };
        c.AddFloat("Speed");
        c.AddBool("Grounded", true);
        c.AddFloat("Punch Speed", 1.5f);
        foreach (var t in new[] { "Punch Left", "Punch Right", "Jump", "Land", "Hit" }) c.AddTrigger(t);
        var layer = c.BaseLayer;
        layer.IKPass = true;
        var move = layer.AddBlendState("Locomotion", new BlendTree { Parameter = "Speed" }
            .Add(clips.Idle, 0f).Add(clips.Walk, clips.WalkSpeed).Add(clips.Run, clips.RunSpeed));
        var hit = layer.AddState("Hit", clips.Hit);
        Airborne(layer, clips, "Locomotion");
        Extras(layer, clips);
        move.AddTransition("Hit", 0.05f).On("Hit");
        hit.AddTransition("Locomotion", 0.15f).AtExit(0.9f);

        // Punches are thrown by the upper body, so the legs keep walking under them.
        var arms = c.AddLayer("Arms");
        arms.Mask.Add(nameof(HumanBone.Spine));
        var idle = arms.AddState("Empty");
        var left = arms.AddState("PunchLeft", clips.PunchLeft);
        var right = arms.AddState("PunchRight", clips.PunchRight);
        left.SpeedParameter = right.SpeedParameter = "Punch Speed";
        idle.AddTransition("PunchLeft", 0.05f).On("Punch Left");
        idle.AddTransition("PunchRight", 0.05f).On("Punch Right");
        left.AddTransition("PunchRight", 0.05f).On("Punch Right");
        right.AddTransition("PunchLeft", 0.05f).On("Punch Left");
        left.AddTransition("PunchLeft", 0.04f).On("Punch Left");
        right.AddTransition("PunchRight", 0.04f).On("Punch Right");
        left.AddTransition("Empty", 0.15f).AtExit(0.92f);
        right.AddTransition("Empty", 0.15f).AtExit(0.92f);
        c.MarkChanged();
        return c;
    }

    /// <summary>
    /// Jumping, falling and landing, for characters that leave the ground. "Land" is taken wherever it
    /// arrives on the ground as well, so a landing reported late is not left pending for the next jump.
    /// </summary>
    private static void Airborne(AnimatorLayer layer, HumanoidClipSet clips, string ground)
    {
        var jump = layer.AddState("Jump", clips.Jump);
        var fall = layer.AddState("Fall", clips.Fall);
        var land = layer.AddState("Land", clips.Land);
        var move = layer.FindState(ground)!;
        move.AddTransition("Jump", 0.05f).On("Jump");
        move.AddTransition("Fall", 0.2f).OnNot("Grounded");
        move.AddTransition("Land", 0.05f).On("Land");
        jump.AddTransition("Land", 0.05f).On("Land");
        jump.AddTransition("Fall", 0.15f).AtExit(1f);
        fall.AddTransition("Land", 0.05f).On("Land");
        fall.AddTransition(ground, 0.2f).On("Grounded");
        land.AddTransition("Jump", 0.05f).On("Jump");
        land.AddTransition(ground, 0.15f).AtExit(0.9f);
    }

    /// <summary>States every controller offers by name: cheering and getting up.</summary>
    private static void Extras(AnimatorLayer layer, HumanoidClipSet clips)
    {
        layer.AddState("Victory", clips.Victory);
        var getUp = layer.AddState("GetUp", clips.GetUp);
        getUp.AddTransition(layer.States[0].Name, 0.2f).AtExit(1f);
    }
}
