using Jalan.Platform.Rendering;

namespace Jalan.Content.Vehicles;

/// <summary>
/// The materials of one vehicle. Each vehicle gets its own set, so repainting one copy in the garage or swapping a
/// lamp lens never reaches another vehicle.
/// </summary>
internal sealed class VehicleMaterials
{
    public VehicleMaterials(VehicleProfile profile)
    {
        Paint = new Material(profile.Name + " Paint", profile.Paint);
        Accent = new Material(profile.Name + " Accent", profile.Accent ?? profile.Paint);
        Trim = new Material("Trim", profile.Trim);
    }

    public Material Paint { get; }
    public Material Accent { get; }
    public Material Trim { get; }
    public Material Glass { get; } = new("Glass", new Color(0.5f, 0.62f, 0.72f, 0.35f)) { Transparent = true };
    public Material Chrome { get; } = new("Chrome", new Color(0.78f, 0.79f, 0.8f));
    public Material Tyre { get; } = new("Tyre", new Color(0.07f, 0.07f, 0.075f));
    public Material Rim { get; } = new("Rim", new Color(0.72f, 0.74f, 0.76f));
    public Material Caliper { get; } = new("Caliper", new Color(0.7f, 0.1f, 0.08f));
    public Material Hub { get; } = new("Hub", new Color(0.3f, 0.3f, 0.32f));
    public Material Interior { get; } = new("Interior", new Color(0.2f, 0.19f, 0.18f));
    public Material Seat { get; } = new("Seat", new Color(0.25f, 0.2f, 0.16f));
    public Material Plate { get; } = new("Plate", new Color(0.08f, 0.08f, 0.1f));
    public Material WiperArm { get; } = new("WiperArm", new Color(0.05f, 0.05f, 0.05f));
    public Material Skin { get; } = new("Skin", new Color(0.76f, 0.56f, 0.4f));
    public Material Shirt { get; } = new("Shirt", new Color(0.2f, 0.32f, 0.55f));
    public Material Trousers { get; } = new("Trousers", new Color(0.15f, 0.15f, 0.2f));
    public Material Hair { get; } = new("Hair", new Color(0.06f, 0.05f, 0.05f));
    public Material Housing { get; } = new("LampHousing", new Color(0.25f, 0.05f, 0.04f));
    public Material Dummy { get; } = new("Dummy", new Color(0f, 0f, 0f, 0f)) { Transparent = true };

    // The six lamp materials of the lamp switches: lenses take one of them at a time.
    public Material LampuMati { get; } = new("LampuMati", new Color(0.62f, 0.64f, 0.66f, 0.9f));
    public Material LampuKuning { get; } = Glow("LampuKuning", new Color(1f, 0.62f, 0.08f));
    public Material LampuMerah { get; } = Glow("LampuMerah", new Color(0.95f, 0.06f, 0.04f));
    public Material LampuPutih { get; } = Glow("LampuPutih", new Color(1f, 0.98f, 0.9f));
    public Material LampuStroboOff { get; } = new("LampuStroboOff", new Color(0.35f, 0.35f, 0.4f, 0.85f)) { Transparent = true };
    public Material LampuStroboOn { get; } = Glow("LampuStroboOn", new Color(0.9f, 0.9f, 1f));
    /// <summary>The tail lamps' own red before the lamp switches take over, so a parked vehicle reads right.</summary>
    public Material TailLens { get; } = new("TailLens", new Color(0.55f, 0.05f, 0.04f));
    /// <summary>The turn-signal glows: unlit, so the blink frames show in their own amber.</summary>
    public Material AmberLens { get; } = new("AmberLens", new Color(1f, 0.75f, 0.3f), ShadingMode.Unlit);
    public Material Underglow { get; } = Glow("LampuKolong", new Color(0.2f, 0.6f, 1f));

    private static Material Glow(string name, Color color) =>
        new(name, color, ShadingMode.Emissive) { EmissionColor = color };
}
