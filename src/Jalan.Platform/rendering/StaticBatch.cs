using System.Numerics;

namespace Jalan.Platform.Rendering;

/// <summary>
/// The static renderers of one look, one layer and one region merged into one mesh in world space, drawn and culled as
/// one piece with a white material of that look; each member's material colour is in its vertices. A member that
/// leaves (it moved, was switched off or destroyed, changed material, mesh or layer, or its material took another
/// look) is taken out, and the mesh is built again before it is next drawn; so is a member whose material took
/// another colour.
/// </summary>
public sealed class StaticBatch
{
    private readonly List<MeshRenderer> members = new();
    // The material each member draws with and its version when last copied in.
    private readonly List<(Material Material, int Version)> paints = new();
    // The meshes copied in and the version each had, so an edit made in place is copied again.
    private readonly List<(Mesh Mesh, int Version)> sources = new();
    private bool dirty = true;

    internal StaticBatch(MaterialLook look, int layer, string name)
    {
        Look = look;
        Material = look.ToMaterial(name);
        Layer = layer;
        Mesh = new Mesh(name);
    }

    public MaterialLook Look { get; }
    /// <summary>White, of the members' look: their colours are in the mesh.</summary>
    public Material Material { get; }
    public int Layer { get; }
    /// <summary>The members' triangles in world space, one sub-mesh.</summary>
    public Mesh Mesh { get; }
    public Bounds Bounds => Mesh.Bounds;
    public int MemberCount => members.Count;
    public IReadOnlyList<MeshRenderer> Members => members;
    internal int VertexCount { get; private set; }

    internal void Add(MeshRenderer r, Mesh mesh, Material material)
    {
        members.Add(r);
        paints.Add((material, material.Version));
        VertexCount += mesh.VertexCount;
        r.StaticBatch = this;
        r.SceneObject.ChangeWatch = r;
        dirty = true;
    }

    internal void Remove(Renderer r)
    {
        if (r is not MeshRenderer m) return;
        var i = members.IndexOf(m);
        if (i < 0) return;
        members.RemoveAt(i);
        paints.RemoveAt(i);
        r.StaticBatch = null;
        dirty = true;
    }

    /// <summary>Builds the mesh again if a member left, a member's mesh was edited or its material's colour changed; false when none is left.</summary>
    internal bool Refresh()
    {
        for (var i = members.Count - 1; i >= 0; i--)
        {
            var (material, version) = paints[i];
            if (material.Version == version) continue;
            if (MaterialLook.Of(material) != Look) members[i].LeaveStaticBatch();
            else dirty = true;
        }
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
        foreach (var r in members)
        {
            var mesh = r.SharedMesh!;
            vertexCount += mesh.VertexCount;
            for (var s = 0; s < mesh.SubMeshCount; s++) indexCount += WholeTriangles(mesh.GetTriangles(s));
        }
        VertexCount = vertexCount;

        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var triangles = new int[indexCount];
        int v = 0, t = 0;
        for (var k = 0; k < members.Count; k++)
        {
            var r = members[k];
            var mesh = r.SharedMesh!;
            var paint = paints[k].Material;
            paints[k] = (paint, paint.Version);
            var tint = paint.Color;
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
                colors[v + i] = srcColors != null ? srcColors[i] * tint : tint;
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
