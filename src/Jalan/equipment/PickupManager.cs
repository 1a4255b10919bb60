using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Equipment;

/// <summary>
/// The vehicle's goods-pickup sensor: while its volume overlaps a marker tagged "Pickup" it raises
/// <see cref="Pickup"/> and keeps the pickup point, the marker and the goods group.
/// </summary>
public sealed class PickupManager : Component
{
    public const string PickupTag = "Pickup";

    public SceneObject? pickupPoint;
    public SceneObject? Parent;
    public SceneObject? Tanda;
    public SceneObject? Barang;
    public bool Pickup;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PickupTag) && !StopMarker.TryRead(other, out _, out _)) StopMarker.WarnMalformed(nameof(PickupManager), other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(PickupTag)) return;
        if (!StopMarker.TryRead(other, out var stop, out var group)) return;
        Pickup = true;
        Parent = stop;
        Tanda = other.SceneObject;
        Barang = group;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(PickupTag)) Pickup = false;
    }
}
