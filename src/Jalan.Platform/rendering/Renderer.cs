using Jalan.Platform.Engine;

namespace Jalan.Platform.Rendering;

/// <summary>
/// Base of everything drawn with materials. The shared materials may be used by many renderers; the first time
/// code asks for <see cref="Material"/> or <see cref="Materials"/> the renderer clones its shared ones and keeps
/// drawing with those copies from then on, so a colour change on one car does not repaint the others.
/// </summary>
public abstract class Renderer : Component, IChangeWatch
{
    private Material?[] materials = [];
    // Which slots hold this renderer's own copy rather than a shared material.
    private bool[] owned = [];

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Bumped when the materials are swapped, for a renderer that caches per material.</summary>
    public int MaterialsVersion { get; private set; }

    /// <summary>The first material slot, without copying it.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) { materials = new Material?[1]; owned = new bool[1]; }
            materials[0] = value;
            owned[0] = false;
            MaterialsChanged();
        }
    }

    /// <summary>A copy of the material slots, without copying the materials themselves.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set
        {
            materials = (Material?[])(value ?? []).Clone();
            owned = new bool[materials.Length];
            MaterialsChanged();
        }
    }

    /// <summary>This renderer's own first material, cloned from the shared one on first use.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? Own(0) : null;
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials, cloned from the shared ones on first use.</summary>
    public Material?[] Materials
    {
        get
        {
            for (var i = 0; i < materials.Length; i++) Own(i);
            return (Material?[])materials.Clone();
        }
        set => SharedMaterials = value;
    }

    public int MaterialCount => materials.Length;

    /// <summary>The material the renderer draws slot <paramref name="index"/> with, without copying it.</summary>
    public Material? GetDrawMaterial(int index) => index < materials.Length ? materials[index] : null;

    private Material? Own(int index)
    {
        var m = materials[index];
        if (m == null || owned[index]) return m;
        var copy = m.Clone();
        materials[index] = copy;
        owned[index] = true;
        MaterialsChanged();
        return copy;
    }

    /// <summary>The merged geometry this renderer is drawn in; null while it is drawn on its own.</summary>
    public StaticBatch? StaticBatch { get; internal set; }

    /// <summary>From now on the renderer is drawn on its own, and its batch is rebuilt without it.</summary>
    internal void LeaveStaticBatch()
    {
        var batch = StaticBatch;
        if (batch == null) return;
        StaticBatch = null;
        if (SceneObject.ChangeWatch == this) SceneObject.ChangeWatch = null;
        batch.Remove(this);
    }

    void IChangeWatch.ObjectChanged() => LeaveStaticBatch();

    // A copied or swapped material is no longer the one the batch draws with.
    private void MaterialsChanged()
    {
        MaterialsVersion++;
        LeaveStaticBatch();
    }
}
