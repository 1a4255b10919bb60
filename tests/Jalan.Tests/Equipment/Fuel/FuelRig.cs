/*
 * Builds the scene objects a FuelSystem works on and exposes them, so a test can step the host and
 * read the panels, icon and label. The constructor settles the interface sounds and the car first,
 * then creates the panels, and last wires up the alarm, fuel system and blinker together. A test
 * that passes its own car must have tagged it and given it a VehicleAudio beforehand.
 */
using Jalan.Driving;
using Jalan.Equipment;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Tests.Equipment.Fuel;

/// <summary>
/// A HUD with the fuel gauge and its panels. The vehicle's engine audio is switched off so the test sets the
/// engine speed itself; the scripted drive uses the real one instead.
/// </summary>
internal sealed class FuelRig
{
    public FuelRig(HeadlessHost host, float kapasitas = 150f, SceneObject? car = null)
    {
        Host = host;
        // Default is static and may outlive a single rig, so a mixer that is already set is kept.
        AudioMixer.Default ??= AudioMixer.CreateDefault();
        Sounds = new HudSounds(Runtime.Current);
        if (car == null)
        {
            car = new SceneObject("Car") { Tag = "Player" };
            Engine = car.AddComponent<VehicleAudio>();
            Engine.Enabled = false;
        }
        else Engine = car.GetComponent<VehicleAudio>()!;

        var hud = new SceneObject("HUD");
        PanelKontrol = Panel(hud, "PanelKontrol", true);
        PanelFuelEmpty = Panel(hud, "PanelFuelEmpty", false);
        // A bare object without a FuelLimit, so no countdown closes it; a test that waits for a
        // second warning hides it itself.
        PanelFuelLimit = Panel(hud, "PanelFuelLimit", false);
        PanelFuelUnlimited = Panel(hud, "PanelFuelUnlimited", false);
        FuelText = Panel(hud, "fuelText", true);
        var txt = Panel(FuelText, "fuelTxt", true);
        var sisa = Panel(hud, "fuelSisa", true);
        Icon = Panel(hud, "fuelIcon", true);
        Icon.AddComponent<Image>();
        UnlimitedIcon = Panel(hud, "fuelUnlimitedIcon", false);
        ButtonUnlimited = Panel(hud, "ButtonFuelUnlimited", true);

        // Components added in this scope wake when it ends, so the fuel system starts with its
        // capacity and references already set.
        using (Runtime.Current.DeferAwake())
        {
            Alarm = hud.AddComponent<AudioSource>();
            Alarm.PlayOnAwake = false;
            Alarm.Loop = true;
            Alarm.Clip = HudSounds.Clip("alarm");
            Fuel = hud.AddComponent<FuelSystem>();
            Fuel.kapasitas = kapasitas;
            Fuel.PanelKontrol = PanelKontrol;
            Fuel.PanelFuelEmpty = PanelFuelEmpty;
            Fuel.PanelFuelLimit = PanelFuelLimit;
            Fuel.PanelFuelUnlimited = PanelFuelUnlimited;
            Fuel.fuelTxt = txt.AddComponent<Text>();
            Fuel.fuelSisa = sisa.AddComponent<Text>();
            Fuel.fuelIcon = Icon;
            Fuel.fuelText = FuelText;
            Fuel.fuelUnlimitedIcon = UnlimitedIcon;
            Fuel.ButtonFuelUnlimited = ButtonUnlimited;
            // The blinker sits on the very label it flashes, so it blinks by toggling the text and
            // leaves the object active.
            Blinker = txt.AddComponent<Blinker>();
            Blinker.flashing_Label = txt;
        }
    }

    public HeadlessHost Host { get; }
    public HudSounds Sounds { get; }
    public VehicleAudio Engine { get; }
    public FuelSystem Fuel { get; }
    public Blinker Blinker { get; }
    public AudioSource Alarm { get; }
    public SceneObject PanelKontrol { get; }
    public SceneObject PanelFuelEmpty { get; }
    public SceneObject PanelFuelLimit { get; }
    public SceneObject PanelFuelUnlimited { get; }
    public SceneObject FuelText { get; }
    public SceneObject Icon { get; }
    public SceneObject UnlimitedIcon { get; }
    public SceneObject ButtonUnlimited { get; }

    public Color IconColor => Icon.GetComponent<Image>()!.Color;
    /// <summary>
    /// Reads the text's Enabled, because the label object stays active while it blinks.
    /// </summary>
    public bool LabelShown => Fuel.fuelTxt!.Enabled;

    /// <summary>
    /// The active argument sets the object's own state, which is what ActiveSelf reports even under
    /// a hidden parent.
    /// </summary>
    private static SceneObject Panel(SceneObject parent, string name, bool active)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.SetActive(active);
        return o;
    }
}
