using System.Numerics;
using Jalan.Common;
using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.Vehicles;

namespace Jalan.Tests.Garage;

public class CarModTests
{
    private static float X(SceneObject? wheel) => wheel!.Transform.LocalPosition.X;
    private static float Travel(SceneObject? wheel) => wheel!.GetComponent<WheelCollider>()!.SuspensionDistance;
    private static Color Paint(CarMod mod) => mod.Body!.GetComponent<MeshRenderer>()!.Material!.Color;

    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{expected} != {actual}");

    /// <summary>Vehicle 2 as a player left it: panel opened, camber 5 and offset 0.05 at the front, rear travel 0.4, steering 40, painted green.</summary>
    private static void StoreTunedVehicle2()
    {
        Settings.SetInt("FirstRun2", 3);
        Settings.SetFloat("WheelFL2", -MenuRig.StockX(2));
        Settings.SetFloat("WheelFR2", MenuRig.StockX(2));
        Settings.SetFloat("WheelRL2", -MenuRig.StockX(2));
        Settings.SetFloat("WheelRR2", MenuRig.StockX(2));
        Settings.SetFloat("CamberFront2", 5f);
        Settings.SetFloat("CamberRear2", 0f);
        Settings.SetFloat("TravelFront2", MenuRig.StockTravel);
        Settings.SetFloat("TravelRear2", 0.4f);
        Settings.SetFloat("OffsetFront2", 0.05f);
        Settings.SetFloat("OffsetRear2", 0f);
        Settings.SetFloat("SteerAngle2", 40f);
        Settings.SetString("RimsColor2", "#00FF00");
    }

    private static void AssertTunedVehicle2(CarMod mod, bool painted)
    {
        AssertRotation(MathUtil.Euler(0f, 0f, -5f), mod.WheelFL!.Transform.LocalRotation);
        AssertRotation(MathUtil.Euler(0f, 0f, 5f), mod.WheelFR!.Transform.LocalRotation);
        Assert.Equal(-MenuRig.StockX(2) - 0.05f, X(mod.WheelFL), 5);
        Assert.Equal(MenuRig.StockX(2) + 0.05f, X(mod.WheelFR), 5);
        Assert.Equal(-MenuRig.StockX(2), X(mod.WheelRL), 5);
        Assert.Equal(0.4f, Travel(mod.WheelRR));
        Assert.Equal(MenuRig.StockTravel, Travel(mod.WheelFL));
        Assert.Equal(40f, mod.SceneObject.GetComponent<VehicleController>()!.MaxSteerAngle);
        Assert.Equal(painted ? Color.Green : Color.White, Paint(mod));
    }

    [Theory]
    [InlineData("Menu", "")]
    [InlineData("Play", "Offline")]
    [InlineData("Play", "Online")]      // in a room the colour comes with the owner's announcement
    public void A_vehicle_takes_on_its_saved_modification_when_it_is_made(string scene, string gameType)
    {
        using var rig = new MenuRig();
        StoreTunedVehicle2();
        Settings.SetString(SettingsKeys.GameType, gameType);
        CarMod mod;
        if (scene == "Menu")
        {
            rig.OpenMenu();
            rig.Menu.NextCar();
            rig.Menu.NextCar();
            mod = rig.Menu.player!.GetComponent<CarMod>()!;
        }
        else
        {
            Settings.SetInt(SettingsKeys.CarID, 2);
            rig.Host.Runtime.Scenes.LoadScene("Play");
            mod = rig.Game!.Player!.GetComponent<CarMod>()!;
        }
        Assert.Equal(2, mod.CarID);
        AssertTunedVehicle2(mod, painted: gameType != "Online");
        Assert.Equal(5f, mod.CamberFront);
        Assert.Equal("#00FF00", mod.colorCode);
    }

    [Fact]
    public void An_untouched_vehicle_stays_as_built_and_keeps_its_own_positions_as_stock()
    {
        using var rig = new MenuRig();
        Settings.SetFloat("CamberFront2", 5f);     // a saved value without stored stock positions is not applied
        rig.OpenMenu();
        rig.Menu.NextCar();
        rig.Menu.NextCar();
        var mod = rig.Menu.player!.GetComponent<CarMod>()!;
        AssertRotation(Quaternion.Identity, mod.WheelFL!.Transform.LocalRotation);
        Assert.Equal(MenuRig.StockX(2), mod.posisiWheelFR);
        Assert.Equal(MenuRig.StockX(2), X(mod.WheelFR));
        Assert.Equal(MenuRig.StockSteer, mod.SceneObject.GetComponent<VehicleController>()!.MaxSteerAngle);
    }

