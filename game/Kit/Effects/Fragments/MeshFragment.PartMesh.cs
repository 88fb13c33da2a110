using System.Buffers;
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Effects.Fragments;

public sealed partial class MeshFragment
{
    /// <summary>
    /// One piece under construction: every triangle brings its own three vertices (none are shared),
    /// with one index list per sub-mesh, and the box around what it holds.
    /// </summary>
    public sealed class PartMesh
    {
        // Growable arrays rather than lists, borrowed from the shared pools and given back when the
        // piece is finished: a shatter adds tens of thousands of corners in one frame.
        private Vector3[] _Verticies;
        private Vector3[] _Normals;
        private Vector2[] _UVs;
        private int _count;
        private readonly List<List<int>> _Triangles = new();
        private readonly int _capacity;
        private bool _hasBounds;
        private bool _sealed;
        private Vector3 _min;
        private Vector3 _max;

        public PartMesh()
        {
            _capacity = 3;
            _Verticies = _Normals = [];
            _UVs = [];
        }

        /// <summary>A piece expected to hold about <paramref name="vertexCapacity"/> vertices (its storage starts that big).</summary>
        public PartMesh(int vertexCapacity)
        {
            _capacity = Math.Max(3, vertexCapacity);
            _Verticies = ArrayPool<Vector3>.Shared.Rent(_capacity);
            _Normals = ArrayPool<Vector3>.Shared.Rent(_capacity);
            _UVs = ArrayPool<Vector2>.Shared.Rent(_capacity);
        }

        public Vector3[] Vertices = [];
        public Vector3[] Normals = [];
        public int[][] Triangles = [];
        public Vector2[] UV = [];
        public SceneObject? gObj;
        public Bounds Bounds;

        /// <summary>The centre of the piece in the shattered mesh's space (the pieces' objects are centred on it).</summary>
        public Vector3 SourceCentre { get; private set; }

        /// <summary>Whether the piece holds no triangle at all: the side of a cut whose plane missed the piece.</summary>
        public bool IsEmpty => (_sealed ? _count : Vertices.Length) == 0;

        /// <summary>The points of the piece's collider, in the shattered mesh's space (worked out once).</summary>
        internal Vector3[] Hull => _hull ??= FragmentHull.Sample(CutVertices);

        private Vector3[]? _hull;

        public int TriangleCount
        {
            get
            {
                var n = 0;
                foreach (var t in Triangles) n += t.Length / 3;
                return n;
            }
        }

        /// <summary>The whole mesh as the first piece (its own arrays; normals and texture coordinates filled in when missing).</summary>
        internal static PartMesh FromMesh(Mesh mesh)
        {
            var part = new PartMesh { Vertices = mesh.Vertices };
            var n = mesh.VertexCount;
            if (mesh.Normals.Length == n) part.Normals = mesh.Normals;
            else
            {
                part.Normals = new Vector3[n];
                mesh.CalculateNormalsInto(part.Normals);
            }
            part.UV = mesh.Uv.Length == n ? mesh.Uv : new Vector2[n];
            part.Triangles = new int[mesh.SubMeshCount][];
            for (var s = 0; s < part.Triangles.Length; s++) part.Triangles[s] = mesh.GetTriangles(s);
            part.Bounds = mesh.Bounds;
            return part;
        }

        public void AddTriangle(int submesh, Vector3 vert1, Vector3 vert2, Vector3 vert3, Vector3 normal1, Vector3 normal2, Vector3 normal3, Vector2 uv1, Vector2 uv2, Vector2 uv3)
        {
            while (_Triangles.Count <= submesh) _Triangles.Add(new List<int>(_Triangles.Count == 0 ? _capacity : 0));
            if (_count + 3 > _Verticies.Length)
            {
                var size = Math.Max(_Verticies.Length * 2, _count + 3);
                Grow(ref _Verticies, size);
                Grow(ref _Normals, size);
                Grow(ref _UVs, size);
            }
            var list = _Triangles[submesh];
            var n = _count;
            list.Add(n);
            list.Add(n + 1);
            list.Add(n + 2);
            _Verticies[n] = vert1;
            _Verticies[n + 1] = vert2;
            _Verticies[n + 2] = vert3;
            _Normals[n] = normal1;
            _Normals[n + 1] = normal2;
            _Normals[n + 2] = normal3;
            _UVs[n] = uv1;
            _UVs[n + 1] = uv2;
            _UVs[n + 2] = uv3;
            _count = n + 3;
            // The box holds only what the piece holds: a box that also took in the mesh origin would
            // let later cuts miss the piece.
            if (!_hasBounds)
            {
                _min = _max = vert1;
                _hasBounds = true;
            }
            _min = Vector3.Min(Vector3.Min(_min, vert1), Vector3.Min(vert2, vert3));
            _max = Vector3.Max(Vector3.Max(_max, vert1), Vector3.Max(vert2, vert3));
        }

