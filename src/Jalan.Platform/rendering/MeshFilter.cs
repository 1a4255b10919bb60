using Jalan.Platform.Engine;

namespace Jalan.Platform.Rendering;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? mesh;
    private bool owned;

    /// <summary>The mesh, possibly shared with other objects; assigning it does not copy it.</summary>
    public Mesh? SharedMesh
    {
        get => mesh;
        set
        {
            mesh = value;
            owned = false;
            SceneObject?.GetComponent<MeshRenderer>()?.LeaveStaticBatch();
        }
    }

    /// <summary>This object's own mesh, copied from the shared one the first time it is asked for.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (mesh != null && !owned)
            {
                mesh = mesh.Clone();
                owned = true;
                // The copy is about to be edited, and the batch holds the original's vertices.
                SceneObject.GetComponent<MeshRenderer>()?.LeaveStaticBatch();
            }
            return mesh;
        }
        set => SharedMesh = value;
    }
}
