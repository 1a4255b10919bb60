using System.Numerics;
using Jalan.Platform.Rendering;
using Raylib_cs;
using PMaterial = Jalan.Platform.Rendering.Material;
using RMesh = Raylib_cs.Mesh;

namespace Jalan.Desktop.Rendering;

/// <summary>
/// Small parts that are the only copy of their mesh in view, grouped by look (material but for its colour) and copied
/// into one streamed mesh in world space per group, each part's colour in its vertices, so a vehicle built of dozens of
/// one-off boxes, or a street of differently painted cars, draws in a call per look. The copy is made
/// every frame, so moving parts (doors, wheels, the driver's hands) need nothing special. The streamed meshes are kept
/// and refilled; they grow, then stay.
/// </summary>
public sealed class MergedParts : IDisposable
{
    /// <summary>Parts larger than this draw on their own: copying them every frame would cost more than a call.</summary>
    public const int MaxPartVertices = 512;
    private const int ForgetAfterFrames = 300;

    public sealed class Group
    {
        /// <summary>White, of the group's look, for the merged mesh; a lone part draws with its own material.</summary>
        public PMaterial Material = null!;
        public readonly List<(RMesh Part, Matrix4x4 World, PMaterial Material)> Parts = new();
        public int Vertices;
        public int LastUsed;
    }

    // Per-renderer material copies come and go with the traffic, so groups unused for a while are forgotten.
    private readonly Dictionary<MaterialLook, Group> groups = new();
    private readonly List<Group> inUse = new();
    private readonly List<MaterialLook> stale = new();
    private readonly List<RMesh> streams = new();
    private int nextStream;
    private int frame;

    /// <summary>The groups filled since <see cref="Begin"/>, in the order their first part came.</summary>
    public IReadOnlyList<Group> InUse => inUse;

    public int GroupCount => groups.Count;

    /// <summary>Whether a part can be copied: small, and with its vertices still on the CPU side.</summary>
    public static unsafe bool Fits(in RMesh part) => part.Vertices != null && part.VertexCount <= MaxPartVertices;

    /// <summary>Once per frame, before the first camera: the streamed meshes are free to be filled again.</summary>
    public void BeginFrame()
    {
        nextStream = 0;
        if (++frame % 120 != 0) return;
        foreach (var (look, g) in groups)
            if (frame - g.LastUsed > ForgetAfterFrames) stale.Add(look);
        foreach (var look in stale) groups.Remove(look);
        stale.Clear();
    }

    /// <summary>Empties the groups for the next camera.</summary>
    public void Begin()
    {
        foreach (var g in inUse)
        {
            g.Parts.Clear();
            g.Vertices = 0;
        }
        inUse.Clear();
    }

    public void Add(in RMesh part, PMaterial material, in Matrix4x4 world)
    {
        var look = MaterialLook.Of(material);
        if (!groups.TryGetValue(look, out var g))
        {
            g = new Group { Material = look.ToMaterial(material.Name + " (merged)") };
            groups[look] = g;
        }
        if (g.Parts.Count == 0)
        {
            g.LastUsed = frame;
            inUse.Add(g);
        }
        g.Parts.Add((part, world, material));
        g.Vertices += TriangleVertices(part);
    }

    /// <summary>
    /// Fills a streamed mesh with the group's parts in world space, as plain triangles, and returns it with its counts
    /// set to what it holds. Each stream is filled once a frame, so it is never written while the GPU still reads it.
    /// </summary>
    public unsafe RMesh Fill(Group g)
    {
        var mesh = Stream(g.Vertices);
        var o = 0;
        foreach (var (part, world, material) in g.Parts)
        {
            var (r, gr, b, a) = material.Color.ToBytes();
            var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
            var count = TriangleVertices(part);
            for (var k = 0; k < count; k++, o++)
            {
                int i = part.Indices != null ? part.Indices[k] : k;
                var p = Vector3.Transform(new Vector3(part.Vertices[i * 3], part.Vertices[i * 3 + 1], part.Vertices[i * 3 + 2]), world);
                var n = part.Normals != null ? new Vector3(part.Normals[i * 3], part.Normals[i * 3 + 1], part.Normals[i * 3 + 2]) : Vector3.UnitY;
                n = Vector3.TransformNormal(n, normalMatrix);
                mesh.Vertices[o * 3] = p.X;
                mesh.Vertices[o * 3 + 1] = p.Y;
                mesh.Vertices[o * 3 + 2] = p.Z;
                mesh.Normals[o * 3] = n.X;
                mesh.Normals[o * 3 + 1] = n.Y;
                mesh.Normals[o * 3 + 2] = n.Z;
                mesh.TexCoords[o * 2] = part.TexCoords != null ? part.TexCoords[i * 2] : 0f;
                mesh.TexCoords[o * 2 + 1] = part.TexCoords != null ? part.TexCoords[i * 2 + 1] : 0f;
                // Without a colour array the GPU reads white for every vertex; the material's colour tints it, as the
                // shader would have done with the part's own material.
                var colors = mesh.Colors + o * 4;
                colors[0] = Tint(part.Colors, i * 4, r);
                colors[1] = Tint(part.Colors, i * 4 + 1, gr);
                colors[2] = Tint(part.Colors, i * 4 + 2, b);
                colors[3] = Tint(part.Colors, i * 4 + 3, a);
            }
        }
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, o * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, o * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, o * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, o * 4, 0);
        mesh.VertexCount = o;
        mesh.TriangleCount = o / 3;
        return mesh;
    }

    private static unsafe byte Tint(byte* colors, int at, byte tint) =>
        colors == null ? tint : (byte)((colors[at] * tint + 127) / 255);

    private static unsafe int TriangleVertices(in RMesh part) => part.Indices != null ? part.TriangleCount * 3 : part.VertexCount;

    // The frame's next streamed mesh, made anew only when it is too small for what it must hold; the kept copy's
    // vertex count is its capacity.
    private unsafe RMesh Stream(int vertices)
    {
        if (nextStream == streams.Count) streams.Add(default);
        var mesh = streams[nextStream];
        if (mesh.VaoId == 0 || mesh.VertexCount < vertices)
        {
            if (mesh.VaoId != 0) Raylib.UnloadMesh(mesh);
            var capacity = 1024;
            while (capacity < vertices) capacity *= 2;
            mesh = new RMesh { VertexCount = capacity, TriangleCount = capacity / 3 };
            mesh.Vertices = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float)));
            mesh.Normals = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float)));
            mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(capacity * 2 * sizeof(float)));
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(capacity * 4));
            Raylib.UploadMesh(ref mesh, true);
            streams[nextStream] = mesh;
        }
        nextStream++;
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in streams)
            if (mesh.VaoId != 0) Raylib.UnloadMesh(mesh);
        streams.Clear();
        groups.Clear();
        inUse.Clear();
    }
}
