using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Vehicles;

internal sealed partial class VehicleBuilder
{
    /// <summary>
    /// Gives the vehicle its garage modification. The garage paints one renderer's own material, and this body is
    /// many painted parts, so every painted part draws with that renderer's copy: a new paint then covers the whole
    /// body (doors, roof and pillars too) of this copy and of no other.
    /// </summary>
    private (SceneObject? Painted, CarMod Mod) AddCarMod()
    {
        var painted = ShareOwnCopy(m.Paint)?.SceneObject;
        return (painted, CarModSetup.AddTo(root, index, painted));
    }

    /// <summary>
    /// Makes the first part that draws <paramref name="shared"/> take a copy of its own, and every other such part
    /// draw with that copy; returns the first part.
    /// </summary>
    private Renderer? ShareOwnCopy(Material shared)
    {
        Renderer? first = null;
        Material? copy = null;
        foreach (var renderer in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (renderer.SharedMaterial != shared) continue;
            if (copy == null)
            {
                first = renderer;
                copy = renderer.Material;
            }
            else renderer.SharedMaterial = copy;
        }
        return first;
    }
}
