using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Content.Vehicles;

/// <summary>
/// The game's vehicles in the one order every vehicle list uses (the vehicle index, the value of "CarID"), each
/// registered as a template named "Vehicle/" + index.
/// </summary>
public static class VehicleCatalog
{
    public const string TemplatePrefix = "Vehicle/";

    private static readonly string[] names = Array.ConvertAll(VehicleProfiles.All, s => s.Name);
    private static readonly string[] templateNames = Array.ConvertAll(Enumerable.Range(0, VehicleProfiles.All.Length).ToArray(), i => TemplatePrefix + i);

    public static int Count => VehicleProfiles.All.Length;

    /// <summary>The vehicles' display names, by index.</summary>
    public static IReadOnlyList<string> Names => names;

    public static VehicleProfile Profile(int index) => VehicleProfiles.All[CheckIndex(index)];

    public static string TemplateName(int index) => templateNames[CheckIndex(index)];

    /// <summary>
    /// Registers the six templates (and the showroom scene) with the current runtime and returns them by index.
    /// Registering again on the same runtime hands back the templates already there.
    /// </summary>
    public static Template[] Register()
    {
        var result = new Template[Count];
        for (var i = 0; i < Count; i++)
        {
            var name = templateNames[i];
            var existing = Templates.Get(name);
            if (existing != null)
            {
                result[i] = existing;
                continue;
            }
            var index = i;
            result[i] = Templates.Register(name, () => Build(index));
        }
        ShowroomScene.Register();
        return result;
    }

    /// <summary>A fresh copy of vehicle <paramref name="index"/>, registering the templates first if needed.</summary>
    public static SceneObject? Instantiate(int index, Vector3 position, Quaternion rotation)
    {
        if (index < 0 || index >= Count)
        {
            Log.Error($"There is no vehicle {index}; the vehicles are 0 to {Count - 1}.");
            return null;
        }
        if (!Templates.Has(templateNames[index])) Register();
        return Templates.Instantiate(templateNames[index], position, rotation);
    }

    /// <summary>Builds vehicle <paramref name="index"/> at the origin, outside any template.</summary>
    public static SceneObject Build(int index) => new VehicleBuilder(VehicleProfiles.All[CheckIndex(index)], index).Build();

    private static int CheckIndex(int index)
    {
        if (index < 0 || index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"Vehicle indices run from 0 to {Count - 1}.");
        return index;
    }
}
