using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Equipment;

/// <summary>The wiper parts of a vehicle template: the assembly, its two arms and the looping wiper sound.</summary>
public sealed class VehicleWiper : Component
{
    public SceneObject? Wiper;
    public SceneObject? WiperKiri;
    public SceneObject? WiperKanan;
    public SceneObject? SuaraWiper;

    // The wipers start parked, so their sound must not run with the engine's first frame.
    protected override void Awake() => SuaraWiper?.SetActive(false);

    /// <summary>
    /// Template set-up: takes the parts by name from this vehicle and puts the assembly on the front face of the
    /// vehicle's box collider, one metre up.
    /// </summary>
    public void Generate()
    {
        var assembly = Transform.FindDeep("Wiper");
        if (assembly != null)
        {
            Wiper = assembly.SceneObject;
            var box = GetComponent<BoxCollider>();
            if (box != null)
            {
                var z = box.Bounds.Center.Z + box.Size.Z * 0.5f;
                assembly.Position = new Vector3(0f, 1f, z);
            }
            else
            {
                Log.Warning($"VehicleWiper on '{SceneObject.Name}': no BoxCollider, the wiper assembly stays where it is.");
            }
        }
        WiperKiri = Transform.FindDeep("wiper-kiri")?.SceneObject ?? WiperKiri;
        WiperKanan = Transform.FindDeep("wiper-kanan")?.SceneObject ?? WiperKanan;
        SuaraWiper = Transform.FindDeep("wiper_Suara")?.SceneObject ?? SuaraWiper;
    }
}
