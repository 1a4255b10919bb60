using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Vehicles;

internal sealed partial class VehicleBuilder
{
    /// <summary>
    /// Gives the vehicle its garage modification. The garage paints one renderer's own material, and this body is
    /// many painted parts, so every painted part is made to draw with that renderer's copy: a new paint then
    /// covers the whole body (doors, roof and pillars too) of this copy and of no other.
    /// </summary>
    private SceneObject? AddCarMod()
    {
        SceneObject? painted = null;
        Material? paint = null;
        foreach (var renderer in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (renderer.SharedMaterial != m.Paint) continue;
            if (paint == null)
            {
                painted = renderer.SceneObject;
                paint = renderer.Material;
            }
            else renderer.SharedMaterial = paint;
        }
        CarModSetup.AddTo(root, index, painted);
        return painted;
    }
}
