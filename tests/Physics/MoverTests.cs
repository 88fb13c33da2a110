/*
 * Checks how a CapsuleMover travels: sliding along walls, recovering from the floor, climbing
 * slopes and ledges, falling, and passing through a collider it is told to ignore. Each test
 * builds its own PhysicsScene first, then places objects through Walker and Wall, which do not
 * hand the scene to the objects they create. Move takes a displacement for one call, while
 * SimpleMove takes a speed, adds gravity and reports whether the mover is grounded. The expected
 * positions follow from the number of moves times their length, less what the obstacles stop.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Physics;

public class MoverTests
{
    /// <summary>
    /// Raising the capsule's centre by 1 puts Transform.Position at the feet, so a walker standing
    /// on the ground reads a height near 0.
    /// </summary>
    private static CapsuleMover Walker(PhysicsScene s, Vector3 feet)
    {
        var o = new SceneObject("Walker");
        o.Transform.Position = feet;
        var mover = o.AddComponent<CapsuleMover>();
        mover.Center = new Vector3(0, 1, 0);
        return mover;
    }

    /// <summary>
    /// No RigidBody is added, so the box stays where it is put. Leaving out the rotation gives an
    /// upright box.
    /// </summary>
    private static BoxCollider Wall(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var o = new SceneObject("Wall");
        o.Transform.Position = center;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    [Fact]
    public void MoverStopsAtAWallAndSlidesAlongIt()
    {
        using var s = new PhysicsScene();
        s.Ground();
        // The wall fills z from 2.5 to 3.5. The walker halts near z = 2, its own radius short of
        // the near face.
        Wall(new Vector3(0, 1, 3), new Vector3(20, 2, 1));
        var mover = Walker(s, new Vector3(0, 0.01f, 0));
        // Walk diagonally into the wall: the part into the wall is stopped, the part along it kept.
        MoverCollisions touched = MoverCollisions.None;
        // Fifty moves of 0.1 ask for 5 units on each axis: x should get nearly all of it, z only
        // about 2. The flags are gathered over the whole walk, so the contact counts whichever
        // move made it.
        for (var i = 0; i < 50; i++) touched |= mover.Move(new Vector3(0.1f, 0, 0.1f));
        var p = mover.Transform.Position;
        Assert.InRange(p.Z, 1.9f, 2.01f);
        Assert.InRange(p.X, 4.5f, 5.01f);
        Assert.True((touched & MoverCollisions.Sides) != 0);
        Assert.InRange(p.Y, -0.05f, 0.05f);
    }

    // A mover pushed down onto or into the floor (by another character walking into it, say) walks on
    // from there: it is pushed back out to its skin's width, not only to touching, where every sweep
    // would meet the floor at once and it could never move again.
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(-0.05f)]
    public void AMoverSunkToOrIntoTheFloorStillWalks(float sink)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var mover = Walker(s, new Vector3(0, sink, 0));
        s.Engine.Step(PhysicsScene.Step);
        // Free travel would be 50 × 0.05 = 2.5, so the lower bound of 2.45 leaves room to lose
        // just one move while getting out of the floor.
        for (var i = 0; i < 50; i++) mover.Move(new Vector3(0.05f, 0, 0));
        Assert.InRange(mover.Transform.Position.X, 2.45f, 2.51f);
        Assert.InRange(mover.Transform.Position.Y, 0f, 0.03f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void MoverWalksUpSlopesWithinItsLimitAndNotSteeperOnes(float slopeDegrees, bool climbs)
    {
        using var s = new PhysicsScene();
        s.Ground();
        // A negative turn about X lifts the +Z end.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * Maths.Deg2Rad);
        // A ramp rising toward +Z from z = 2.
        var ramp = Wall(new Vector3(0, 0, 2) + Vector3.Transform(new Vector3(0, -0.5f, 5), rot), new Vector3(6, 1, 10), rot);
        var mover = Walker(s, new Vector3(0, 0.01f, 0));
        for (var i = 0; i < 200; i++)
        {
            s.Engine.Step(PhysicsScene.Step);
            mover.SimpleMove(new Vector3(0, 0, 2f));
        }
        var p = mover.Transform.Position;
        if (climbs)
        {
            // On the 30 degree ramp a height of 1.5 is reached about 2.6 units past its foot,
            // which a walker stuck at the bottom cannot show.
            Assert.True(p.Y > 1.5f, $"stuck at {p}");
            Assert.True(mover.IsGrounded, "on the slope the mover stays grounded");
        }
        else
        {
            Assert.True(p.Y < 0.6f, $"climbed to {p}");
        }
        Assert.NotNull(ramp);
    }

    [Fact]
    public void SimpleMoveFallsUnderGravityLandsAndStepsOntoLowLedges()
    {
        using var s = new PhysicsScene();
        s.Ground();
        // Its top is at 0.2 and it spans z from 2.5 to 4.5, so ending beyond z = 3 at a height
        // near 0.2 means standing on it.
        Wall(new Vector3(0, 0.1f, 3.5f), new Vector3(4, 0.2f, 2)); // a 0.2 high step
        var mover = Walker(s, new Vector3(0, 3, 0));
        var grounded = false;
        // Ends at the first grounded step; the cap of 100 turns a mover that never lands into a
        // failed assertion, not an endless loop.
        for (var i = 0; i < 100 && !grounded; i++)
        {
            s.Engine.Step(PhysicsScene.Step);
            grounded = mover.SimpleMove(Vector3.Zero);
        }
        Assert.True(grounded);
        Assert.InRange(mover.Transform.Position.Y, -0.05f, 0.05f);
        for (var i = 0; i < 80; i++)
        {
            s.Engine.Step(PhysicsScene.Step);
            mover.SimpleMove(new Vector3(0, 0, 2f));
        }
        Assert.InRange(mover.Transform.Position.Y, 0.15f, 0.25f);
        Assert.True(mover.Transform.Position.Z > 3f);
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void IgnoringTheMoversColliderLetsItWalkThroughAndTriggersSeeIt()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var wall = Wall(new Vector3(0, 1, 3), new Vector3(20, 2, 1));
        var zone = s.Zone(new Vector3(0, 1, 6), new Vector3(4, 2, 1));
        var seen = zone.SceneObject.AddComponent<Seen>();
        var mover = Walker(s, new Vector3(0, 0.01f, 0));
        s.World.IgnoreCollision(mover, wall);
        for (var i = 0; i < 80; i++)
        {
            mover.Move(new Vector3(0, 0, 0.1f));
            // Stepping after each move lets the simulation find the walker inside the zone before
            // it has left again. The 80 moves cover 8 units, past both the wall and the zone at z
            // = 6.
            s.Steps(1);
        }
        Assert.True(mover.Transform.Position.Z > 7f);
        // The exact list also rules out repeated events while the walker stays inside.
        Assert.Equal(["enter", "exit"], seen.Events);
    }

    [Fact]
    public void DisabledMoverDoesNotMove()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var mover = Walker(s, new Vector3(0, 0.01f, 0));
        mover.Enabled = false;
        Assert.Equal(MoverCollisions.None, mover.Move(new Vector3(1, 0, 0)));
        Assert.False(mover.SimpleMove(new Vector3(3, 0, 0)));
        // Compared exactly: a disabled mover is not even settled over the 0.01 gap to the ground.
        Assert.Equal(new Vector3(0, 0.01f, 0), mover.Transform.Position);
    }

    private sealed class Seen : Component, ITriggerListener
    {
        public readonly List<string> Events = new();

        public void OnTriggerEnter(Collider other) => Events.Add("enter");

        public void OnTriggerExit(Collider other) => Events.Add("exit");
    }
}