        private void Grow<T>(ref T[] storage, int size)
        {
            var bigger = ArrayPool<T>.Shared.Rent(size);
            storage.AsSpan(0, _count).CopyTo(bigger);
            if (storage.Length > 0) ArrayPool<T>.Shared.Return(storage);
            storage = bigger;
        }

        /// <summary>
        /// Finishes the piece for further cutting only: its box and index lists are set, and its
        /// corners stay in the borrowed storage (read through the spans below) instead of being
        /// copied out. <see cref="FillArrays"/> or <see cref="Release"/> gives the storage back.
        /// </summary>
        internal void Seal()
        {
            if (_hasBounds) Bounds = Bounds.FromMinMax(_min, _max);
            Triangles = new int[_Triangles.Count][];
            for (var i = 0; i < _Triangles.Count; i++) Triangles[i] = _Triangles[i].ToArray();
            _sealed = true;
        }

        public void FillArrays()
        {
            if (!_sealed) Seal();
            Vertices = _Verticies.AsSpan(0, _count).ToArray();
            Normals = _Normals.AsSpan(0, _count).ToArray();
            UV = _UVs.AsSpan(0, _count).ToArray();
            Release();
        }

        /// <summary>Gives the borrowed storage back; a sealed piece must not be cut after this.</summary>
        internal void Release()
        {
            _sealed = false;
            if (_Verticies.Length == 0) return;
            ArrayPool<Vector3>.Shared.Return(_Verticies);
            ArrayPool<Vector3>.Shared.Return(_Normals);
            ArrayPool<Vector2>.Shared.Return(_UVs);
            _Verticies = _Normals = [];
            _UVs = [];
            _count = 0;
        }

        /// <summary>The corners to cut: the borrowed storage of a sealed piece, else the finished arrays.</summary>
        internal ReadOnlySpan<Vector3> CutVertices => _sealed ? _Verticies.AsSpan(0, _count) : Vertices;

        internal ReadOnlySpan<Vector3> CutNormals => _sealed ? _Normals.AsSpan(0, _count) : Normals;

        internal ReadOnlySpan<Vector2> CutUV => _sealed ? _UVs.AsSpan(0, _count) : UV;

        /// <summary>
        /// Builds the piece's object "{name}_{id}" under <paramref name="parent"/>: centred on the
        /// piece, posed and scaled like the shattered object, with its materials, a hull collider, a
        /// body and a fragmenter of its own with one cascade less and half the push. An empty piece
        /// gets its object and mesh but no collider, body or shadow: there is nothing to simulate.
        /// </summary>
        internal SceneObject MakeGameObject(MeshFragment original, Transform parent, int id, Material[] materials, string meshName, int pieceBudget, bool solid)
        {
            var centre = Bounds.Center;
            SourceCentre = centre;
            var local = new Vector3[Vertices.Length];
            for (var i = 0; i < local.Length; i++) local[i] = Vertices[i] - centre;
            var mesh = new Mesh(meshName) { Vertices = local, Normals = Normals, Uv = UV };
            mesh.SubMeshCount = Math.Max(1, Triangles.Length);
            for (var s = 0; s < Triangles.Length; s++) mesh.SetTriangles(Triangles[s], s);
            mesh.RecalculateBounds();
            Bounds = mesh.Bounds;

            var source = original.Transform;
            var o = new SceneObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", original.Name, id), parent)
            {
                Tag = original.SceneObject.Tag,
                Layer = original.SceneObject.Layer,
            };
            o.Transform.SetPositionAndRotation(source.TransformPoint(centre), source.Rotation);
            o.Transform.LocalScale = source.LocalScale;
            o.AddComponent<MeshRenderer>().Materials = (Material[])materials.Clone();
            o.AddComponent<MeshFilter>().Mesh = mesh;
            // A piece that shatters again at once never moves: it needs no collider, body or shadow.
            if (solid && !IsEmpty)
            {
                var hull = o.AddComponent<ConvexMeshCollider>();
                hull.CoarseMass = true;
                var size = Bounds.Size;
                // A grazing cut leaves a sliver whose hull would be flat, and a flat hull weighs
                // nothing and spins without bound: the collider is given a little thickness.
                var points = FragmentHull.Thicken(Hull, SliverFraction * MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
                for (var i = 0; i < points.Length; i++) points[i] -= centre;
                hull.Points = points;
                hull.Mesh = mesh;
                // Small, fast pieces would pass through thin floors between two steps.
                o.AddComponent<RigidBody>().CollisionDetection = CollisionDetectionMode.Continuous;
                var shadow = o.AddComponent<BlobShadow>();
                var seen = size * source.LossyScale;
                shadow.Radius = MathF.Max(0.08f, 0.55f * MathF.Max(seen.X, seen.Z));
            }
            var fragment = o.AddComponent<MeshFragment>();
            fragment.CutCascades = original.CutCascades - 1;
            fragment.ExplodeForce = original.ExplodeForce / 2f;
            fragment.maxPieces = pieceBudget;
            gObj = o;
            return o;
        }

        /// <summary>The least thickness of a piece's collider, as a share of the piece's largest size.</summary>
        internal const float SliverFraction = 0.02f;
    }
}
