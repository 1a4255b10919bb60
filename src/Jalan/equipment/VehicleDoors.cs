using Jalan.Platform.Engine;

namespace Jalan.Equipment;

/// <summary>
/// The door pivots of a vehicle template. Each pivot is the transform that turns about the door's hinge, so the
/// door mesh hangs under it offset from the hinge line.
/// </summary>
public sealed class VehicleDoors : Component
{
    public const string DummyName = "Dummy";

    public Transform? PintuKiri;
    public Transform? PintuDouble1;
    public Transform? PintuDouble2;
    public Transform? PintuKanan;
    public Transform? PintuAtas;
    public Transform? PintuBawah;

    /// <summary>
    /// Template set-up: fills the four single doors from their object names under this vehicle. A model without
    /// one of them gets its "Dummy" object, which turns without showing. The double-door leaves are set by hand.
    /// </summary>
    public void Generate()
    {
        PintuKiri = Lookup("Pintu_Kiri");
        PintuKanan = Lookup("Pintu_Kanan");
        PintuAtas = Lookup("Pintu_Mesin");
        PintuBawah = Lookup("Pintu_Bagasi");
    }

    // Searched inside this vehicle only: a scene-wide search would hand every template the first vehicle's doors.
    private Transform? Lookup(string name)
    {
        var found = Transform.FindDeep(name) ?? Transform.FindDeep(DummyName);
        if (found == null) Log.Warning($"VehicleDoors on '{SceneObject.Name}': no '{name}' and no '{DummyName}'; that door stays unset.");
        return found;
    }
}
