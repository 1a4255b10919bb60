using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Equipment;

/// <summary>
/// The vehicle's passenger-stop sensor: while its volume overlaps a stop marker tagged "Penumpang" it raises
/// <see cref="Penumpang"/> and keeps the stop, the marker, the waiting group and its members for a mission to use.
/// </summary>
public sealed class PenumpangManager : Component
{
    public const string StopTag = "Penumpang";

    public SceneObject? pickupPoint;
    public SceneObject? Parent;
    public SceneObject? Tanda;
    public SceneObject? Barang;
    public bool Penumpang;
    public SceneObject[] daftarPenumpang = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(StopTag) && !StopMarker.TryRead(other, out _, out _)) StopMarker.WarnMalformed(nameof(PenumpangManager), other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(StopTag)) return;
        if (!StopMarker.TryRead(other, out var stop, out var group)) return;
        Penumpang = true;
        Parent = stop;
        Tanda = other.SceneObject;
        Barang = group;

        // Rebuilt each step, since passengers may board or leave during the stay; the array is reused while
        // the count holds so standing at a stop does not allocate.
        var members = group.Transform;
        if (daftarPenumpang.Length != members.ChildCount) daftarPenumpang = new SceneObject[members.ChildCount];
        for (var i = 0; i < daftarPenumpang.Length; i++) daftarPenumpang[i] = members.GetChild(i).SceneObject;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(StopTag)) Penumpang = false;
    }
}
