/*
 * Checks the lamp panel of the HUD against a vehicle, both built by LampRig. LampController takes
 * over the lamp references of the player's VehicleLamp when it starts, and its button methods then
 * switch light objects, swap lens materials and tint icons. Several functions share the same
 * lenses, so many tests check what a lens falls back to when the brake, high beam or reverse lamp
 * ends. The head lamp state is held twice: isShowing belongs to one panel, while the static
 * LampuOn outlives it and a scene change.
 */
using Jalan.Common;
using Jalan.Driving;
using Jalan.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Tests.Equipment.Lamps;

public class LampControllerTests : IDisposable
{
    private readonly LampRig rig = new();

    public void Dispose() => rig.Dispose();

    private LampController C => rig.Controller;
    private VehicleLamp L => rig.L;

    [Fact]
    public void Start_copies_the_vehicle_inventory_and_takes_the_idle_icon_colour()
    {
        // Same, not Equal, is used because the panel must hold the vehicle's own objects;
        // switching a copy would leave the vehicle dark.
        Assert.Same(rig.Car, C.player);
        Assert.Same(L, C.vehicleLamp);
        Assert.Same(L.LampuDepan, C.LampuDepan);
        Assert.Same(L.LampuRetingKananG, C.LampuRetingKananG);
        Assert.Same(L.StroboList, C.StroboList);
        Assert.Same(L.Reting, C.Reting);
        Assert.Same(rig.Kuning, C.LampuKuning);
        Assert.Same(rig.StroboOn, C.LampuStroboOn);
        // This colour is what the icons return to when a lamp is switched off, so it has to be
        // read before the first press tints one.
        Assert.Equal(LampRig.IconIdle, C.originalColor);
        // The components are the bytes 255, 235 and 4 divided by 255.
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), C.yellowColor);
    }

    [Fact]
    public void Head_lamps_switch_lights_lenses_the_shared_flag_the_icon_and_beep()
    {
        C.TombolLampuUtama();
        Assert.True(C.isShowing);
        Assert.True(LampController.LampuOn);
        Assert.True(L.LampuNyalaDepan!.ActiveSelf);
        Assert.True(L.LampuNyalaBelakang!.ActiveSelf);
        Assert.Same(rig.Putih, L.LampuDepan!.SharedMaterial);
        Assert.Same(rig.Merah, L.LampuBelakang!.SharedMaterial);
        Assert.Same(rig.Merah, L.LampuBelakangG!.SharedMaterial);
        Assert.Equal(C.activeColor, C.IndLampu!.Color);
        Assert.Same(rig.Beep, rig.LastSound);
        // The lights really shine: their Light components are among the enabled lights.
        var beam = L.LampuNyalaDepan.GetComponent<Light>()!;
        Assert.True(IsShining(beam));

        C.TombolLampuUtama();
        Assert.False(LampController.LampuOn);
        Assert.False(L.LampuNyalaDepan.ActiveSelf);
        Assert.False(L.LampuNyalaBelakang.ActiveSelf);
        Assert.False(IsShining(beam));
        Assert.Same(rig.Mati, L.LampuDepan.SharedMaterial);
        Assert.Same(rig.Mati, L.LampuBelakangG.SharedMaterial);
        Assert.Equal(LampRig.IconIdle, C.IndLampu.Color);
        // Both presses beep, the one that switches off as well.
        Assert.Equal(2, rig.Sounds.OneShotCount);
    }

    /// <summary>
    /// Tells whether the light is among the enabled ones in Light.All. Deactivating its object
    /// takes it out of there, so this sees the effect on the light itself and not just the object's
    /// flag.
    /// </summary>
    private static bool IsShining(Light light)
    {
        foreach (var l in Light.All)
            if (l == light) return true;
        return false;
    }

    [Fact]
    public void Lens_swaps_use_the_lamp_materials_themselves_not_copies()
    {
        C.TombolLampuUtama();
        // Slot 0 is what the renderer draws with, so a private copy of the material would fail
        // here even if it looked the same.
        Assert.Same(rig.Putih, L.LampuDepan!.GetDrawMaterial(0));
        Assert.Equal("LampuPutih", L.LampuDepan.GetDrawMaterial(0)!.Name);
    }

    /// <summary>
    /// While the brake is pressed the rear looks the same in both cases, so the release makes the
    /// difference: with head lamps on the rear stays lit and red as tail lamps, without them it
    /// goes dark.
    /// </summary>
    [Theory]
    [InlineData(true, true, "LampuMerah")]
    [InlineData(false, false, "LampuMati")]
    public void Brake_press_and_release_falls_back_to_the_head_lamps(bool headLamps, bool rearLitAfter, string rearAfter)
    {
        if (headLamps) C.TombolLampuUtama();
        C.TombolLampuRem();
        Assert.True(L.LampuNyalaBelakang!.ActiveSelf);
        Assert.Same(rig.Merah, L.LampuBelakang!.SharedMaterial);
        Assert.Same(rig.Merah, L.LampuBelakangG!.SharedMaterial);

        C.TombolLampuRemMati();
        Assert.Equal(rearLitAfter, L.LampuNyalaBelakang.ActiveSelf);
        Assert.Equal(rearAfter, L.LampuBelakang.SharedMaterial!.Name);
        Assert.Equal(rearAfter, L.LampuBelakangG.SharedMaterial!.Name);
    }

    [Theory]
    [InlineData(true, true, "LampuPutih")]
    [InlineData(false, false, "LampuMati")]
    public void High_beam_replaces_the_low_beam_and_hands_back(bool headLamps, bool lowBeamAfter, string frontAfter)
    {
        if (headLamps) C.TombolLampuUtama();
        // The count is taken after the optional head lamp press, whose own beep would otherwise
        // upset the total at the end.
        var shotsBefore = rig.Sounds.OneShotCount;

        C.TombolLampuJauh();
        Assert.True(L.LampuJauh!.ActiveSelf);
        // The two beams are never lit together here: the low beam object goes off while the front
        // lens stays white for the high beam.
        Assert.False(L.LampuNyalaDepan!.ActiveSelf);
        Assert.Same(rig.Putih, L.LampuDepan!.SharedMaterial);
        Assert.Equal(C.activeColor, C.IndLampuJauh!.Color);
        Assert.Same(rig.Click, rig.LastSound);

        C.TombolLampuJauhMati();
        Assert.False(L.LampuJauh.ActiveSelf);
        // The low beam returns only if the head lamps were on before, so the high beam must not
        // leave it lit by itself.
        Assert.Equal(lowBeamAfter, L.LampuNyalaDepan.ActiveSelf);
        Assert.Equal(frontAfter, L.LampuDepan.SharedMaterial!.Name);
        Assert.Equal(LampRig.IconIdle, C.IndLampuJauh.Color);
        // Switching the high beam off is silent.
        Assert.Equal(shotsBefore + 1, rig.Sounds.OneShotCount);
    }

    [Theory]
    [InlineData(true, "LampuMerah")]
    [InlineData(false, "LampuMati")]
    public void Reverse_lamp_lights_the_first_rear_set_only(bool headLamps, string rearAfter)
    {
        if (headLamps) C.TombolLampuUtama();
        // The second rear set is red or dark depending on the head lamps, so its material is noted
        // first and must be the same after reverse is engaged.
        var second = L.LampuBelakangG!.SharedMaterial;
        C.TombolLampuMundur();
        Assert.Same(rig.Putih, L.LampuBelakang!.SharedMaterial);
        Assert.Same(second, L.LampuBelakangG.SharedMaterial);
        C.TombolLampuMundurMati();
        Assert.Equal(rearAfter, L.LampuBelakang.SharedMaterial!.Name);
    }

    [Fact]
    public void Strobe_switch_swaps_both_strobe_lens_sets_silently()
    {
        C.TombolLampuStrobo();
        Assert.True(C.isStrobo);
        Assert.Same(rig.StroboOn, L.StroboLamp!.SharedMaterial);
        Assert.Same(rig.StroboOn, L.StroboList!.SharedMaterial);
        C.TombolLampuStrobo();
        Assert.Same(rig.StroboOff, L.StroboLamp.SharedMaterial);
        Assert.Same(rig.StroboOff, L.StroboList.SharedMaterial);
        // Unlike the head lamps and the high beam, this switch makes no sound in either direction.
        Assert.Equal(0, rig.Sounds.OneShotCount);
    }

    [Fact]
    public void Head_lamps_flip_every_active_colour_table_on_the_hud()
    {
        var a = ColorImgTests.Table(rig.Hud, "A", Color.Black, Color.Green);
        var b = ColorImgTests.Table(rig.Hud, "B", Color.Black, Color.Red);
        // The new tables get a frame to start before the panel flips them. Each press then toggles
        // them between entries 0 and 1.
        rig.Host.Step();

        C.TombolLampuUtama();
        Assert.Equal((Color.Green, Color.Red), (a.image!.Color, b.image!.Color));
        C.TombolLampuUtama();
        Assert.Equal((Color.Black, Color.Black), (a.image.Color, b.image.Color));
    }

    [Fact]
    public void Head_lamp_flag_outlives_the_scene_and_a_new_panel_starts_switched_off()
    {
        C.TombolLampuUtama();
        // The next scene is registered with an empty builder, so whatever the new panel finds
        // comes from the second rig or from static state.
        rig.Host.Runtime.Scenes.Register("Next", _ => { });
        rig.Host.Runtime.Scenes.LoadScene("Next");
        Assert.True(C.IsDestroyed);
        using var next = new LampRigInNextScene(rig.Host);
        Assert.True(LampController.LampuOn);
        // The new panel's own switch starts off although the shared flag is still on, so the two
        // disagree until the first press.
        Assert.False(next.Rig.Controller.isShowing);
        // Brake released in the new scene keeps the tail lamps the old scene switched on.
        next.Rig.Controller.TombolLampuRem();
        next.Rig.Controller.TombolLampuRemMati();
        Assert.True(next.Rig.L.LampuNyalaBelakang!.ActiveSelf);
        // The first press of the new panel switches on, so the shared flag stays on.
        next.Rig.Controller.TombolLampuUtama();
        Assert.True(LampController.LampuOn);
    }

    /// <summary>A second rig built by the next scene of the same game.</summary>
    private sealed class LampRigInNextScene(HeadlessHost host) : IDisposable
    {
        /// <summary>
        /// Handing over the host builds the rig inside the game that is already running, where a
        /// rig with a host of its own would not test a scene change.
        /// </summary>
        public LampRig Rig { get; } = new(host: host);
        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// The rows cover the two ways the inventory can be missing: no tagged vehicle at all, and a
    /// vehicle that lacks the component.
    /// </summary>
    [Theory]
    [InlineData(false, "no vehicle tagged \"Player\"")]
    [InlineData(true, "has no VehicleLamp")]
    public void Panel_without_a_lamp_inventory_logs_once_and_its_buttons_do_nothing_harmful(bool withVehicle, string logged)
    {
        using var bare = new LampRig(withVehicle, withVehicleLamp: false);
        Assert.True(bare.Host.Log.Contains(LogLevel.Warning, logged));
        Assert.Null(bare.Controller.LampuDepan);
        var c = bare.Controller;
        c.TombolLampuUtama();
        c.TombolLampuJauh();
        c.TombolLampuJauhMati();
        c.TombolLampuRem();
        c.TombolLampuRemMati();
        c.TombolLampuMundur();
        c.TombolLampuMundurMati();
        c.TombolLampuKiri();
        c.TombolLampuHazard();
        c.TombolLampuStrobo();
        // The indicator, hazard and strobe switches were each pressed once and left that way, so
        // these frames run the panel's updates with no lamps to drive.
        bare.Host.Step(30);
        Assert.Equal(0, bare.Host.Log.Count(LogLevel.Error));
        // The switches keep their state even when there is nothing to light.
        Assert.True(LampController.LampuOn);
        Assert.True(c.isHazard);
    }

    [Fact]
    public void Vehicle_lamp_direct_operations_switch_their_own_lights()
    {
        // The direct operations light a separate set of objects, those ending in RPC, but swap the
        // same lenses that the HUD panel uses.
        L.lampuNyala(true);
        Assert.True(L.LampuNyalaDepanRPC!.ActiveSelf && L.LampuNyalaBelakangRPC!.ActiveSelf);
        Assert.Same(rig.Putih, L.LampuDepan!.SharedMaterial);
        Assert.Same(rig.Merah, L.LampuBelakang!.SharedMaterial);
        // The HUD's lights are not the direct ones.
        Assert.False(L.LampuNyalaDepan!.ActiveSelf);

        L.lampuNyalaJauh(true);
        Assert.True(L.LampuJauhRPC!.ActiveSelf);
        L.lampuNyalaJauh(false);
        Assert.False(L.LampuJauhRPC.ActiveSelf);
        Assert.Same(rig.Mati, L.LampuDepan.SharedMaterial);

        // The rear can be switched off alone, and the next call then turns off the front light
        // that is still on.
        L.lampuNyalaBelakang(false);
        Assert.False(L.LampuNyalaBelakangRPC.ActiveSelf);
        Assert.Same(rig.Mati, L.LampuBelakang.SharedMaterial);

        L.lampuNyala(false);
        Assert.False(L.LampuNyalaDepanRPC.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Vehicle_lamp_horns_start_from_the_beginning_only_when_asked(bool ask, bool plays)
    {
        // The bell runs for two frames and is stopped before the call, so it is silent when asked.
        // Both rows must end at time 0: restarted from the beginning when asked, still stopped
        // there when not.
        L.BelAudio!.Play();
        rig.Host.Step(2);
        L.BelAudio.Stop();
        L.belBunyi(ask);
        L.teloletBunyi(ask);
        Assert.Equal(plays, L.BelAudio.IsPlaying);
        Assert.Equal(plays, L.TeloletAudio!.IsPlaying);
        Assert.Equal(0f, L.BelAudio.Time);
    }

    [Fact]
    public void Vehicle_lamp_finds_the_scene_manager_by_its_tag()
    {
        using var host = new HeadlessHost();
        var lamp = new SceneObject("Car") { Tag = Tags.Player }.AddComponent<VehicleLamp>();
        // The manager is created after the lamp and is still found, because the lookup happens
        // once the host steps and not while the component is added.
        var manager = new SceneObject("GameManager") { Tag = Tags.GameController }.AddComponent<GameManager>();
        host.Step();
        Assert.Same(manager, lamp.gameManager);
    }
}
