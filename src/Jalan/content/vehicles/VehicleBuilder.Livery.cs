using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Vehicles;

internal sealed partial class VehicleBuilder
{
    /// <summary>
    /// The vehicle wears its model's livery on its painted body and its glass, and takes the fixed texture swap of
    /// online rooms on its body and rims.
    /// </summary>
    private void AddLivery(SceneObject? painted, MeshRenderer[] rims)
    {
        var body = painted?.GetComponent<Renderer>();
        var game = root.Runtime;
        var livery = root.AddComponent<ModelLivery>();
        livery.modelBody = VehicleLiveries.Body(game, index);
        livery.modelGlass = VehicleLiveries.Glass(game, index);
        livery.stock = VehicleLiveries.Stock(game, index);
        livery.paint = body?.GetDrawMaterial(0);
        livery.glass = m.Glass;

        var swap = root.AddComponent<ChangeTex>();
        swap.blackHair = VehicleLiveries.BlackHair(game);
        swap.Body = body;
        swap.WheelFL = rims[0];
        swap.WheelFR = rims[1];
        swap.WheelRL = rims[2];
        swap.WheelRR = rims[3];
    }
}
