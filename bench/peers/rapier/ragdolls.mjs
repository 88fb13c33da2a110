// The brawler benchmark's peer: 16 active ragdolls stepped by Rapier, built from the bodies, shapes,
// joints, joint limits and motor gains that bench/Brawler wrote to a JSON file.
// Usage: node ragdolls.mjs <scene.json> [steps] [runs]
// Prints one JSON line: {"scene": "ragdolls", "msPerStep": [run, ...], "fastest": m/s at the end}.
import { readFileSync } from 'node:fs';
import RAPIER from '@dimforge/rapier3d-simd-compat';

await RAPIER.init();

const spec = JSON.parse(readFileSync(process.argv[2], 'utf8'));
const steps = Number(process.argv[3] ?? 600);
const runs = Number(process.argv[4] ?? 5);
const dt = spec.dt;

function build() {
  const world = new RAPIER.World({ x: 0, y: -9.81, z: 0 });
  world.timestep = dt;
  world.numSolverIterations = spec.iterations;
  const ground = world.createRigidBody(RAPIER.RigidBodyDesc.fixed().setTranslation(0, -0.5, 0));
  world.createCollider(RAPIER.ColliderDesc.cuboid(50, 0.5, 50), ground);
  const rigs = [];
  spec.ragdolls.forEach((r, index) => {
    // Bones of one ragdoll pass through each other and meet every other ragdoll's.
    const bit = 1 << (index % 16);
    const groups = (bit << 16) | (0xffff & ~bit);
    const anchor = world.createRigidBody(RAPIER.RigidBodyDesc.kinematicPositionBased()
      .setTranslation(...r.anchor.p).setRotation(quat(r.anchor.q)));
    const bodies = [];
    const joints = [];
    for (const b of r.bodies) {
      const body = world.createRigidBody(RAPIER.RigidBodyDesc.dynamic().setTranslation(...b.p).setRotation(quat(b.q))
        .setCanSleep(false).setAngularDamping(b.angularDamping));
      let shape;
      if (b.shape === 'capsule') shape = RAPIER.ColliderDesc.capsule(b.halfHeight, b.radius);
      else if (b.shape === 'box') shape = RAPIER.ColliderDesc.cuboid(...b.half);
      else shape = RAPIER.ColliderDesc.ball(b.radius);
      world.createCollider(shape.setTranslation(...b.center).setMass(b.mass).setCollisionGroups(groups), body);
      bodies.push(body);
    }
    r.bodies.forEach((b, i) => {
      const parent = b.parent < 0 ? anchor : bodies[b.parent];
      const joint = world.createImpulseJoint(RAPIER.JointData.spherical(vec(b.parentAnchor), vec(b.anchor)), parent, bodies[i], true);
      joint.setContactsEnabled(false);
      // The same angular limits as ours, about the same axes (the bodies' own, aligned at the start pose).
      const raw = world.impulseJoints.raw;
      raw.jointSetLimits(joint.handle, RAPIER.JointAxis.AngX, b.lowX, b.highX);
      raw.jointSetLimits(joint.handle, RAPIER.JointAxis.AngY, -b.limitY, b.limitY);
      raw.jointSetLimits(joint.handle, RAPIER.JointAxis.AngZ, -b.limitZ, b.limitZ);
      joints.push(joint.handle);
    });
    rigs.push({ anchor, bodies, joints, start: r.anchor.p, velocity: r.anchor.v, phase: r.phase, spec: r });
  });
  return { world, rigs };
}

function vec(a) { return { x: a[0], y: a[1], z: a[2] }; }
function quat(q) { return { x: q[0], y: q[1], z: q[2], w: q[3] }; }

// The walk both sides follow: every joint but the hips swings about its X axis, each ragdoll's
// anchor goes straight ahead at its speed.
function drive(world, rigs, t) {
  const raw = world.impulseJoints.raw;
  for (const rig of rigs) {
    rig.anchor.setNextKinematicTranslation({
      x: rig.start[0] + rig.velocity[0] * t, y: rig.start[1] + rig.velocity[1] * t, z: rig.start[2] + rig.velocity[2] * t });
    rig.spec.bodies.forEach((b, i) => {
      const angle = b.parent < 0 ? 0 : b.swing * Math.sin(spec.omega * t + rig.phase + b.offset);
      const handle = rig.joints[i];
      for (const axis of [RAPIER.JointAxis.AngX, RAPIER.JointAxis.AngY, RAPIER.JointAxis.AngZ])
        raw.jointConfigureMotorPosition(handle, axis, axis === RAPIER.JointAxis.AngX ? angle : 0, b.spring, b.damper);
    });
  }
}

function run() {
  const { world, rigs } = build();
  const raw = world.impulseJoints.raw;
  for (const rig of rigs)
    for (const handle of rig.joints)
      for (const axis of [RAPIER.JointAxis.AngX, RAPIER.JointAxis.AngY, RAPIER.JointAxis.AngZ])
        raw.jointConfigureMotorModel(handle, axis, RAPIER.MotorModel.ForceBased);
  const start = process.hrtime.bigint();
  for (let s = 0; s < steps; s++) {
    drive(world, rigs, s * dt);
    world.step();
  }
  const ms = Number(process.hrtime.bigint() - start) / 1e6 / steps;
  let fastest = 0;
  for (const rig of rigs)
    for (const b of rig.bodies) {
      const v = b.linvel();
      fastest = Math.max(fastest, Math.hypot(v.x, v.y, v.z));
    }
  settings = { solverIterations: world.numSolverIterations, internalPasses: world.integrationParameters.numInternalPgsIterations };
  world.free();
  return { ms, fastest };
}

let settings = {};
run(); // warm-up
const samples = [];
let fastest = 0;
for (let r = 0; r < runs; r++) {
  const result = run();
  samples.push(result.ms);
  fastest = result.fastest;
}
console.log(JSON.stringify({ scene: 'ragdolls', msPerStep: samples, fastest, ...settings }));
