// The physics benchmark's peer: the same two scenes as bench/Physics, stepped by Rapier's SIMD build
// with its default solver settings and no damping (the bench sets our side to match for one line).
// Usage: node run.mjs <boxes|chains> [steps] [runs]
// Prints one JSON line: {"scene": ..., "msPerStep": [run, ...], "fastest": m/s at the end,
// "standing": {"balls": n, "boxes": n} (boxes only: bodies above the ground layer still on their
// stack, as bench/Physics counts them), "solverIterations": n, "internalPasses": n}.
import RAPIER from '@dimforge/rapier3d-simd-compat';

await RAPIER.init();

const scene = process.argv[2] ?? 'boxes';
const steps = Number(process.argv[3] ?? 600);
const runs = Number(process.argv[4] ?? 5);
const dt = 1 / 50;

// 1000 bodies, boxes and balls in turn, in a 20 x 10 grid five layers high, 1.5 apart, over a wide ground box.
function buildBoxes() {
  const world = new RAPIER.World({ x: 0, y: -9.81, z: 0 });
  world.timestep = dt;
  const ground = world.createRigidBody(RAPIER.RigidBodyDesc.fixed().setTranslation(0, -0.5, 0));
  world.createCollider(RAPIER.ColliderDesc.cuboid(100, 0.5, 100), ground);
  const bodies = [];
  for (let i = 0; i < 1000; i++) {
    const x = (i % 20) * 1.5 - 15;
    const y = 1 + Math.floor(i / 200) * 1.5;
    const z = (Math.floor(i / 20) % 10) * 1.5 - 7.5;
    const body = world.createRigidBody(RAPIER.RigidBodyDesc.dynamic().setTranslation(x, y, z).setCanSleep(false));
    const shape = i % 2 === 0 ? RAPIER.ColliderDesc.cuboid(0.5, 0.5, 0.5) : RAPIER.ColliderDesc.ball(0.5);
    world.createCollider(shape.setMass(1), body);
    bodies.push(body);
  }
  return { world, bodies };
}

// 20 chains of 11 capsule links hanging from fixed points, every joint a ball joint whose angular
// motors pull toward a slight bend (about Z) with a spring and a damper.
function buildChains() {
  const world = new RAPIER.World({ x: 0, y: -9.81, z: 0 });
  world.timestep = dt;
  const bodies = [];
  for (let c = 0; c < 20; c++) {
    const ax = (c % 5) * 3;
    const az = Math.floor(c / 5) * 3;
    let previous = world.createRigidBody(RAPIER.RigidBodyDesc.fixed().setTranslation(ax, 12, az));
    let anchorY = 0;
    for (let i = 0; i < 11; i++) {
      const y = 12 - 0.25 - i * 0.5;
      const link = world.createRigidBody(RAPIER.RigidBodyDesc.dynamic().setTranslation(ax, y, az).setCanSleep(false));
      world.createCollider(RAPIER.ColliderDesc.capsule(0.15, 0.08).setMass(2), link);
      const joint = world.createImpulseJoint(
        RAPIER.JointData.spherical({ x: 0, y: anchorY, z: 0 }, { x: 0, y: 0.25, z: 0 }), previous, link, true);
      joint.setContactsEnabled(false);
      // The joint object handed back is the untyped base; its motors are set through the joint set.
      const raw = world.impulseJoints.raw;
      for (const axis of [RAPIER.JointAxis.AngX, RAPIER.JointAxis.AngY, RAPIER.JointAxis.AngZ]) {
        raw.jointConfigureMotorModel(joint.handle, axis, RAPIER.MotorModel.ForceBased);
        raw.jointConfigureMotorPosition(joint.handle, axis, axis === RAPIER.JointAxis.AngZ ? 0.2 : 0, 500, 100);
      }
      bodies.push(link);
      previous = link;
      anchorY = -0.25;
    }
  }
  return { world, bodies };
}

let settings = {};
function run() {
  const { world, bodies } = scene === 'chains' ? buildChains() : buildBoxes();
  settings = { solverIterations: world.numSolverIterations, internalPasses: world.integrationParameters.numInternalPgsIterations };
  const start = process.hrtime.bigint();
  for (let s = 0; s < steps; s++) world.step();
  const ms = Number(process.hrtime.bigint() - start) / 1e6 / steps;
  let fastest = 0;
  const standing = { balls: 0, boxes: 0 };
  bodies.forEach((b, i) => {
    const v = b.linvel();
    fastest = Math.max(fastest, Math.hypot(v.x, v.y, v.z));
    if (scene !== 'chains' && onStack(i, b.translation())) standing[i % 2 === 0 ? 'boxes' : 'balls']++;
  });
  world.free();
  return { ms, fastest, standing };
}

// A body above the ground layer stands when it is still on its own column, one body height above the one below.
function onStack(i, p) {
  const layer = Math.floor(i / 200);
  if (layer === 0) return false;
  const x = (i % 20) * 1.5 - 15;
  const z = (Math.floor(i / 20) % 10) * 1.5 - 7.5;
  return Math.hypot(p.x - x, p.z - z) < 0.25 && Math.abs(p.y - (0.5 + layer)) < 0.25;
}

run(); // warm-up
const samples = [];
let fastest = 0;
let standing = null;
for (let r = 0; r < runs; r++) {
  const result = run();
  samples.push(result.ms);
  fastest = result.fastest;
  standing = scene === 'chains' ? null : result.standing;
}
console.log(JSON.stringify({ scene, msPerStep: samples, fastest, standing, ...settings }));
