using System.Numerics;

namespace Jalan.Platform.Rendering;

/// <summary>
/// The static renderers of one material, one layer and one region merged into one mesh in world space, drawn and
/// culled as one piece. A member that leaves (it moved, was switched off or destroyed, changed material, mesh or
/// layer) is taken out, and the mesh is built again before it is next drawn.
/// </summary>
public sealed class StaticBatch
{
    private readonly List<MeshRenderer> members = new();
    // The meshes copied in and the version each had, so an edit made in place is copied again.
    private readonly List<(Mesh Mesh, int Version)> sources = new();
    private bool dirty = true;

    internal StaticBatch(Material material, int layer, string name)
    {
        Material = material;
        Layer = layer;
        Mesh = new Mesh(name);
    }

    public Material Material { get; }
    public int Layer { get; }
    /// <summary>The members' triangles in world space, one sub-mesh.</summary>
    public Mesh Mesh { get; }
    public Bounds Bounds => Mesh.Bounds;
    public int MemberCount => members.Count;
    public IReadOnlyList<MeshRenderer> Members => members;
    internal int VertexCount { get; private set; }

    internal void Add(MeshRenderer r, Mesh mesh)
    {
        members.Add(r);
        VertexCount += mesh.VertexCount;
        r.StaticBatch = this;
        r.SceneObject.ChangeWatch = r;
        dirty = true;
    }

    internal void Remove(Renderer r)
    {
        if (r is not MeshRenderer m || !members.Remove(m)) return;
        r.StaticBatch = null;
        dirty = true;
    }

    /// <summary>Builds the mesh again if a member left or a member's mesh was edited; false when none is left.</summary>
    internal bool Refresh()
    {
        if (!dirty)
        {
            foreach (var (mesh, version) in sources)
                if (mesh.Version != version) { dirty = true; break; }
        }
        if (dirty) Rebuild();
        return members.Count > 0;
    }

    private void Rebuild()
    {
        dirty = false;
        sources.Clear();
        var vertexCount = 0;
        var indexCount = 0;
        var colours = false;
        foreach (var r in members)
        {
            var mesh = r.SharedMesh!;
            vertexCount += mesh.VertexCount;
            for (var s = 0; s < mesh.SubMeshCount; s++) indexCount += WholeTriangles(mesh.GetTriangles(s));
            colours |= mesh.Colors != null;
        }
        VertexCount = vertexCount;

        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = colours ? new Color[vertexCount] : null;
        var triangles = new int[indexCount];
        int v = 0, t = 0;
        foreach (var r in members)
        {
            var mesh = r.SharedMesh!;
            Note(mesh);
            var world = r.Transform.LocalToWorldMatrix;
            // Normals go through the inverse transpose, as the shader does with a model matrix.
            var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
            var src = mesh.Vertices;
            var srcNormals = mesh.Normals.Length == src.Length ? mesh.Normals : null;
            var srcUv = mesh.Uv.Length == src.Length ? mesh.Uv : null;
            var srcColors = mesh.Colors is { } c && c.Length == src.Length ? c : null;
            for (var i = 0; i < src.Length; i++)
            {
                positions[v + i] = Vector3.Transform(src[i], world);
                normals[v + i] = Vector3.TransformNormal(srcNormals?[i] ?? Vector3.UnitY, normalMatrix);
                uv[v + i] = srcUv?[i] ?? Vector2.Zero;
                if (colors != null) colors[v + i] = srcColors?[i] ?? Color.White;
            }
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var tris = mesh.GetTriangles(s);
                var n = WholeTriangles(tris);
                for (var i = 0; i < n; i++)
                {
                    var index = tris[i];
                    // An index past the vertices draws vertex 0, as the uploader does with a mesh of its own.
                    triangles[t++] = v + ((uint)index < (uint)src.Length ? index : 0);
                }
            }
            v += src.Length;
        }

        Mesh.Vertices = positions;
        Mesh.Normals = normals;
        Mesh.Uv = uv;
        Mesh.Colors = colors;
        Mesh.Triangles = triangles;
        Mesh.RecalculateBounds();
    }

    // A stray index or two past the last whole triangle would shift every triangle after it.
    private static int WholeTriangles(int[] tris) => tris.Length - tris.Length % 3;

    private void Note(Mesh mesh)
    {
        foreach (var (m, _) in sources)
            if (ReferenceEquals(m, mesh)) return;
        sources.Add((mesh, mesh.Version));
    }
}
