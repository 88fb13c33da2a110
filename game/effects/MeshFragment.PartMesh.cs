using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel;

public sealed partial class MeshFragment
{
    /// <summary>
    /// One piece under construction: every triangle brings its own three vertices (none are shared),
    /// with one index list per sub-mesh, and the box around what it holds.
    /// </summary>
    public sealed class PartMesh
    {
        /// <summary>A piece with fewer vertices than a closed solid needs (four triangles) is dropped.</summary>
        internal const int MinimumVertices = 12;

        private readonly List<Vector3> _Verticies = new();
        private readonly List<Vector3> _Normals = new();
        private readonly List<List<int>> _Triangles = new();
        private readonly List<Vector2> _UVs = new();
        private bool _hasBounds;

        public Vector3[] Vertices = [];
        public Vector3[] Normals = [];
        public int[][] Triangles = [];
        public Vector2[] UV = [];
        public SceneObject? gObj;
        public Bounds Bounds;

        /// <summary>The centre of the piece in the shattered mesh's space (the pieces' objects are centred on it).</summary>
        public Vector3 SourceCentre { get; private set; }

        public bool IsEmpty => Vertices.Length < MinimumVertices;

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
            while (_Triangles.Count <= submesh) _Triangles.Add(new List<int>());
            var list = _Triangles[submesh];
            list.Add(_Verticies.Count);
            _Verticies.Add(vert1);
            list.Add(_Verticies.Count);
            _Verticies.Add(vert2);
            list.Add(_Verticies.Count);
            _Verticies.Add(vert3);
            _Normals.Add(normal1);
            _Normals.Add(normal2);
            _Normals.Add(normal3);
            _UVs.Add(uv1);
            _UVs.Add(uv2);
            _UVs.Add(uv3);
            // The box holds only what the piece holds: a box that also took in the mesh origin would
            // let later cuts miss the piece.
            if (!_hasBounds)
            {
                Bounds = new Bounds(vert1, Vector3.Zero);
                _hasBounds = true;
            }
            Bounds.Encapsulate(vert1);
            Bounds.Encapsulate(vert2);
            Bounds.Encapsulate(vert3);
        }

        public void FillArrays()
        {
            Vertices = _Verticies.ToArray();
            Normals = _Normals.ToArray();
            UV = _UVs.ToArray();
            Triangles = new int[_Triangles.Count][];
            for (var i = 0; i < _Triangles.Count; i++) Triangles[i] = _Triangles[i].ToArray();
        }

        /// <summary>
        /// Builds the piece's object "{name}_{id}" under <paramref name="parent"/>: centred on the
        /// piece, posed and scaled like the shattered object, with its materials, a hull collider, a
        /// body and a fragmenter of its own with one cascade less and half the push.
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
            if (solid)
            {
                o.AddComponent<ConvexMeshCollider>().Mesh = mesh;
                o.AddComponent<RigidBody>();
                var shadow = o.AddComponent<BlobShadow>();
                var size = Bounds.Size * source.LossyScale;
                shadow.Radius = MathF.Max(0.08f, 0.55f * MathF.Max(size.X, size.Z));
            }
            var fragment = o.AddComponent<MeshFragment>();
            fragment.CutCascades = original.CutCascades - 1;
            fragment.ExplodeForce = original.ExplodeForce / 2f;
            fragment.maxPieces = pieceBudget;
            fragment.pieceLifetime = original.pieceLifetime;
            if (solid && original.pieceLifetime > 0f) original.Engine.GetSystem<FragmentDebris>().Add(o, original.pieceLifetime);
            gObj = o;
            return o;
        }
    }
}
