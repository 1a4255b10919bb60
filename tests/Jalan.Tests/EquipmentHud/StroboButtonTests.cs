/*
 * Presses the strobe button twice in a driving scene holding vehicle 4 and reads the material on
 * the light bar after each press: on after the first, off after the second.
 */
using Jalan.Common;
using Jalan.Content.Play.Equipment;
using Jalan.Equipment;
using Jalan.Platform.Storage;
using Jalan.Tests.Play;

namespace Jalan.Tests.EquipmentHud;

public class StroboButtonTests
{
    [Fact]
    public void The_strobe_button_lights_the_patrol_cars_light_bar_and_a_second_press_puts_it_out()
    {
        using var rig = new PlayRig();
        // The vehicle number is stored before Load, because the scene takes its vehicle from this
        // setting while loading.
        Settings.SetInt(SettingsKeys.CarID, 4);
        rig.Load();
        rig.Seconds(0.2f);
        var lamp = rig.Player.GetComponent<VehicleLamp>()!;
        Assert.NotNull(lamp.StroboLamp);

        rig.Click(LampPanel.StroboButton);
        Assert.Same(lamp.LampuStroboOn, lamp.StroboLamp!.SharedMaterial);
        rig.Click(LampPanel.StroboButton);
        Assert.Same(lamp.LampuStroboOff, lamp.StroboLamp.SharedMaterial);
        Assert.True(rig.Errors == 0, rig.ErrorText());
    }
}
