using Jalan.Platform.Engine;

namespace Jalan.Platform.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials, one per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    /// <summary>The enabled mesh renderers of the current runtime, for the renderer to walk.</summary>
    public static ComponentSet<MeshRenderer> All => ComponentRegistry<MeshRenderer>.Current.Members;

    /// <summary>Gives an object a mesh filter with <paramref name="mesh"/> and a renderer drawing it with <paramref name="material"/>.</summary>
    public static MeshRenderer Create(SceneObject owner, Mesh mesh, Material? material)
    {
        var filter = owner.GetComponent<MeshFilter>() ?? owner.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        var renderer = owner.GetComponent<MeshRenderer>() ?? owner.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>The mesh drawn, from the object's mesh filter.</summary>
    public Mesh? SharedMesh
    {
        get
        {
            if (filter == null || filter.IsDestroyed) filter = SceneObject.GetComponent<MeshFilter>();
            return filter?.SharedMesh;
        }
    }

    /// <summary>
    /// Set on geometry that stays where it is, as it is (roads, ground, buildings): such renderers may be merged
    /// with their neighbours into a few large meshes when the scene is built. One that moves, changes material or
    /// mesh, or is switched off after all is taken out of its batch again and drawn on its own.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>World-space bounds of the drawn mesh.</summary>
    public Bounds Bounds => SharedMesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, default);

    protected internal override void OnEnable() => ComponentRegistry<MeshRenderer>.Add(this);
    protected internal override void OnDisable()
    {
        ComponentRegistry<MeshRenderer>.Remove(this);
        LeaveStaticBatch();
    }
}
