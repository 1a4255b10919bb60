/*
 * Builds small scenes with Part, merges them with StaticBatching.Combine and inspects the batches
 * that Refresh returns. Combine decides who joins and returns the number of renderers taken;
 * Refresh brings the batches up to date with later changes, so the tests call it before they look
 * at the result. Two outcomes are told apart: a change the batch can copy again keeps the member,
 * and any other makes it leave. Inside and Contains show, by counting merged vertices within a
 * renderer's bounds, whether its geometry is in a batch.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Bounds = Jalan.Platform.Rendering.Bounds;

namespace Jalan.Platform.Tests.Rendering;

/// <summary>
/// A small street of static boxes merged into batches: what goes in, what stays out, and every way a member can stop
/// being what the batch copied, after which the batch must no longer show it and the renderer must draw it itself.
/// </summary>
public class StaticBatchingTests
{
    /// <summary>
    /// Field initialisers run in the order written, so the runtime exists before the mesh and
    /// materials, and xUnit's new instance for each test gives each a fresh one.
    /// </summary>
    private readonly Runtime runtime = Runtime.Create();
    /// <summary>
    /// The pattern that Part clones; tests read its vertex count as the size of one merged part, so
    /// it must stay unedited.
    /// </summary>
    private readonly Mesh box = Mesh.Box(Vector3.One);
    private readonly Material stone = new("Stone", new Color(0.5f, 0.5f, 0.5f));
    private readonly Material brick = new("Brick", new Color(0.7f, 0.3f, 0.2f));

    /// <summary>
    /// Each value needs an InlineData row and an arm in the switch of the test below. Without an
    /// arm nothing would change, the member would stay in its batch and the test would fail.
    /// </summary>
    public enum Change
    {
        Destroy, DestroyParent, Deactivate, DeactivateParent, DisableRenderer, Move, MoveParent, Reparent, Rotate, Scale,
        SwapMaterial, OwnMaterial, OwnMaterials, SwapMesh, OwnMesh, Layer,
    }

    [Fact]
    public void Static_parts_merge_by_look_and_region_in_world_space_with_their_colours_in_the_vertices()
    {
        var street = new SceneObject("Street");
        // The offset on the parent separates world from local positions: a batch built from local
        // ones would start at -0.5 instead of 9.5.
        street.Transform.Position = new Vector3(10f, 0f, 0f);
        var a = Part(street, "A", new Vector3(0f, 0f, 0f), stone);
        var b = Part(street, "B", new Vector3(5f, 0f, 0f), stone);
        // Brick differs from stone only in colour: one batch takes both.
        var c = Part(street, "C", new Vector3(10f, 0f, 0f), brick);
        // Close to the others, but its shading and emission belong to the look, so it cannot share
        // their batch.
        var sign = Part(street, "Sign", new Vector3(12f, 0f, 0f), new Material("Sign", Color.White, ShadingMode.Emissive) { EmissionColor = Color.Red });
        // Two region sizes along, so it cannot fall in the same region as the others wherever the
        // region borders lie.
        var far = Part(street, "Far", new Vector3(StaticBatching.RegionSize * 2f, 0f, 0f), stone);

        // The result counts renderers, not batches: five parts go in and three batches come out.
        Assert.Equal(5, StaticBatching.Combine([street]));

        var batches = StaticBatching.Refresh();
        Assert.Equal(3, batches.Count);
        Assert.Same(a.StaticBatch, b.StaticBatch);
        Assert.Same(a.StaticBatch, c.StaticBatch);
        Assert.NotSame(a.StaticBatch, sign.StaticBatch);
        Assert.NotSame(a.StaticBatch, far.StaticBatch);
        var abc = a.StaticBatch!;
        // Stone's look equals that of a batch which also holds brick, because the look leaves the
        // colour out.
        Assert.Equal(MaterialLook.Of(stone), abc.Look);
        // The part colours are already in the vertices; any material colour but white would tint
        // them a second time.
        Assert.Equal(Color.White, abc.Material.Color);
        Assert.Equal(ShadingMode.Emissive, sign.StaticBatch!.Material.Shading);
        Assert.Equal(Color.Red, sign.StaticBatch!.Material.EmissionColor);
        Assert.Equal(3 * box.VertexCount, abc.Mesh.VertexCount);
        Assert.Equal(3 * box.Triangles.Length, abc.Mesh.Triangles.Length);
        // The three boxes, where the street puts them: 10 m along, then 0, 5 and 10 m more.
        Assert.Equal(new Vector3(9.5f, -0.5f, -0.5f), abc.Bounds.Min);
        Assert.Equal(new Vector3(20.5f, 0.5f, 0.5f), abc.Bounds.Max);
        Assert.Equal(box.VertexCount, Inside(abc, a));
        Assert.Equal(box.VertexCount, Inside(abc, b));
        Assert.Equal(box.VertexCount, Inside(abc, c));
        Assert.Equal(2 * box.VertexCount, abc.Mesh.Colors!.Count(k => k == stone.Color));
        Assert.Equal(box.VertexCount, abc.Mesh.Colors!.Count(k => k == brick.Color));
    }

    [Fact]
    public void A_vertex_colour_of_the_mesh_is_tinted_by_the_material()
    {
        var street = new SceneObject("Street");
        var painted = box.Clone();
        painted.Colors = Enumerable.Repeat(new Color(0.5f, 1f, 1f), painted.VertexCount).ToArray();
        Part(street, "Painted", Vector3.Zero, brick, painted);
        StaticBatching.Combine([street]);

        var colours = StaticBatching.Refresh()[0].Mesh.Colors!;

        // The two colours multiply channel by channel: 0.5 x 0.7 = 0.35, 1 x 0.3 = 0.3 and 1 x 0.2
        // = 0.2.
        Assert.All(colours, k => Assert.Equal(new Color(0.35f, 0.3f, 0.2f), k));
    }

    [Fact]
    public void Merged_normals_and_corners_match_what_the_part_drew_on_its_own()
    {
        var root = new SceneObject("Root");
        root.Transform.SetPositionAndRotation(new Vector3(3f, 1f, -2f), MathUtil.Euler(0f, 90f, 0f));
        var part = Part(root, "Part", Vector3.Zero, stone);
        // The uneven scale is what puts the normals to the test: stretching only X would bend a
        // normal transformed like a position, unless it lay along an axis.
        part.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        var world = part.Transform.LocalToWorldMatrix;

        StaticBatching.Combine([root]);
        var mesh = StaticBatching.Refresh()[0].Mesh;

        for (var i = 0; i < box.VertexCount; i++)
        {
            // With a single part in the batch, merged vertex i is box vertex i, so the two can be
            // compared index by index.
            Assert.True(Vector3.Distance(Vector3.Transform(box.Vertices[i], world), mesh.Vertices[i]) < 1e-4f);
            // Turned a quarter to the right, the box's +X face now looks along -Z; scale must not bend the normals.
            var expected = Vector3.Normalize(Vector3.TransformNormal(box.Normals[i], Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0f, 90f, 0f))));
            Assert.True(Vector3.Distance(expected, Vector3.Normalize(mesh.Normals[i])) < 1e-4f, $"normal {i}: {mesh.Normals[i]}");
        }
    }

    [Fact]
    public void What_cannot_be_merged_stays_out()
    {
        var root = new SceneObject("Root");
        var moving = Part(root, "NotStatic", Vector3.Zero, stone);
        // Part makes each renderer static, so this has to be undone here.
        moving.IsStatic = false;
        var glass = Part(root, "Glass", Vector3.Zero, new Material("Glass") { Transparent = true });
        var none = Part(root, "NoMaterial", Vector3.Zero, null);
        var off = Part(root, "Off", Vector3.Zero, stone);
        off.Enabled = false;
        var car = new SceneObject("Car");
        car.Transform.SetParent(root.Transform, false);
        // The Rigidbody sits on the parent, not on the part. The part is marked static, yet it
        // must stay out, because the car would carry it away.
        car.AddComponent<Rigidbody>();
        var onCar = Part(car, "OnCar", Vector3.Zero, stone);
        var twoMaterials = Part(root, "TwoMaterials", Vector3.Zero, stone);
        // Part gave this renderer its own clone of the box, so adding a sub mesh here leaves the
        // other parts mergeable.
        twoMaterials.SharedMesh!.SubMeshCount = 2;
        twoMaterials.SharedMaterials = [stone, brick];
        var kept = Part(root, "Kept", Vector3.Zero, stone);

        // Kept is the only one that meets all the conditions; the others each break one.
        Assert.Equal(1, StaticBatching.Combine([root]));
        Assert.NotNull(kept.StaticBatch);
        foreach (var r in new[] { moving, glass, none, off, onCar, twoMaterials }) Assert.Null(r.StaticBatch);
        // Combining again takes nothing twice.
        Assert.Equal(0, StaticBatching.Combine([root]));
    }

    [Fact]
    public void A_mesh_repeated_many_times_is_left_to_instancing_and_small_boxes_are_not()
    {
        var root = new SceneObject("Root");
        var crown = Mesh.Sphere(0.5f, 10);
        // The sphere must reach the vertex threshold, or the trees would be merged and the test
        // would no longer show the rule.
        Assert.True(crown.VertexCount >= StaticBatching.InstancedVertices);
        var trees = new List<MeshRenderer>();
        for (var i = 0; i < StaticBatching.InstancedUses; i++)
        {
            trees.Add(Part(root, "Crown", new Vector3(i * 3f, 0f, 0f), stone, crown));
            Part(root, "Post", new Vector3(i * 3f, 0f, 2f), stone);
        }
        // Same shape as the crowns but a separate Mesh object. Uses are counted per object, so
        // this one has a single use and is merged.
        var lone = Part(root, "Lone", Vector3.Zero, stone, Mesh.Sphere(0.5f, 10));

        // One post for each crown, plus the lone sphere.
        Assert.Equal(StaticBatching.InstancedUses + 1, StaticBatching.Combine([root]));
        Assert.All(trees, t => Assert.Null(t.StaticBatch));
        Assert.NotNull(lone.StaticBatch);
    }

    [Fact]
    public void A_region_too_large_for_16_bit_indices_takes_more_batches()
    {
        var root = new SceneObject("Root");
        var big = Mesh.Plane(1f, 1f);
        var perPart = 4000;
        var vertices = new Vector3[perPart];
        // The points lie 1 mm apart on a line just under 4 m long, so many vertices take little
        // room and the parts can share a region.
        for (var i = 0; i < perPart; i++) vertices[i] = new Vector3(i * 0.001f, 0f, 0f);
        big.Vertices = vertices;
        big.Triangles = [0, 1, 2];
        // The integer division gives how many whole parts fit in one batch; one more has to open a
        // second batch.
        var parts = StaticBatching.MaxVertices / perPart + 1;
        // A mesh each, or the many uses of one large mesh would leave it to instancing.
        for (var i = 0; i < parts; i++) Part(root, "Big" + i, new Vector3(i, 0f, 0f), stone, big.Clone());
        StaticBatching.Combine([root]);

        var batches = StaticBatching.Refresh();
        Assert.Equal(2, batches.Count);
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= StaticBatching.MaxVertices));
        // The sum shows that no part was dropped or copied twice when the batch was split.
        Assert.Equal(parts * perPart, batches.Sum(b => b.Mesh.VertexCount));
    }

    [Theory]
    [InlineData(Change.Destroy)]
    [InlineData(Change.DestroyParent)]
    [InlineData(Change.Deactivate)]
    [InlineData(Change.DeactivateParent)]
    [InlineData(Change.DisableRenderer)]
    [InlineData(Change.Move)]
    [InlineData(Change.MoveParent)]
    [InlineData(Change.Reparent)]
    [InlineData(Change.Rotate)]
    [InlineData(Change.Scale)]
    [InlineData(Change.SwapMaterial)]
    [InlineData(Change.OwnMaterial)]
    [InlineData(Change.OwnMaterials)]
    [InlineData(Change.SwapMesh)]
    [InlineData(Change.OwnMesh)]
    [InlineData(Change.Layer)]
    public void A_member_that_changes_leaves_its_batch_and_the_rest_stay(Change change)
    {
        var street = new SceneObject("Street");
        // A parent of the member alone, so the parent changes reach the member and leave the
        // neighbour untouched. At 20 m along, the two boxes cannot overlap, which the vertex
        // counts by bounds rely on.
        var holder = new SceneObject("Holder");
        holder.Transform.SetParent(street.Transform, false);
        holder.Transform.LocalPosition = new Vector3(20f, 0f, 0f);
        var member = Part(holder, "Member", Vector3.Zero, stone);
        var neighbour = Part(street, "Neighbour", Vector3.Zero, stone);
        // The new parent for the Reparent case. SetParent with false keeps the local position, so
        // the member jumps to this object, 50 m away.
        var other = new SceneObject("Elsewhere");
        other.Transform.Position = new Vector3(0f, 0f, 50f);
        StaticBatching.Combine([street]);
        var batch = StaticBatching.Refresh()[0];
        Assert.Equal(box.VertexCount, Inside(batch, member));

        // Where the member was, before the change moves it.
        var was = member.Bounds;
        // Each arm uses the ordinary scene or renderer calls and tells StaticBatching nothing
        // directly, so the batch has to find out by itself.
        switch (change)
        {
            case Change.Destroy: SceneObject.Destroy(member.SceneObject); break;
            case Change.DestroyParent: SceneObject.Destroy(holder); break;
            case Change.Deactivate: member.SceneObject.SetActive(false); break;
            case Change.DeactivateParent: holder.SetActive(false); break;
            case Change.DisableRenderer: member.Enabled = false; break;
            case Change.Move: member.Transform.Position += new Vector3(0f, 0f, 8f); break;
            case Change.MoveParent: holder.Transform.LocalPosition += new Vector3(0f, 3f, 0f); break;
            case Change.Reparent: member.Transform.SetParent(other.Transform, false); break;
            case Change.Rotate: member.Transform.Rotate(new Vector3(0f, 30f, 0f)); break;
            case Change.Scale: member.Transform.LocalScale = new Vector3(2f, 2f, 2f); break;
            case Change.SwapMaterial: member.SharedMaterial = brick; break;
            // Reading Material gives the member its own copy, so it no longer uses the shared
            // stone and must leave, whereas a new colour on the shared material keeps its members.
            case Change.OwnMaterial: member.Material!.Color = new Color(0f, 1f, 0f); break;
            case Change.OwnMaterials: member.Materials[0]!.Color = new Color(0f, 0f, 1f); break;
            case Change.SwapMesh: member.GetComponent<MeshFilter>()!.SharedMesh = Mesh.Box(new Vector3(3f, 3f, 3f)); break;
            // Reading Mesh swaps in a private copy. The vertex is then written in place without
            // MarkChanged, so leaving the batch must not depend on a version bump.
            case Change.OwnMesh: member.GetComponent<MeshFilter>()!.Mesh!.Vertices[0] = new Vector3(9f, 9f, 9f); break;
            // Nothing visible moves or changes colour here; the layer alone is reason enough to
            // leave.
            case Change.Layer: member.SceneObject.Layer = 4; break;
        }
        // Destruction takes effect at the end of the frame, before anything is drawn.
        runtime.Frame(0.02f);

        var batches = StaticBatching.Refresh();
        Assert.Null(member.StaticBatch);
        // The batch object survives and only its mesh is rebuilt, so the neighbour's reference to
        // it stays valid.
        Assert.Same(batch, Assert.Single(batches));
        Assert.Same(batch, neighbour.StaticBatch);
        Assert.Equal(box.VertexCount, batch.Mesh.VertexCount);
        // Uses the bounds saved before the change, since the member may have moved or been
        // destroyed by now.
        Assert.Equal(0, batch.Mesh.Vertices.Count(v => Contains(was, v)));
        Assert.Equal(box.VertexCount, Inside(batch, neighbour));
        // Still on, it is among the renderers drawn one by one; switched off or gone, it is drawn nowhere.
        var drawnAlone = member.IsActiveAndEnabled;
        // MeshRenderer.All is searched because a renderer that left its batch while still on must
        // appear there, or it would vanish from the picture.
        var listed = false;
        foreach (var r in MeshRenderer.All) listed |= r == member;
        Assert.Equal(drawnAlone, listed);
    }

    [Fact]
    public void A_batch_whose_members_are_all_gone_is_dropped()
    {
        var street = new SceneObject("Street");
        Part(street, "A", Vector3.Zero, stone);
        Part(street, "B", Vector3.One, stone);
        StaticBatching.Combine([street]);
        Assert.Single(StaticBatching.Refresh());

        // Destroying the parent takes both members with it. The frame carries out the destruction,
        // and the Refresh after it finds the batch empty.
        SceneObject.Destroy(street);
        runtime.Frame(0.02f);

        Assert.Empty(StaticBatching.Refresh());
    }

    [Fact]
    public void A_shared_mesh_edited_in_place_is_copied_again()
    {
        var street = new SceneObject("Street");
        var shared = Mesh.Box(Vector3.One);
        var a = Part(street, "A", Vector3.Zero, stone, shared);
        StaticBatching.Combine([street]);
        var batch = StaticBatching.Refresh()[0];
        Assert.Equal(0.5f, batch.Bounds.Max.Y);

        // The edit is made on a clone and assigned through the setter, so the shared mesh sees the
        // change without a call to MarkChanged.
        var raised = (Vector3[])shared.Vertices.Clone();
        for (var i = 0; i < raised.Length; i++) raised[i] += new Vector3(0f, 10f, 0f);
        shared.Vertices = raised;
        StaticBatching.Refresh();

        Assert.Same(batch, a.StaticBatch);
        // The box top was at 0.5 and each vertex rose by 10. The batch bounds must follow the
        // copied vertices, or the batch could be judged by its old place.
        Assert.Equal(10.5f, batch.Bounds.Max.Y);
    }

    [Fact]
    public void A_new_colour_on_a_shared_material_is_copied_into_the_batch()
    {
        var street = new SceneObject("Street");
        var a = Part(street, "A", Vector3.Zero, stone);
        var b = Part(street, "B", Vector3.One, brick);
        StaticBatching.Combine([street]);
        var batch = StaticBatching.Refresh()[0];
        // Read before the change, to show below that the merged mesh reports its new colours
        // through its version.
        var version = batch.Mesh.Version;

        // Colour is not part of the look, so the batch can take it into the vertices. Stone's part
        // turns red, brick's keeps its colour, and neither leaves.
        stone.Color = new Color(1f, 0f, 0f);
        StaticBatching.Refresh();

        Assert.Same(batch, a.StaticBatch);
        Assert.Same(batch, b.StaticBatch);
        Assert.NotEqual(version, batch.Mesh.Version);
        Assert.Equal(box.VertexCount, batch.Mesh.Colors!.Count(k => k == new Color(1f, 0f, 0f)));
        Assert.Equal(box.VertexCount, batch.Mesh.Colors!.Count(k => k == brick.Color));
        Assert.Equal(Color.White, batch.Material.Color);
    }

    /// <summary>
    /// Material values that belong to the look. A batch draws with one look for all its members,
    /// and unlike a colour these cannot be written into the vertices, so a member whose value
    /// changes has to leave.
    /// </summary>
    public enum LookChange { Shading, Texture, Emission, TextureScale, Transparent, DoubleSided }

    [Theory]
    [InlineData(LookChange.Shading)]
    [InlineData(LookChange.Texture)]
    [InlineData(LookChange.Emission)]
    [InlineData(LookChange.TextureScale)]
    [InlineData(LookChange.Transparent)]
    [InlineData(LookChange.DoubleSided)]
    public void Members_whose_shared_material_takes_another_look_leave_and_the_rest_stay(LookChange change)
    {
        var street = new SceneObject("Street");
        var a = Part(street, "A", Vector3.Zero, stone);
        // Uses a different material object, so the edit to stone below reaches only the first
        // part.
        var b = Part(street, "B", new Vector3(3f, 0f, 0f), brick);
        StaticBatching.Combine([street]);
        var batch = StaticBatching.Refresh()[0];

        // The material is edited in place and nothing is assigned to the renderer, so Refresh has
        // to notice by comparing looks. No frame is run in between, because nothing here waits for
        // the end of one.
        switch (change)
        {
            case LookChange.Shading: stone.Shading = ShadingMode.Unlit; break;
            case LookChange.Texture: stone.MainTexture = new Texture2D(2, 2); break;
            case LookChange.Emission: stone.EmissionColor = Color.Yellow; break;
            case LookChange.TextureScale: stone.MainTextureScale = new Vector2(2f, 1f); break;
            case LookChange.Transparent: stone.Transparent = true; break;
            case LookChange.DoubleSided: stone.DoubleSided = true; break;
        }
        var batches = StaticBatching.Refresh();

        // The batch draws white with its own look; the changed member now draws itself with the new one.
        Assert.Null(a.StaticBatch);
        Assert.Same(batch, Assert.Single(batches));
        Assert.Same(batch, b.StaticBatch);
        Assert.Equal(box.VertexCount, batch.Mesh.VertexCount);
        Assert.Equal(box.VertexCount, Inside(batch, b));
        // The boxes stand 3 m apart, so any vertex found here could only be a leftover of the part
        // that left.
        Assert.Equal(0, Inside(batch, a));
        var listed = false;
        foreach (var r in MeshRenderer.All) listed |= r == a;
        Assert.True(listed);
    }

    /// <summary>
    /// Makes a static part under a parent, with its position given in the parent's space. Without a
    /// mesh argument it gets its own clone of the box, so an edit to one part leaves the rest
    /// alone; pass a mesh to share it. A null material is allowed and makes a part that cannot be
    /// merged.
    /// </summary>
    private MeshRenderer Part(SceneObject parent, string name, Vector3 at, Material? material, Mesh? mesh = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshFilter>().SharedMesh = mesh ?? box.Clone();
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.IsStatic = true;
        return r;
    }

    /// <summary>
    /// Counts the batch's vertices within the renderer's present bounds. The result stands for that
    /// renderer only if no other member overlaps it: the full vertex count means it is merged, and
    /// zero means it is not.
    /// </summary>
    private static int Inside(StaticBatch batch, MeshRenderer r)
    {
        var b = r.Bounds;
        return batch.Mesh.Vertices.Count(v => Contains(b, v));
    }

    private static bool Contains(Bounds b, Vector3 p)
    {
        // The merged vertices lie exactly on the surface of the bounds, where rounding can put
        // them just outside, so the box is grown by 1 mm on each side first.
        var grown = new Bounds(b.Center, b.Extents + new Vector3(1e-3f));
        return grown.Contains(p);
    }
}
