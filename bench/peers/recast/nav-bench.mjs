// Peer for the nav.paths and nav.agents benchmarks: builds the arena described by the JSON file the
// C# side wrote, with the same agent size, then times the same path queries or the same crowd run.
// Usage: node nav-bench.mjs <spec.json> paths|agents   (prints one JSON line with the result)
import { readFileSync } from 'node:fs';
import { performance } from 'node:perf_hooks';
import { init, NavMeshQuery, Crowd, Raw, UnsignedIntArray, UnsignedCharArray, FloatArray, statusSucceed } from 'recast-navigation';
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

const AnticipateTurns = 1;
const Separation = 4;
const v = (p) => ({ x: p[0], y: p[1], z: p[2] });
const median = (xs) => {
  const s = [...xs].sort((p, q) => p - q);
  return s.length % 2 ? s[(s.length - 1) / 2] : (s[s.length / 2 - 1] + s[s.length / 2]) / 2;
};

if (mode === 'paths') {
  // The same Detour calls as the wrapper's computePath (nearest polygons, A*, closest point on the
  // last polygon when the end is off it, string pulling), made the way a user who cares about speed
  // makes them: every result buffer and out-parameter is created once and reused, and the query
  // points are converted to the arrays Detour takes before timing starts.
  const query = new NavMeshQuery(navMesh);
  const filter = query.defaultFilter.raw;
  const extents = [1, 1, 1];
  const maxPolys = 256;
  const maxPoints = 256;
  const ref = new Raw.UnsignedIntRef();
  const point = new Raw.Vec3();
  const over = new Raw.BoolRef();
  const polys = new UnsignedIntArray();
  polys.resize(maxPolys);
  const straight = new FloatArray();
  straight.resize(maxPoints * 3);
  const flags = new UnsignedCharArray();
  flags.resize(maxPoints);
  const refs = new UnsignedIntArray();
  refs.resize(maxPoints);
  const count = new Raw.IntRef();
  const closest = [0, 0, 0];
  const pathOnce = (s, e) => {
    if (!statusSucceed(query.raw.findNearestPoly(s, extents, filter, ref, point, over))) return false;
    const startRef = ref.value;
    if (!statusSucceed(query.raw.findNearestPoly(e, extents, filter, ref, point, over))) return false;
    const endRef = ref.value;
    if (!statusSucceed(query.raw.findPath(startRef, endRef, s, e, filter, polys.raw, maxPolys))) return false;
    const n = polys.size;
    if (n <= 0) return false;
    let end = e;
    if (polys.get(n - 1) !== endRef) {
      if (!statusSucceed(query.raw.closestPointOnPoly(polys.get(n - 1), e, point, over))) return false;
      closest[0] = point.x; closest[1] = point.y; closest[2] = point.z;
      end = closest;
    }
    return statusSucceed(query.raw.findStraightPath(s, end, polys.raw, straight.raw, flags.raw, refs.raw, count, maxPoints, 0))
      && count.value > 0;
  };
  const queries = spec.queries.map(([s, e]) => [[s[0], s[1], s[2]], [e[0], e[1], e[2]]]);
  let answered = 0;
  const runOnce = () => {
    answered = 0;
    const t0 = performance.now();
    for (const [s, e] of queries) if (pathOnce(s, e)) answered++;
    return (performance.now() - t0) / queries.length;
  };
  runOnce();
  const samples = [];
  for (let r = 0; r < spec.runs; r++) samples.push(runOnce());
  // The wrapper's one-call query, timed once for the record: it creates and frees its buffers per call.
  const t0 = performance.now();
  for (const [s, e] of spec.queries) query.computePath(v(s), v(e));
  const wrapper = (performance.now() - t0) / spec.queries.length;
  console.log(JSON.stringify({ msPerQuery: median(samples), answered, min: Math.min(...samples), max: Math.max(...samples), wrapperMsPerQuery: wrapper }));
} else if (mode === 'agents') {
  let left = 0;
  const runOnce = () => {
    const crowd = new Crowd(navMesh, { maxAgents: spec.starts.length, maxAgentRadius: a.radius });
    // Like for like with ours: corner anticipation and separation (our agents push apart and lean
    // away from oncoming ones), without Detour's velocity-sampling obstacle avoidance, which ours lacks.
    const agents = spec.starts.map((p) =>
      crowd.addAgent(v(p), {
        radius: a.radius, height: a.height, maxAcceleration: a.acceleration, maxSpeed: a.speed,
        updateFlags: AnticipateTurns | Separation, separationWeight: 2,
      }));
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
} else if (mode === 'crossing') {
  // Two files of agents walking head-on through each other across the arena's open middle, with
  // the same settings as the crowd run: how close any two come, and when the last one arrives.
  const crowd = new Crowd(navMesh, { maxAgents: spec.crossing.length, maxAgentRadius: a.radius });
  const agents = spec.crossing.map(([s]) =>
    crowd.addAgent(v(s), {
      radius: a.radius, height: a.height, maxAcceleration: a.acceleration, maxSpeed: a.speed,
      updateFlags: AnticipateTurns | Separation, separationWeight: 2,
    }));
  agents.forEach((agent, i) => agent.requestMoveTarget(v(spec.crossing[i][1])));
  let closest = Infinity;
  let arrived = -1;
  for (let f = 0; f < 60 * 30 && arrived < 0; f++) {
    crowd.update(spec.deltaTime);
    const ps = agents.map((ag) => ag.position());
    let all = true;
    for (let i = 0; i < ps.length; i++) {
      const g = spec.crossing[i][1];
      if (Math.hypot(ps[i].x - g[0], ps[i].z - g[2]) > 1) all = false;
      for (let j = i + 1; j < ps.length; j++) closest = Math.min(closest, Math.hypot(ps[i].x - ps[j].x, ps[i].z - ps[j].z));
    }
    if (all) arrived = (f + 1) * spec.deltaTime;
  }
  console.log(JSON.stringify({ closest, arrived }));
} else {
  console.error('mode must be paths, agents or crossing');
  process.exit(2);
}
