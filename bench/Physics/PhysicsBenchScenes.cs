using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using JBody = Jitter2.Dynamics.RigidBody;
using JointDrive = Tovrel.Platform.Physics.JointDrive;
using RigidBody = Tovrel.Platform.Physics.RigidBody;

namespace Tovrel.Bench.Physics;

/// <summary>
/// The two benchmark scenes, once through the engine's physics layer and once straight on Jitter2,
/// with the same bodies, shapes and settings as the Rapier peer (bench/peers/rapier/run.mjs).
/// Sleeping is off in every engine, so that all of them simulate every body on every step.
/// </summary>
internal static class PhysicsBenchScenes
{
    public const float Step = 1f / 50f;
    public const int Steps = 600;

    // Drive of every chain joint: newton-metres per radian, per radian per second; a slight bend about Z.
    public const float Spring = 500f;
    public const float Damper = 100f;
    public const float Bend = 0.2f;

    /// <summary>A 20 x 10 grid, five layers high, 1.5 apart: piles that settle (ten-high ones keep a 6-pass solver churning).</summary>
    public static Vector3 GridPoint(int i) => new(i % 20 * 1.5f - 15f, 1f + i / 200 * 1.5f, i / 20 % 10 * 1.5f - 7.5f);

    // The layer's default friction, given to the raw scenes so that both simulate the same thing.
    private const float Friction = 0.5f;

    private static float AngularDampingPerStep(SolverEffort e) => 1f - 1f / (1f + e.AngularDamping * Step);

    private static void Apply(PhysicsWorld world, SolverEffort e, bool multithreaded)
    {
        world.AllowSleeping = false;
        world.Multithreaded = multithreaded;
        world.SubstepCount = e.Substeps;
        world.SolverIterations = e.Solver;
        world.RelaxationIterations = e.Relaxation;
        // At the peer's passes the joints too run the one pass the peer gives them.
        if (e == SolverEffort.PeerDefaults) world.JointSolverIterations = e.Solver;
    }

    private static RigidBody AddBody(SceneObject o, SolverEffort e)
    {
        var body = o.AddComponent<RigidBody>();
        body.SolverIterations = e.Solver;
        body.SolverVelocityIterations = e.Relaxation;
        body.AngularDamping = e.AngularDamping;
        return body;
    }

    // Solved in a repeatable order, as the engine's world is, so that the two sides do the same work.
    private static World RawWorld(SolverEffort e) =>
        new() { SubstepCount = e.Substeps, SolverIterations = (e.Solver, e.Relaxation), AllowDeactivation = false, SolveMode = SolveMode.Deterministic };

    public static Vector3 ChainTop(int c) => new(c % 5 * 3f, 12f, c / 5 * 3f);

