using System.Numerics;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Vehicles;

/// <summary>
/// Builds one drivable vehicle from its <see cref="VehicleProfile"/>: the body from primitive meshes with its named
/// parts (doors on hinge pivots, lamp lenses and lights, wipers, the cockpit wheel and the driver), the physics
/// and the components of a vehicle template in the order they must run. The root stands on the ground at the
/// origin, so a vehicle placed on a road is already resting on its springs.
/// </summary>
internal sealed partial class VehicleBuilder
{
    private const float Travel = 0.3f;
    private const float SpringTarget = 0.5f;

    private readonly VehicleProfile profile;
    private readonly int index;
    private readonly VehicleMaterials m;
    private readonly SceneObject root;
    private readonly Transform rt;

    private readonly float halfL;
    private readonly float halfW;
    private readonly float frontAxle;
    private readonly float rearAxle;
    private readonly float archRadius;
    private readonly float archTop;
    private readonly float doorFront;
    private readonly float doorRear;
    private readonly float cabinRear;

    public VehicleBuilder(VehicleProfile profile, int index)
    {
        this.profile = profile;
        this.index = index;
        m = new VehicleMaterials(profile);
        root = new SceneObject(profile.Name) { Tag = Tags.Player };
        rt = root.Transform;

        halfL = profile.Length * 0.5f;
        halfW = profile.Width * 0.5f;
        frontAxle = profile.Wheelbase * 0.5f + 0.05f;
        rearAxle = frontAxle - profile.Wheelbase;
        archRadius = profile.WheelRadius + 0.06f;
        archTop = 2f * profile.WheelRadius + 0.05f;
        doorFront = frontAxle - archRadius - 0.06f;
        doorRear = doorFront - profile.DoorLength;
        cabinRear = profile.Style == BodyStyle.Pickup ? profile.TailZ : rearAxle + archRadius + 0.04f;
    }

    /// <summary>Height of the wheel objects: the top of the travel, so that the springs settle at their target.</summary>
    private float WheelMount => profile.WheelRadius + Travel * (1f - SpringTarget);

    public SceneObject Build()
    {
        BuildBody();
        BuildGlass();
        BuildCabinInterior();
        var cockpit = BuildCockpit();
        var doors = BuildDoors();
        var lamps = BuildLamps();
        BuildRoofEquipment(lamps);
        var wiper = BuildWipers();
        var running = BuildRunningGear();
        AddComponents(running, cockpit, doors, lamps, wiper);
        var (painted, mod) = AddCarMod();
        AddLivery(painted, mod, running.Rims);
        return root;
    }

    private SceneObject Box(string name, Material material, Vector3 position, Vector3 size, Transform? parent = null) =>
        Part.Box(name, material, parent ?? rt, position, size);

    /// <summary>A box across <paramref name="x0"/> … <paramref name="x1"/> from z0 to z1, cut round the wheel arches below <see cref="archTop"/>.</summary>
    private void SolidWithArches(string name, Material material, float z0, float z1, float y0, float y1, float x0, float x1)
    {
        Span<float> cuts = stackalloc float[6];
        var n = 0;
        cuts[n++] = z0;
        for (var k = 0; k < 2; k++)
        {
            var axle = k == 0 ? rearAxle : frontAxle;
            var a = axle - archRadius;
            var b = axle + archRadius;
            if (b <= z0 || a >= z1) continue;
            cuts[n++] = MathF.Max(z0, a);
            cuts[n++] = MathF.Min(z1, b);
        }
        cuts[n++] = z1;
        for (var i = 0; i + 1 < n; i++)
        {
            var za = cuts[i];
            var zb = cuts[i + 1];
            if (zb - za < 0.005f) continue;
            var mid = (za + zb) * 0.5f;
            var overArch = MathF.Abs(mid - frontAxle) < archRadius || MathF.Abs(mid - rearAxle) < archRadius;
            var bottom = overArch ? MathF.Max(y0, archTop) : y0;
            if (y1 - bottom < 0.005f) continue;
            Box($"{name} {i}", material, new Vector3((x0 + x1) * 0.5f, (bottom + y1) * 0.5f, mid), new Vector3(x1 - x0, y1 - bottom, zb - za));
        }
    }
}
