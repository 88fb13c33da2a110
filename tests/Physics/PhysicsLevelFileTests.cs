/*
 * Checks that a level file written as JSON becomes working physics components. The test writes a
 * scene to a temporary folder, attaches a content loader to that folder, loads the scene by name
 * and compares the properties with the text. It then steps the engine once to see that the joint
 * connects and that the capsule can be hit by a ray.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Physics;

public sealed class PhysicsLevelFileTests : IDisposable
{
    /// <summary>
    /// Made for each test instance and deleted in Dispose, which runs after the test method has
    /// already disposed its engine.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("tovrel-physics-content").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void LevelFilesConfigureBodiesCollidersAndJointsByName()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "Rig.json"), """
            { "objects": [
              { "name": "Floor", "layer": "Ground", "position": [0, -0.5, 0],
                "components": [ { "type": "BoxCollider", "Size": [20, 1, 20], "Friction": 0.8 } ] },
              { "name": "Arm", "position": [0, 3, 0], "components": [
                  { "type": "CapsuleCollider", "Radius": 0.1, "Height": 1, "Direction": "X" },
                  { "type": "RigidBody", "Mass": 2, "Interpolate": true, "CollisionDetection": "Continuous" },
                  { "type": "ConfigurableJoint", "Anchor": [-0.5, 0, 0], "AngularXMotion": "Limited", "LowAngularXLimit": -20,
                    "AngularXDrive": { "Spring": 300, "Damper": 30 }, "BreakForce": 1000 } ] }
            ] }
            """);
        using var engine = new Engine();
        var loader = ContentLoader.Attach(engine, _root);
        var scene = engine.Scenes.LoadSceneNow("Rig");
        // Loading problems are collected in this list, so checking it first shows the cause before
        // a missing value fails further down.
        Assert.Empty(loader.LastErrors);
        var arm = scene.Find("Arm")!;
        var body = arm.GetComponent<RigidBody>()!;
        Assert.Equal(2f, body.Mass);
        Assert.True(body.Interpolate);
        Assert.Equal(CollisionDetectionMode.Continuous, body.CollisionDetection);
        var capsule = arm.GetComponent<CapsuleCollider>()!;
        Assert.Equal(CapsuleAxis.X, capsule.Direction);
        // The file lists the collider before the body, so the two must find each other in either
        // order.
        Assert.Equal(body, capsule.AttachedBody);
        var joint = arm.GetComponent<ConfigurableJoint>()!;
        Assert.Equal(JointMotion.Limited, joint.AngularXMotion);
        Assert.Equal(new JointDrive(300, 30), joint.AngularXDrive);
        Assert.Equal(1000f, joint.BreakForce);
        var floor = scene.Find("Floor")!.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(20, 1, 20), floor.Size);
        engine.Step(0.02f);
        Assert.True(joint.IsConnected);
        // The ray comes down at x = 0.3. The capsule has radius 0.1 and reaches that far only
        // because it lies along X; standing upright, it would be missed and the floor hit instead.
        Assert.True(engine.GetSystem<PhysicsWorld>().Raycast(new Vector3(0.3f, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(capsule, hit.Collider);
    }
}
