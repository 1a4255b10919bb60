using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Vehicles;

internal sealed partial class VehicleBuilder
{
    /// <summary>
    /// The vehicle wears its model's livery on its painted body and its glass, takes the fixed texture swap of online
    /// rooms on its body and rims, and shares the livery with the other copies in a room. The glass, like the paint, is
    /// this copy's own, so a livery that reaches one player's vehicle leaves the others of the model as they are.
    /// </summary>
    private void AddLivery(SceneObject? painted, CarMod mod, MeshRenderer[] rims)
    {
        var body = painted?.GetComponent<Renderer>();
        var glass = ShareOwnCopy(m.Glass);
        var game = root.Runtime;
        var livery = root.AddComponent<ModelLivery>();
        livery.modelBody = VehicleLiveries.Body(game, index);
        livery.modelGlass = VehicleLiveries.Glass(game, index);
        livery.stock = VehicleLiveries.Stock(game, index);
        livery.paint = body?.GetDrawMaterial(0);
        livery.glass = glass?.GetDrawMaterial(0) ?? m.Glass;

        var swap = root.AddComponent<ChangeTex>();
        swap.blackHair = VehicleLiveries.BlackHair(game);
        swap.Body = body;
        swap.WheelFL = rims[0];
        swap.WheelFR = rims[1];
        swap.WheelRL = rims[2];
        swap.WheelRR = rims[3];

        AddOnline(body, glass, rims, mod);
    }
}
