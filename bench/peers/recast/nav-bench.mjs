// Peer for the nav.paths and nav.agents benchmarks: builds the arena described by the JSON file the
// C# side wrote, with the same agent size, then times the same path queries or the same crowd run.
// Usage: node nav-bench.mjs <spec.json> paths|agents   (prints one JSON line with the result)
import { readFileSync } from 'node:fs';
import { performance } from 'node:perf_hooks';
import { init, NavMeshQuery, Crowd } from 'recast-navigation';
import { generateSoloNavMesh } from 'recast-navigation/generators';

const [, , specPath, mode] = process.argv;
const spec = JSON.parse(readFileSync(specPath, 'utf8'));
await init();

const positions = [];
const indices = [];

// Adds a convex solid given its corner points and faces (corner index loops); faces are turned to
// point away from the solid's centre, so tops face up whatever order they were listed in.
function addSolid(corners, faces) {
  const base = positions.length / 3;
  const centre = [0, 0, 0];
  for (const c of corners) {
    positions.push(c[0], c[1], c[2]);
    for (let k = 0; k < 3; k++) centre[k] += c[k] / corners.length;
  }
  for (const face of faces) {
    for (let i = 1; i + 1 < face.length; i++) {
      let [a, b, c] = [face[0], face[i], face[i + 1]];
      const pa = corners[a], pb = corners[b], pc = corners[c];
      const e0 = [pb[0] - pa[0], pb[1] - pa[1], pb[2] - pa[2]];
      const e1 = [pc[0] - pa[0], pc[1] - pa[1], pc[2] - pa[2]];
      const n = [e0[1] * e1[2] - e0[2] * e1[1], e0[2] * e1[0] - e0[0] * e1[2], e0[0] * e1[1] - e0[1] * e1[0]];
      const out = [(pa[0] + pb[0] + pc[0]) / 3 - centre[0], (pa[1] + pb[1] + pc[1]) / 3 - centre[1], (pa[2] + pb[2] + pc[2]) / 3 - centre[2]];
      if (n[0] * out[0] + n[1] * out[1] + n[2] * out[2] < 0) [b, c] = [c, b];
      indices.push(base + a, base + b, base + c);
    }
  }
}

// A box turned by yaw radians about +y, turning the same way as the C# side's quaternion.
function addBox(centre, size, yaw) {
  const cos = Math.cos(yaw), sin = Math.sin(yaw);
  const corners = [];
  for (let i = 0; i < 8; i++) {
    const x = (i & 4 ? 0.5 : -0.5) * size[0], y = (i & 2 ? 0.5 : -0.5) * size[1], z = (i & 1 ? 0.5 : -0.5) * size[2];
    corners.push([centre[0] + x * cos + z * sin, centre[1] + y, centre[2] - x * sin + z * cos]);
  }
  addSolid(corners, [[0, 1, 3, 2], [4, 6, 7, 5], [0, 4, 5, 1], [2, 3, 7, 6], [0, 2, 6, 4], [1, 5, 7, 3]]);
}

// An upright prism that encloses the cylinder.
function addCylinder(centre, radius, height, sides = 24) {
  const r = radius / Math.cos(Math.PI / sides);
  const corners = [];
  for (let i = 0; i < sides; i++) {
    const a = (i / sides) * Math.PI * 2;
    corners.push([centre[0] + r * Math.cos(a), centre[1] - height / 2, centre[2] + r * Math.sin(a)]);
    corners.push([centre[0] + r * Math.cos(a), centre[1] + height / 2, centre[2] + r * Math.sin(a)]);
  }
  const faces = [[], []];
  for (let i = 0; i < sides; i++) {
    faces[0].push(2 * i);
    faces[1].push(2 * i + 1);
    const j = (i + 1) % sides;
    faces.push([2 * i, 2 * j, 2 * j + 1, 2 * i + 1]);
  }
  addSolid(corners, faces);
}

addBox([0, -0.5, 0], [spec.size, 1, spec.size], 0);
for (const o of spec.obstacles) {
  if (o.cylinder) addCylinder(o.centre, o.radius, o.size[1]);
  else addBox(o.centre, o.size, o.yaw);
}

const a = spec.agent;
const cellHeight = 0.1;
const { success, navMesh, error } = generateSoloNavMesh(positions, indices, {
  cs: a.cellSize,
  ch: cellHeight,
  walkableSlopeAngle: a.maxSlope,
  walkableHeight: Math.ceil(a.height / cellHeight),
  walkableClimb: Math.floor(a.step / cellHeight),
  walkableRadius: Math.ceil(a.radius / a.cellSize),
});
if (!success) {
  console.error('navigation mesh build failed: ' + error);
  process.exit(1);
}

const v = (p) => ({ x: p[0], y: p[1], z: p[2] });
const median = (xs) => {
  const s = [...xs].sort((p, q) => p - q);
  return s.length % 2 ? s[(s.length - 1) / 2] : (s[s.length / 2 - 1] + s[s.length / 2]) / 2;
};

if (mode === 'paths') {
  const query = new NavMeshQuery(navMesh);
  const queries = spec.queries.map(([s, e]) => [v(s), v(e)]);
  let answered = 0;
  const runOnce = () => {
    answered = 0;
    const t0 = performance.now();
    for (const [s, e] of queries) if (query.computePath(s, e).success) answered++;
    return (performance.now() - t0) / queries.length;
  };
  runOnce();
  const samples = [];
  for (let r = 0; r < spec.runs; r++) samples.push(runOnce());
  console.log(JSON.stringify({ msPerQuery: median(samples), answered, samples }));
} else if (mode === 'agents') {
  let left = 0;
  const runOnce = () => {
    const crowd = new Crowd(navMesh, { maxAgents: spec.starts.length, maxAgentRadius: a.radius });
    const agents = spec.starts.map((p) =>
      crowd.addAgent(v(p), { radius: a.radius, height: a.height, maxAcceleration: a.acceleration, maxSpeed: a.speed }));
    agents.forEach((agent, i) => agent.requestMoveTarget(v(spec.firstGoals[i])));
    const t0 = performance.now();
    for (let f = 0; f < spec.frames; f++) {
      if (f === spec.retargetFrame) agents.forEach((agent, i) => agent.requestMoveTarget(v(spec.secondGoals[i])));
      crowd.update(spec.deltaTime);
    }
    const ms = (performance.now() - t0) / spec.frames;
    left = 0;
    agents.forEach((agent, i) => {
      const p = agent.position(), g = spec.secondGoals[i];
      left += Math.hypot(p.x - g[0], p.y - g[1], p.z - g[2]) / agents.length;
    });
    crowd.destroy();
    return ms;
  };
  runOnce();
  const samples = [];
  for (let r = 0; r < spec.runs; r++) samples.push(runOnce());
  console.log(JSON.stringify({ msPerFrame: median(samples), left, samples }));
} else {
  console.error('mode must be paths or agents');
  process.exit(2);
}