    [Fact]
    public void The_first_opening_of_the_panel_stores_the_stock_wheel_positions_once()
    {
        using var rig = new MenuRig();
        rig.OpenMenu();
        rig.Menu.NextCar();
        rig.OpenModPanel();
        Assert.Equal(3, Settings.GetInt("FirstRun1"));
        Assert.Equal(-MenuRig.StockX(1), Settings.GetFloat("WheelFL1"));
        Assert.Equal(MenuRig.StockX(1), Settings.GetFloat("WheelFR1"));
        Assert.Equal(-MenuRig.StockX(1), Settings.GetFloat("WheelRL1"));
        Assert.Equal(MenuRig.StockX(1), Settings.GetFloat("WheelRR1"));
        Assert.False(Settings.HasKey("FirstRun0"));

        rig.Mods.offsetFront!.Value = 0.1f;
        rig.ModPanel.SetActive(false);
        rig.OpenModPanel();
        Assert.Equal(MenuRig.StockX(1), Settings.GetFloat("WheelFR1"));
        Assert.Equal(MenuRig.StockX(1), rig.Mods.posisiWheelFR);
    }

    [Theory]
    [InlineData(new[] { 0.05f })]
    [InlineData(new[] { 0.2f, -0.1f, 0.05f })]
    [InlineData(new[] { 0.05f, 0.1f, 0.05f, 0.1f, 0.05f })]
    public void Offsets_are_measured_from_stock_however_often_the_slider_moves(float[] moves)
    {
        using var rig = new MenuRig();
        rig.OpenMenu();
        rig.OpenModPanel();
        foreach (var m in moves) rig.Mods.offsetFront!.Value = m;
        Assert.Equal(-MenuRig.StockX(0) - 0.05f, X(rig.Mods.WheelFL), 5);
        Assert.Equal(MenuRig.StockX(0) + 0.05f, X(rig.Mods.WheelFR), 5);
        Assert.Equal(-MenuRig.StockX(0), X(rig.Mods.WheelRL));
        Assert.Equal(1.3f, rig.Mods.WheelFL!.Transform.LocalPosition.Z);
    }

    [Theory]
    [InlineData("camberFront", 5f)]
    [InlineData("camberRear", -3f)]
    [InlineData("travelFront", 0.45f)]
    [InlineData("travelRear", 0.15f)]
    [InlineData("offsetRear", -0.1f)]
    [InlineData("steerAngle", 42f)]
    public void Each_slider_acts_on_its_axle_of_the_vehicle_on_display(string slider, float value)
    {
        using var rig = new MenuRig();
        rig.OpenMenu();
        rig.OpenModPanel();
        var s = (Jalan.Platform.UI.Slider)typeof(CarModManager).GetField(slider)!.GetValue(rig.Mods)!;
        s.Value = value;
        var front = slider.EndsWith("Front", StringComparison.Ordinal);
        var (left, right) = front ? (rig.Mods.WheelFL, rig.Mods.WheelFR) : (rig.Mods.WheelRL, rig.Mods.WheelRR);
        var (otherLeft, otherRight) = front ? (rig.Mods.WheelRL, rig.Mods.WheelRR) : (rig.Mods.WheelFL, rig.Mods.WheelFR);
        switch (slider[..^(front ? 5 : 4)])
        {
            case "camber":
                AssertRotation(MathUtil.Euler(0f, 0f, -value), left!.Transform.LocalRotation);
                AssertRotation(MathUtil.Euler(0f, 0f, value), right!.Transform.LocalRotation);
                AssertRotation(Quaternion.Identity, otherLeft!.Transform.LocalRotation);
                break;
            case "travel":
                Assert.Equal(value, Travel(left));
                Assert.Equal(value, Travel(right));
                Assert.Equal(MenuRig.StockTravel, Travel(otherRight));
                break;
            case "offset":
                Assert.Equal(-MenuRig.StockX(0) - value, X(left), 5);
                Assert.Equal(MenuRig.StockX(0) + value, X(right), 5);
                Assert.Equal(MenuRig.StockX(0), X(otherRight));
                break;
            default:
                Assert.Equal(value, rig.Menu.player!.GetComponent<VehicleController>()!.MaxSteerAngle);
                break;
        }
        Assert.False(Settings.HasKey("CamberFront0"));
    }

