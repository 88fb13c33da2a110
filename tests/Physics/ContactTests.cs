/*
 * Checks which contacts the world reports, to whom, in what order and on which thread, and which
 * pairs pass through each other. Small listener components attached to scene objects write down
 * each callback, and the tests compare these lists whole, so a missing, repeated or misplaced
 * event fails. LandPile builds a crowded scene and returns its poses and the ground's events, so
 * that runs with different surroundings and threading can be compared bit for bit.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Physics;

public class ContactTests
{
    private sealed class TriggerLog : Component, ITriggerListener
    {
        public readonly List<string> Events = new();

        public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

        public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    }

    private sealed class CollisionLog : Component, ICollisionListener
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Holds one entry for each "enter" line in Events, in the same order, so that tests can
        /// look at the contact's details.
        /// </summary>
        public readonly List<CollisionInfo> Enters = new();

        public void OnCollisionEnter(CollisionInfo c)
        {
            Events.Add("enter " + c.Collider.Name);
            Enters.Add(c);
        }

        public void OnCollisionExit(CollisionInfo c) => Events.Add("exit " + c.Collider.Name);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Continuous, true)]
    [InlineData(CollisionDetectionMode.Discrete, false)]
    public void FastBodyStopsAtAThinFloorOnlyWithContinuousCollision(CollisionDetectionMode mode, bool stopped)
    {
        using var s = new PhysicsScene();
        s.Ground(top: 0f, thickness: 0.05f);
        var ball = s.Ball(new Vector3(0, 2, 0), radius: 0.1f);
        ball.CollisionDetection = mode;
        // At 150 m/s the ball covers 3 m in one step of 0.02 s. It starts 2 m up, so without a
        // sweep it goes from above the 0.05 m floor to below it and never overlaps it at a step.
        ball.Velocity = new Vector3(0, -150, 0);
        s.Run(0.5f);
        Assert.Equal(stopped, ball.Transform.Position.Y > 0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyPassingThroughATriggerReportsOneEnterAndOneExitOnBothSides(bool multithreaded)
    {
        using var s = new PhysicsScene();
        s.World.Multithreaded = multithreaded;
        var mainThread = Environment.CurrentManagedThreadId;
        var zone = s.Zone(new Vector3(0, 5, 0), new Vector3(4, 1, 4));
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        var ball = s.Ball(new Vector3(0, 8, 0), name: "Ball");
        var ballLog = ball.SceneObject.AddComponent<TriggerLog>();
        var thread = ball.SceneObject.AddComponent<ThreadCheck>();
        s.Run(2f);
        // The callbacks must arrive on the thread that steps the scene, even when workers find the
        // contacts. An empty list would fail too, so this also proves that a callback came.
        Assert.Equal([mainThread], thread.Threads.Distinct());
        Assert.True(ball.Transform.Position.Y < 3f);
        Assert.Equal(["enter Ball", "exit Ball"], zoneLog.Events);
        Assert.Equal(["enter Zone", "exit Zone"], ballLog.Events);
    }

    [Fact]
    public void SleepingBodyInsideATriggerStaysInsideAndDestroyingItReportsTheExit()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var zone = s.Zone(new Vector3(0, 0.5f, 0), new Vector3(4, 2, 4));
        var log = zone.SceneObject.AddComponent<TriggerLog>();
        var box = s.Box(new Vector3(0, 0.5f, 0), name: "Crate");
        s.Run(4f);
        // A sleeping body may drop out of contact updates, so the test makes sure that it sleeps
        // before checking that no exit was reported.
        Assert.True(box.IsSleeping);
        Assert.Equal(["enter Crate"], log.Events);
        // A destroyed object can no longer move out of the zone, so the exit has to come from its
        // removal; its name must still be readable then.
        box.SceneObject.Destroy();
        s.Run(0.1f);
        Assert.Equal(["enter Crate", "exit Crate"], log.Events);
    }

    [Fact]
    public void KinematicBodyMovedThroughAStaticTriggerReports()
    {
        using var s = new PhysicsScene();
        var zone = s.Zone(new Vector3(0, 0, 0), Vector3.One);
        var log = zone.SceneObject.AddComponent<TriggerLog>();
        var mover = s.Box(new Vector3(-3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "Cart");
        mover.IsKinematic = true;
        // Sixty moves of 0.1 m take the cart from -3 to 3. It overlaps the zone while its centre
        // is between about -0.75 and 0.75, so it enters and leaves once.
        for (var i = 0; i < 60; i++)
        {
            mover.MovePosition(mover.Position + new Vector3(0.1f, 0, 0));
            s.Steps(1);
        }
        Assert.Equal(["enter Cart", "exit Cart"], log.Events);
    }

    [Fact]
    public void TwoStaticCollidersNeverReport()
    {
        using var s = new PhysicsScene();
        var zone = s.Zone(Vector3.Zero, new Vector3(2, 2, 2));
        var log = zone.SceneObject.AddComponent<TriggerLog>();
        // The ground's top at 0.5 reaches into the zone, which spans -1 to 1, so the two do
        // overlap; with no body on either side nothing is reported.
        s.Ground(top: 0.5f);
        s.Run(0.2f);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void LandingReportsCollisionEnterWithPointAndNormalOnBothSides()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.SceneObject.AddComponent<CollisionLog>();
        var box = s.Box(new Vector3(2, 2, 0), name: "Box");
        var boxLog = box.SceneObject.AddComponent<CollisionLog>();
        s.Run(3f);
        Assert.Equal(["enter Ground"], boxLog.Events);
        Assert.Equal(["enter Box"], groundLog.Events);
        var hit = boxLog.Enters[0];
        // The ground has a collider but no RigidBody, so the body is null here while the collider
        // is set.
        Assert.Null(hit.Body);
        Assert.Equal(ground, hit.Collider);
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
        // The normal points from the other collider towards the listener: up for the box, down for
        // the ground.
        Assert.True(Vector3.Distance(hit.Normal, Vector3.UnitY) < 0.01f, $"normal {hit.Normal}");
        // The box falls, yet the value is positive: it is the other side's velocity as seen from
        // the listener, 0 - (-v). A drop of 1.5 m gives about 5.4 m/s under normal gravity.
        Assert.True(hit.RelativeVelocity.Y > 2f, $"relative velocity {hit.RelativeVelocity}");
        Assert.Equal(box, groundLog.Enters[0].Body);
        Assert.True(Vector3.Distance(groundLog.Enters[0].Normal, -Vector3.UnitY) < 0.01f);

        box.Velocity = new Vector3(0, 6, 0);
        s.Run(0.3f);
        Assert.Equal(["enter Ground", "exit Ground"], boxLog.Events);
    }

    [Fact]
    public void CompoundBodyObjectHearsOncePerOtherColliderAndChildrenHearTheirOwn()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var root = new SceneObject("Bench");
        root.Transform.Position = new Vector3(0, 1, 0);
        var body = root.AddComponent<RigidBody>();
        var rootLog = root.AddComponent<CollisionLog>();
        var legs = new List<CollisionLog>();
        foreach (var x in new[] { -1f, 1f })
        {
            var leg = new SceneObject("Leg", root.Transform);
            leg.Transform.LocalPosition = new Vector3(x, 0, 0);
            leg.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.5f, 0.3f);
            legs.Add(leg.AddComponent<CollisionLog>());
        }
        s.Run(3f);
        Assert.Equal(2, body.Colliders.Count);
        // Both legs touch the ground, but the body's own object hears of it once, because events
        // count the other collider and not the touching pairs.
        Assert.Equal(["enter Ground"], rootLog.Events);
        Assert.All(legs, l => Assert.Equal(["enter Ground"], l.Events));
        // The legs are 0.5 m high and carry all the shape, so the centre of mass lies about 0.25
        // above the ground.
        Assert.InRange(body.WorldCenterOfMass.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void IgnoredPairsAndLayersPassThroughEachOther()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var ignored = s.Box(new Vector3(-2, 1, 0), name: "Ignored");
        var layered = s.Box(new Vector3(2, 1, 0), name: "Layered");
        // This box has no exception set, so its landing shows that the ground still stops bodies
        // other than the two exempted.
        var landing = s.Box(new Vector3(0, 1, 0), name: "Landing");
        layered.SceneObject.Layer = 12;
        s.World.IgnoreCollision(ignored.GetComponent<BoxCollider>()!, ground);
        s.World.IgnoreLayerCollision(12, 0);
        s.Run(1.5f);
        Assert.True(ignored.Transform.Position.Y < -2f);
        Assert.True(layered.Transform.Position.Y < -2f);
        Assert.InRange(landing.Transform.Position.Y, 0.45f, 0.55f);
        // The rule was set as (12, 0) and is read as (0, 12), and the collider pair below is
        // swapped too: the order of the two must not matter.
        Assert.False(s.World.LayersCollide(0, 12));
        Assert.True(s.World.IsIgnoringCollision(ground, ignored.GetComponent<BoxCollider>()!));
    }

    [Fact]
    public void ThrowingListenerIsLoggedAndOthersStillHear()
    {
        using var s = new PhysicsScene();
        var zone = s.Zone(Vector3.Zero, new Vector3(2, 2, 2));
        // The thrower is added ahead of the log, so if listeners are called in that order, an
        // escaping exception would cost the log its entry.
        zone.SceneObject.AddComponent<Thrower>();
        var log = zone.SceneObject.AddComponent<TriggerLog>();
        s.Ball(Vector3.Zero);
        s.Steps(1);
        Assert.Equal(["enter Ball"], log.Events);
        Assert.True(s.Log.Contains("Thrower) failed: InvalidOperationException: boom"));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(8, false)]
    [InlineData(3, true)]
    public void PileLandsTheSameWhateverTheWorldHoldsFarOff(int farOff, bool multithreaded)
    {
        // Far-off colliders change only where the simulation files the pile's touching pairs, as
        // the hash seed of another process does, and worker threads find the pairs in any order.
        // The pile must land to the last bit as it does alone on one thread, and the ground must hear
        // the boxes arrive in the same order.
        var alone = LandPile(0, false);
        var crowded = LandPile(farOff, multithreaded);
        Assert.Equal(alone.Poses, crowded.Poses);
        Assert.Equal(alone.Enters, crowded.Enters);
    }

    // Nine boxes side by side, a hair apart and a little askew, with one on top and a wall at one side,
    // so that many of them meet the ground, the wall and each other in the same step.
    private static (List<string> Enters, List<float> Poses) LandPile(int farOff, bool multithreaded)
    {
        using var s = new PhysicsScene();
        s.World.Multithreaded = multithreaded;
        // They are kinematic, so they stay in place instead of falling, and they are left out of
        // the returned poses so that the lists keep the same length.
        for (var i = 0; i < farOff; i++) s.Box(new Vector3(200 + i * 3, 0, 200)).IsKinematic = true;
        var ground = s.Ground();
        var log = ground.SceneObject.AddComponent<CollisionLog>();
        var wall = new SceneObject("Wall");
        // The wall spans x from -2 to -1.5, just where the left column of boxes, centred at -1,
        // has its outer faces.
        wall.Transform.Position = new Vector3(-1.75f, 1, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2, 4);
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 9; i++)
        {
            // Three by three with a pitch of 1.02 m: box 5 is in column 2, row 1, at x = 1.04, z =
            // 0.02.
            var b = s.Box(new Vector3(i % 3 * 1.02f - 1f, 0.6f, i / 3 * 1.02f - 1f), name: "Box" + i);
            b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.05f * i, 0.02f * (i % 2), 0f);
            bodies.Add(b);
        }
        bodies.Add(s.Box(new Vector3(0.3f, 1.7f, 0.2f), name: "Top"));
        s.Steps(90);
        var poses = bodies.SelectMany(b =>
        {
            var p = b.Transform.Position;
            var q = b.Transform.Rotation;
            // All seven pose values are kept, so a difference in any axis or in the rotation
            // shows.
            return new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W };
        }).ToList();
        return (log.Events, poses);
    }

    /// <summary>
    /// Notes the thread of each enter callback. It leaves out the exit method, for which the
    /// interface must have a default.
    /// </summary>
    private sealed class ThreadCheck : Component, ITriggerListener
    {
        public readonly List<int> Threads = new();

        public void OnTriggerEnter(Collider other) => Threads.Add(Environment.CurrentManagedThreadId);
    }

    private sealed class Thrower : Component, ITriggerListener
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