    /// <summary>1000 boxes and balls over a ground box, through the layer.</summary>
    public static (Engine Engine, List<RigidBody> Bodies) Boxes(SolverEffort effort, bool multithreaded)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, FixedDeltaTime = Step });
        var world = engine.GetSystem<PhysicsWorld>();
        Apply(world, effort, multithreaded);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 1000; i++)
        {
            var o = new SceneObject(i % 2 == 0 ? "Box" : "Ball");
            o.Transform.Position = GridPoint(i);
            if (i % 2 == 0) o.AddComponent<BoxCollider>();
            else o.AddComponent<SphereCollider>();
            bodies.Add(AddBody(o, effort));
        }
        return (engine, bodies);
    }

    /// <summary>20 chains of 11 capsules on driven joints, through the layer.</summary>
    public static (Engine Engine, List<RigidBody> Bodies) Chains(SolverEffort effort, bool multithreaded)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, FixedDeltaTime = Step });
        var world = engine.GetSystem<PhysicsWorld>();
        Apply(world, effort, multithreaded);
        var bodies = new List<RigidBody>();
        // A joint target is the inverse of the turn asked for (see the joint's local-target formula).
        var target = Quaternion.Inverse(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Bend));
        for (var c = 0; c < 20; c++)
        {
            RigidBody? previous = null;
            for (var i = 0; i < 11; i++)
            {
                var o = new SceneObject("Link");
                o.Transform.Position = ChainTop(c) - new Vector3(0, 0.25f + i * 0.5f, 0);
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.08f;
                capsule.Height = 0.46f;
                var body = AddBody(o, effort);
                body.Mass = 2f;
                var joint = o.AddComponent<ConfigurableJoint>();
                joint.ConnectedBody = previous;
                joint.Anchor = new Vector3(0, 0.25f, 0);
                joint.AngularXDrive = joint.AngularYZDrive = new JointDrive(Spring, Damper);
                joint.TargetRotation = target;
                bodies.Add(body);
                previous = body;
            }
        }
        return (engine, bodies);
    }

    public static (World World, List<JBody> Bodies) RawBoxes(SolverEffort effort)
    {
        var w = RawWorld(effort);
        var bodies = new List<JBody>();
        var ground = w.CreateRigidBody();
        ground.AddShape(new BoxShape(200, 1, 200));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        ground.Friction = Friction;
        for (var i = 0; i < 1000; i++)
        {
            var b = w.CreateRigidBody();
            b.AddShape(i % 2 == 0 ? new BoxShape(1) : new SphereShape(0.5f));
            b.SetMassInertia(1f);
            b.Position = GridPoint(i);
            b.Friction = Friction;
            b.Damping = (0f, AngularDampingPerStep(effort));
            bodies.Add(b);
        }
        return (w, bodies);
    }

    public static (World World, List<JBody> Bodies) RawChains(SolverEffort effort)
    {
        var w = RawWorld(effort);
        var bodies = new List<JBody>();
        // The same soft-constraint settings the layer derives from the spring and damper.
        var h = 2f * Step;
        var softness = 1f / (Damper + h * Spring);
        var bias = h * Spring / (Damper + h * Spring);
        var target = JQuaternion.CreateRotationZ(Bend);
        for (var c = 0; c < 20; c++)
        {
            var previous = w.NullBody;
            for (var i = 0; i < 11; i++)
            {
                var top = ChainTop(c) - new Vector3(0, i * 0.5f, 0);
                var b = w.CreateRigidBody();
                b.AddShape(new CapsuleShape(0.08f, 0.3f));
                b.SetMassInertia(2f);
                b.Position = top - new Vector3(0, 0.25f, 0);
                b.Friction = Friction;
                b.Damping = (0f, AngularDampingPerStep(effort));
                var ball = w.CreateConstraint<BallSocket>(previous, b);
                ball.Initialize(top);
                var servo = w.CreateConstraint<AngularServo>(previous, b);
                servo.Initialize(target);
                servo.Softness = softness;
                servo.Bias = bias;
                servo.MaximumTorque = float.PositiveInfinity;
                bodies.Add(b);
                previous = b;
            }
        }
        w.BroadPhaseFilter = new JoinedPairs();
        return (w, bodies);
    }

    /// <summary>Neighbouring links of a raw chain do not collide, as in the layer (which filters joined bodies).</summary>
    private sealed class JoinedPairs : Jitter2.Collision.IBroadPhaseFilter
    {
        public bool Filter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            var ba = sa.RigidBody;
            var bb = sb.RigidBody;
            foreach (var c in ba.Constraints)
                if (ReferenceEquals(c.Body1, bb) || ReferenceEquals(c.Body2, bb)) return false;
            return true;
        }
    }

    public static EndState End(IEnumerable<RigidBody> bodies, bool stacks) =>
        EndState.Of(bodies.Select(b => (b.Position, b.Speed)), stacks);

    public static EndState End(IEnumerable<JBody> bodies, bool stacks) =>
        EndState.Of(bodies.Select(b => ((Vector3)b.Position, ((Vector3)b.Velocity).Length())), stacks);
}
