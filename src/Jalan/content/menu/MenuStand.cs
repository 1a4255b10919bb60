using Jalan.Content.Vehicles;
using Jalan.Driving;
using Jalan.Garage;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Content.Menu;

/// <summary>
/// The stand's copies of the game's vehicles, one template per vehicle index under "MenuStand/". Each is the
/// very model the driving scene spawns (same builder, same CarMod), turned into a display piece: the body is
/// held kinematic so it stands still while the camera orbits, the player's input stays off so no key in the
/// menu drives it, and the engine stays silent under the menu music. The wheels keep their colliders, so the
/// springs still rest on the stand and the garage's camber, travel and offset show as they will on the road.
/// </summary>
public static class MenuStand
{
    public const string TemplatePrefix = "MenuStand/";

    private static readonly string[] names = BuildNames();

    public static string TemplateName(int index) => names[index];

    public static void RegisterTemplates()
    {
        for (var i = 0; i < VehicleCatalog.Count; i++)
        {
            var index = i;
            if (!Templates.Has(names[i])) Templates.Register(names[i], () => Build(index));
        }
    }

    public static SceneObject Build(int index) => MakeDisplay(VehicleCatalog.Build(index));

    /// <summary>Switches off what would make <paramref name="vehicle"/> move or make noise, before it wakes.</summary>
    public static SceneObject MakeDisplay(SceneObject vehicle)
    {
        if (vehicle.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        if (vehicle.GetComponent<CarInputOffline>() is { } input) input.Enabled = false;
        if (vehicle.GetComponent<CarInput>() is { } online) online.Enabled = false;
        // E in the menu is a letter typed into the colour field, never a texture swap on the stand.
        if (vehicle.GetComponent<ChangeTex>() is { } swap) swap.Enabled = false;
        foreach (var source in vehicle.GetComponentsInChildren<AudioSource>(includeInactive: true))
        {
            source.PlayOnAwake = false;
            source.Enabled = false;
        }
        return vehicle;
    }

    private static string[] BuildNames()
    {
        var result = new string[VehicleCatalog.Count];
        for (var i = 0; i < result.Length; i++) result[i] = TemplatePrefix + i;
        return result;
    }
}
