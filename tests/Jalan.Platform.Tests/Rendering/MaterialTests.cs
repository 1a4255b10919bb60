/*
 * Checks who owns a material or mesh, and which renderers the MeshRenderer.All registry lists.
 * Reading Material, Materials or Mesh gives the component its own copy, while the Shared
 * properties hand out the object that others may also use. The registry tests compare the list
 * with enabled and active state, and rely on a new runtime emptying it.
 */
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with an empty registry; the
    /// absolute counts below depend on that.
    /// </summary>
    public MaterialTests() => Runtime.Create();

    /// <summary>
    /// Sets the material through SharedMaterial, so several renderers made from one material hold
    /// the same object until one of them asks for its own.
    /// </summary>
    private static MeshRenderer MakeRenderer(Material shared)
    {
        var o = new SceneObject("car");
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.Box(System.Numerics.Vector3.One);
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        return r;
    }

    [Fact]
    public void Own_material_is_cloned_once_and_leaves_the_shared_one_alone()
    {
        var paint = new Material("Paint", Color.White);
        var a = MakeRenderer(paint);
        var b = MakeRenderer(paint);

        // The first read makes the copy and also puts it in the renderer's slot, which is why
        // SharedMaterial returns it afterwards.
        var own = a.Material!;
        own.Color = Color.Red;

        Assert.NotSame(paint, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.White, paint.Color);
        Assert.Same(paint, b.SharedMaterial);
        Assert.Equal("Paint (Instance)", own.Name);
    }

    [Fact]
    public void Changing_the_shared_material_repaints_every_renderer_that_has_no_copy()
    {
        var paint = new Material("Paint", Color.White);
        var a = MakeRenderer(paint);
        var b = MakeRenderer(paint);
        // The read alone makes the copy, while paint is still white, so the blue set below cannot
        // reach this renderer.
        _ = a.Material;

        b.SharedMaterial!.Color = Color.Blue;

        Assert.Equal(Color.Blue, paint.Color);
        Assert.Equal(Color.White, a.GetDrawMaterial(0)!.Color);
    }

    [Fact]
    public void Assigning_a_shared_material_after_a_copy_makes_the_next_request_copy_again()
    {
        var first = new Material("First", Color.White);
        var second = new Material("Second", Color.Green);
        var r = MakeRenderer(first);
        var copy1 = r.Material;

        // Assigning replaces the earlier copy, and the renderer must not take the new material for
        // its own, or the next write would change second for everyone.
        r.SharedMaterial = second;
        var copy2 = r.Material!;

        Assert.NotSame(copy1, copy2);
        Assert.NotSame(second, copy2);
        Assert.Equal(Color.Green, copy2.Color);
    }

    [Fact]
    public void Materials_array_copies_every_slot_and_keeps_them()
    {
        var body = new Material("Body");
        var glass = new Material("Glass") { Transparent = true };
        var r = MakeRenderer(body);
        r.SharedMaterials = [body, glass];

        var own = r.Materials;
        var again = r.Materials;

        Assert.Equal(2, own.Length);
        Assert.NotSame(body, own[0]);
        Assert.NotSame(glass, own[1]);
        Assert.True(own[1]!.Transparent);
        Assert.Same(own[0], again[0]);
        Assert.Same(own[1], again[1]);
    }

    [Fact]
    public void Clone_copies_every_value_including_named_properties()
    {
        var tex = new Texture2D(2, 2);
        var m = new Material("Lamp", Color.Yellow, ShadingMode.Emissive)
        {
            MainTexture = tex,
            EmissionColor = Color.Red,
            MainTextureScale = new System.Numerics.Vector2(2, 3),
        };
        m.SetFloat("_Glossiness", 0.25f);

        var c = m.Clone();

        Assert.Equal(Color.Yellow, c.Color);
        Assert.Equal(ShadingMode.Emissive, c.Shading);
        // EmissionColor and MainTexture were set through properties and are read here by name, so
        // both routes must reach the same value. The texture itself is shared with the clone, not
        // copied.
        Assert.Equal(Color.Red, c.GetColor("_EmissionColor"));
        Assert.Same(tex, c.GetTexture("_MainTex"));
        Assert.Equal(new System.Numerics.Vector2(2, 3), c.MainTextureScale);
        Assert.Equal(0.25f, c.GetFloat("_Glossiness"));
        // Writing to the clone shows that the named values are held separately: the source keeps
        // 0.25.
        c.SetFloat("_Glossiness", 1f);
        Assert.Equal(0.25f, m.GetFloat("_Glossiness"));
    }

    [Fact]
    public void Mesh_renderers_stay_in_the_order_they_were_enabled_however_many_leave_and_come_back()
    {
        // The fixed seed repeats the same sequence of toggles on each run, so a failure can be
        // reproduced.
        var random = new System.Random(5);
        var all = new List<MeshRenderer>();
        for (var i = 0; i < 300; i++) all.Add(MakeRenderer(new Material()));
        var expected = new List<MeshRenderer>(all);
        for (var round = 0; round < 400; round++)
        {
            var r = all[random.Next(all.Count)];
            // Two independent switches are toggled. A renderer counts only while both are on, so
            // enabling it on an inactive object must not list it.
            if (random.Next(3) == 0) r.SceneObject.SetActive(!r.SceneObject.ActiveSelf);
            else r.Enabled = !r.Enabled;
            // The expected list is a plain model of the rule: a renderer that leaves loses its
            // place, and one that returns goes to the end.
            if (r.IsActiveAndEnabled) { if (!expected.Contains(r)) expected.Add(r); }
            else expected.Remove(r);

            // Order and count are compared after each round, so a gap or stale entry is caught at
            // the toggle that caused it.
            var listed = new List<MeshRenderer>();
            foreach (var m in MeshRenderer.All) listed.Add(m);
            Assert.Equal(expected, listed);
            Assert.Equal(expected.Count, MeshRenderer.All.Count);
        }
        Assert.Same(expected[^1], MeshRenderer.All[expected.Count - 1]);
    }

    [Fact]
    public void Mesh_renderers_are_listed_while_enabled_and_a_new_runtime_starts_empty()
    {
        var r = MakeRenderer(new Material());
        Assert.Equal(1, MeshRenderer.All.Count);
        r.Enabled = false;
        Assert.Equal(0, MeshRenderer.All.Count);
        r.Enabled = true;
        Assert.Same(r, MeshRenderer.All[0]);
        Assert.NotNull(r.SharedMesh);

        Runtime.Create();
        Assert.Equal(0, MeshRenderer.All.Count);
    }

    [Fact]
    public void Own_mesh_is_a_copy_the_shared_mesh_is_not()
    {
        var shared = Mesh.Box(System.Numerics.Vector3.One);
        var f = new SceneObject("o").AddComponent<MeshFilter>();
        f.SharedMesh = shared;
        var own = f.Mesh!;
        // This writes into the array in place, so it would show in the shared mesh too if the copy
        // still used the same vertex array.
        own.Vertices[0] = new System.Numerics.Vector3(9, 9, 9);
        Assert.NotSame(shared, own);
        Assert.NotEqual(shared.Vertices[0], own.Vertices[0]);
        Assert.Same(own, f.Mesh);
    }
}