    [Fact]
    public void Saving_stores_the_seven_values_for_the_vehicle_on_display_with_a_click()
    {
        using var rig = new MenuRig();
        rig.OpenMenu();
        rig.Menu.NextCar();
        rig.OpenModPanel();
        rig.Mods.camberFront!.Value = 5f;
        rig.Mods.offsetFront!.Value = 0.05f;
        rig.Mods.travelRear!.Value = 0.4f;
        var clicks = rig.Clicks;
        rig.Mods.SaveModification();
        Assert.Equal(clicks + 1, rig.Clicks);
        Assert.Equal(5f, Settings.GetFloat("CamberFront1"));
        Assert.Equal(0f, Settings.GetFloat("CamberRear1"));
        Assert.Equal(MenuRig.StockTravel, Settings.GetFloat("TravelFront1"));
        Assert.Equal(0.4f, Settings.GetFloat("TravelRear1"));
        Assert.Equal(0.05f, Settings.GetFloat("OffsetFront1"));
        Assert.Equal(0f, Settings.GetFloat("OffsetRear1"));
        Assert.Equal(MenuRig.StockSteer, Settings.GetFloat("SteerAngle1"));
        Assert.False(Settings.HasKey("CamberFront0"));
    }

    [Fact]
    public void Reopening_on_another_vehicle_applies_its_values_against_its_own_stock()
    {
        using var rig = new MenuRig();
        StoreTunedVehicle2();
        rig.OpenMenu();
        rig.OpenModPanel();                 // vehicle 0: its stock positions are now the panel's
        rig.ModPanel.SetActive(false);
        rig.Menu.NextCar();
        rig.Menu.NextCar();
        rig.OpenModPanel();
        Assert.Equal(5f, rig.Mods.camberFront!.Value);
        Assert.Equal(0.05f, rig.Mods.offsetFront!.Value);
        AssertTunedVehicle2(rig.Menu.player!.GetComponent<CarMod>()!, painted: true);
    }

    [Theory]
    [InlineData(255, 0, 0, 255, false, "#FF0000")]
    [InlineData(255, 0, 0, 255, true, "#FF0000FF")]
    [InlineData(18, 171, 15, 128, false, "#12AB0F")]
    [InlineData(18, 171, 15, 128, true, "#12AB0F80")]
    [InlineData(0, 0, 0, 0, true, "#00000000")]
    public void ColorToHex_writes_two_upper_case_digits_per_channel(byte r, byte g, byte b, byte a, bool displayAlpha, string code)
    {
        using var rig = new MenuRig();
        rig.LoadMenu();
        rig.Mods.displayAlpha = displayAlpha;
        Assert.Equal(code, rig.Mods.ColorToHex(new Color32(r, g, b, a)));
    }

    [Fact]
    public void Painting_stores_the_code_for_the_vehicle_on_display_and_colours_its_body()
    {
        using var rig = new MenuRig();
        rig.OpenMenu();
        rig.Menu.NextCar();
        rig.OpenModPanel();
        var listeners = rig.Picker.OnColorChanged.ListenerCount;
        rig.Mods.StartPaint();
        rig.Mods.StartPaint();
        Assert.Equal(listeners + 2, rig.Picker.OnColorChanged.ListenerCount);

        rig.Picker.CurrentColor = Color.Blue;
        Assert.Equal("#0000FF", Settings.GetString("RimsColor1"));
        Assert.Equal("#0000FF", rig.Mods.colorCode);
        Assert.Equal(Color.Blue, Paint(rig.Menu.player!.GetComponent<CarMod>()!));
        Assert.False(Settings.HasKey("RimsColor0"));
    }

    [Fact]
    public void The_hex_field_keeps_the_code_of_the_vehicle_now_on_display()
    {
        using var rig = new MenuRig();
        Settings.SetString("RimsColor0", "#FFFF00");
        rig.OpenMenu();
        rig.OpenModPanel();
        Assert.Equal(new Color(1f, 1f, 0f), rig.Picker.CurrentColor);
        rig.ModPanel.SetActive(false);
        Settings.SetString("RimsColor1", "#00FFFF");
        rig.Menu.NextCar();
        rig.OpenModPanel();
        Assert.Equal(new Color(0f, 1f, 1f), rig.Picker.CurrentColor);
        rig.Picker.CurrentColor = Color.Red;
        Assert.Equal("#FF0000", Settings.GetString("RimsColor1"));
        Assert.Equal("#FFFF00", Settings.GetString("RimsColor0"));
    }

    [Fact]
    public void SetFloat_applies_a_players_values_and_colour_against_this_copys_stock()
    {
        using var rig = new MenuRig();
        Settings.SetString(SettingsKeys.GameType, "Online");
        Settings.SetInt(SettingsKeys.CarID, 2);
        rig.Host.Runtime.Scenes.LoadScene("Play");
        var car = rig.Game!.Player!;
        car.GetComponent<NetworkView>()!.Rpc(CarMod.SetFloatRpc, RpcTarget.AllBuffered,
            5f, 0f, MenuRig.StockTravel, 0.4f, 0.05f, 0f, 40f, "#00FF00");
        AssertTunedVehicle2(car.GetComponent<CarMod>()!, painted: true);
    }
}
