/*
 * Covers vehicle tuning from the saved settings to the wheels, steering and paint of a vehicle in
 * the menu, in an offline drive and in a room. Most tests open the menu through MenuRig, step to a
 * vehicle, open the panel and then compare sliders, vehicle and Settings. Keys end in the vehicle
 * number, so many tests also check that a neighbour's key stays absent. Settings that a vehicle
 * reads when it is made must be written before the menu opens or the Play scene loads.
 */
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

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value of the dot
    /// product. The threshold lets through a difference of about half a degree.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{expected} != {actual}");

    /// <summary>Vehicle 2 as a player left it: panel opened, camber 5 and offset 0.05 at the front, rear travel 0.4, steering 40, painted green.</summary>
    private static void StoreTunedVehicle2()
    {
        // This mark goes with the stored stock positions below; without them the saved tuning is
        // not applied to the vehicle.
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

    /// <summary>
    /// Camber and offset are mirrored across the car: a camber of 5 turns the left wheel to -5 and
    /// the right one to 5, and an offset of 0.05 moves both outwards, so the left x falls and the
    /// right x rises. The rear wheels keep their stock x because the stored rear offset is 0.
    /// </summary>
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

    /// <summary>Vehicle 2 in a room, once its owner's "SetFloat" with these eight arguments has arrived.</summary>
    private static SceneObject ReceiveSetFloat(MenuRig rig, params object[] arguments)
    {
        // Game type and vehicle number must be stored before the scene loads, since the vehicle is
        // made during loading.
        Settings.SetString(SettingsKeys.GameType, "Online");
        Settings.SetInt(SettingsKeys.CarID, 2);
        rig.Host.Runtime.Scenes.LoadScene("Play");
        var car = rig.Game!.Player!;
        // AllBuffered includes the caller, so the values act on this very copy of the vehicle.
        car.GetComponent<NetworkView>()!.Rpc(CarMod.SetFloatRpc, RpcTarget.AllBuffered, arguments);
        return car;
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
            // The menu opens on vehicle 0, so two steps forward show vehicle 2.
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
        // The colour code has been read in each of the three cases, even online, where the body is
        // still white at this point.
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
        // With no stored position to go by, the stock value comes from where the wheel stands on
        // the model.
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
        // Opening the panel writes the mark and the four positions for vehicle 1 only; vehicle 0
        // was passed over without its panel being opened and gets no mark.
        Assert.Equal(3, Settings.GetInt("FirstRun1"));
        Assert.Equal(-MenuRig.StockX(1), Settings.GetFloat("WheelFL1"));
        Assert.Equal(MenuRig.StockX(1), Settings.GetFloat("WheelFR1"));
        Assert.Equal(-MenuRig.StockX(1), Settings.GetFloat("WheelRL1"));
        Assert.Equal(MenuRig.StockX(1), Settings.GetFloat("WheelRR1"));
        Assert.False(Settings.HasKey("FirstRun0"));

        // This moves the front wheels away from stock. If the second opening stored positions
        // again, the shifted x would become the new stock and the offset would count twice.
        rig.Mods.offsetFront!.Value = 0.1f;
        rig.ModPanel.SetActive(false);
        rig.OpenModPanel();
        Assert.Equal(MenuRig.StockX(1), Settings.GetFloat("WheelFR1"));
        Assert.Equal(MenuRig.StockX(1), rig.Mods.posisiWheelFR);
    }

    /// <summary>
    /// Each row ends on 0.05, so each must give the same result. Adding every move to the current
    /// position would instead leave the second row at 0.15 and the third at 0.35.
    /// </summary>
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
        // An offset changes only x; z must stay as the model has it.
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
        // The slider is looked up by field name, so renaming a slider field in CarModManager
        // breaks this test when it runs, not when it compiles.
        var s = (Jalan.Platform.UI.Slider)typeof(CarModManager).GetField(slider)!.GetValue(rig.Mods)!;
        s.Value = value;
        // The axle is read from the name's ending. steerAngle counts as not front, which does no
        // harm because its case uses no wheels.
        var front = slider.EndsWith("Front", StringComparison.Ordinal);
        var (left, right) = front ? (rig.Mods.WheelFL, rig.Mods.WheelFR) : (rig.Mods.WheelRL, rig.Mods.WheelRR);
        var (otherLeft, otherRight) = front ? (rig.Mods.WheelRL, rig.Mods.WheelRR) : (rig.Mods.WheelFL, rig.Mods.WheelFR);
        // Cutting off Front (5 letters) or Rear (4) leaves the kind: travelRear gives travel.
        // steerAngle becomes steerA, matches no case and so reaches the default branch.
        switch (slider[..^(front ? 5 : 4)])
        {
            case "camber":
                AssertRotation(MathUtil.Euler(0f, 0f, -value), left!.Transform.LocalRotation);
                AssertRotation(MathUtil.Euler(0f, 0f, value), right!.Transform.LocalRotation);
                // The other axle is checked too, so a slider wired to all four wheels would fail
                // here.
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
        // Moving a slider changes the vehicle but stores nothing; that waits for SaveModification.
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
        // The count is taken just before saving because earlier menu steps may have added clicks
        // of their own.
        var clicks = rig.Clicks;
        rig.Mods.SaveModification();
        Assert.Equal(clicks + 1, rig.Clicks);
        Assert.Equal(5f, Settings.GetFloat("CamberFront1"));
        // Sliders that were not touched are saved as well, with the values the vehicle had when
        // the panel opened: no camber or offset, stock travel and stock steering.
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
        // The tuning is stored before the menu opens, so it is there both when vehicle 2 is made
        // and when the panel reads it.
        StoreTunedVehicle2();
        rig.OpenMenu();
        rig.OpenModPanel();                 // vehicle 0: its stock positions are now the panel's
        rig.ModPanel.SetActive(false);
        rig.Menu.NextCar();
        rig.Menu.NextCar();
        rig.OpenModPanel();
        Assert.Equal(5f, rig.Mods.camberFront!.Value);
        Assert.Equal(0.05f, rig.Mods.offsetFront!.Value);
        // The expected x values use the stock of vehicle 2, so positions left over from vehicle 0
        // would show up here.
        AssertTunedVehicle2(rig.Menu.player!.GetComponent<CarMod>()!, painted: true);
    }

    [Fact]
    public void While_the_panel_is_open_the_stand_keeps_its_vehicle_and_paint_goes_to_that_one()
    {
        using var rig = new MenuRig();
        rig.OpenMenu();
        for (var i = 0; i < 4; i++) rig.Menu.NextCar();
        rig.OpenModPanel();
        var shown = rig.Menu.player!;
        Assert.False(rig.PrevButton.ActiveSelf);
        Assert.False(rig.NextButton.ActiveSelf);
        var clicks = rig.Clicks;

        // These are called directly because the hidden buttons stop only the mouse; the methods
        // must refuse by themselves while the panel is open. A step back and one forward would end
        // on vehicle 4 again, so the same object and an unchanged click count are checked along
        // with the number.
        rig.Menu.PrevCar();
        rig.Menu.NextCar();
        rig.Step();
        Assert.Equal(4, rig.Menu.CarID);
        Assert.Same(shown, rig.Menu.player);
        Assert.Equal(clicks, rig.Clicks);

        // Once StartPaint has run, a change in the picker goes straight to the body and to the
        // setting, without SaveModification.
        rig.Mods.StartPaint();
        rig.Picker.CurrentColor = Color.Blue;
        Assert.Equal("#0000FF", Settings.GetString("RimsColor4"));
        Assert.Equal(Color.Blue, Paint(shown.GetComponent<CarMod>()!));
        Assert.False(Settings.HasKey("RimsColor3"));

        // Closing the panel brings the buttons back and lets the stand change vehicles again, here
        // from 4 to 3.
        rig.ModPanel.SetActive(false);
        Assert.True(rig.PrevButton.ActiveSelf);
        Assert.True(rig.NextButton.ActiveSelf);
        rig.Menu.PrevCar();
        Assert.Equal(3, rig.CarIndexOf(rig.Menu.player));
    }

    [Fact]
    public void Leaving_the_garage_frees_the_stand_and_coming_back_binds_the_panel_to_the_vehicle_then_shown()
    {
        using var rig = new MenuRig();
        rig.OpenMenu();
        rig.OpenModPanel();
        // The panel is not closed first: going home alone has to release the stand, or the NextCar
        // below would do nothing.
        rig.Menu.TombolHome();
        rig.Menu.NextCar();
        Assert.Equal(1, rig.CarIndexOf(rig.Menu.player));
        rig.Menu.TombolGarage();
        // One frame passes before the panel is compared with the vehicle on the stand.
        rig.Step();
        Assert.Equal(1, rig.Mods.CarID);
        Assert.Same(rig.Menu.player, rig.Mods.player);
        // The hidden button shows that the stand is held again after the return.
        Assert.False(rig.NextButton.ActiveSelf);
    }

    [Fact]
    public void A_colour_picked_before_Paint_is_put_on_when_Paint_is_pressed()
    {
        using var rig = new MenuRig();
        rig.OpenMenu();
        rig.Menu.NextCar();
        rig.OpenModPanel();
        // Until Paint is pressed the picked colour does not reach the body, which is why it is
        // still white below.
        rig.Picker.CurrentColor = Color.Blue;
        var body = rig.Menu.player!.GetComponent<CarMod>()!;
        Assert.Equal(Color.White, Paint(body));

        var clicks = rig.Clicks;
        rig.Mods.StartPaint();
        // The picker does not change again after the press, so StartPaint itself has to put on the
        // colour already chosen.
        Assert.Equal(Color.Blue, Paint(body));
        Assert.Equal("#0000FF", Settings.GetString("RimsColor1"));
        Assert.Equal(clicks + 1, rig.Clicks);
    }

    [Fact]
    public void Reopening_on_an_untuned_vehicle_shows_its_own_values_and_saves_only_those()
    {
        using var rig = new MenuRig();
        rig.OpenMenu();
        rig.OpenModPanel();
        rig.Mods.camberFront!.Value = 5f;      // vehicle 0, never saved
        rig.Mods.steerAngle!.Value = 45f;
        rig.ModPanel.SetActive(false);
        rig.Menu.NextCar();
        rig.OpenModPanel();

        // The sliders are shared by all vehicles. They must be set back from 5 and 45 on opening,
        // and doing so must not tilt the wheels of the newly shown vehicle.
        Assert.Equal(0f, rig.Mods.camberFront.Value);
        Assert.Equal(MenuRig.StockSteer, rig.Mods.steerAngle.Value);
        var mod = rig.Menu.player!.GetComponent<CarMod>()!;
        AssertRotation(Quaternion.Identity, mod.WheelFR!.Transform.LocalRotation);
        // Saving writes what the sliders hold, so values left from vehicle 0 would end up under
        // the keys of vehicle 1.
        rig.Mods.SaveModification();
        Assert.Equal(0f, Settings.GetFloat("CamberFront1"));
        Assert.Equal(MenuRig.StockSteer, Settings.GetFloat("SteerAngle1"));
    }

    /// <summary>
    /// Each row spoils one key of an otherwise valid tuned vehicle, so a failure points to that
    /// key. The rows mix NaN, infinity, huge numbers and plain finite values out of range, because
    /// NaN fails every ordinary comparison and can slip through a simple range test.
    /// </summary>
    public static TheoryData<string, float> Corruptions => new()
    {
        { "WheelFL2", 1e30f },
        { "WheelRR2", float.NaN },
        { "WheelFR2", -MenuRig.StockX(2) },          // the other side of the car
        { "CamberFront2", 1e30f },
        { "CamberRear2", float.NegativeInfinity },
        { "TravelFront2", -3f },
        { "TravelRear2", float.NaN },
        { "OffsetFront2", 1e30f },
        { "OffsetRear2", -40f },
        { "SteerAngle2", 1e30f },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_stored_value_beyond_the_sliders_is_held_to_their_reach(string key, float value)
    {
        using var rig = new MenuRig();
        StoreTunedVehicle2();
        // Written after StoreTunedVehicle2, which would otherwise overwrite it with the valid
        // value.
        Settings.SetFloat(key, value);
        Settings.SetInt(SettingsKeys.CarID, 2);
        Settings.SetString(SettingsKeys.GameType, "Offline");
        rig.Host.Runtime.Scenes.LoadScene("Play");
        var mod = rig.Game!.Player!.GetComponent<CarMod>()!;

        var wheels = new[] { mod.WheelFL!, mod.WheelFR!, mod.WheelRL!, mod.WheelRR! };
        foreach (var w in wheels)
        {
            // Dropping the sign lets one range serve left and right wheels: stock plus the
            // smallest offset up to stock plus the largest.
            var x = MathF.Abs(X(w));
            Assert.InRange(x, MenuRig.StockX(2) + CarModRanges.Offset.Min, MenuRig.StockX(2) + CarModRanges.Offset.Max);
            Assert.InRange(Travel(w), CarModRanges.Travel.Min, CarModRanges.Travel.Max);
            // W is the cosine of half the turn, so twice its arc cosine is the tilt: 5 degrees
            // gives W 0.99905 and comes back as 5. The clamp keeps rounding just above 1 from
            // making the result NaN.
            var tilt = MathF.Acos(Math.Clamp(MathF.Abs(w.Transform.LocalRotation.W), 0f, 1f)) * 2f * 180f / MathF.PI;
            Assert.InRange(tilt, 0f, CarModRanges.Camber.Max + 0.01f);
        }
        Assert.InRange(mod.SceneObject.GetComponent<VehicleController>()!.MaxSteerAngle, CarModRanges.SteerAngle.Min, CarModRanges.SteerAngle.Max);
        // The warning must name the spoilt key, so that the log tells which setting was held.
        Assert.True(rig.Host.Log.Contains(LogLevel.Warning, key));
        // The file is not rewritten behind the player's back; only what the vehicle takes on is held.
        Assert.Equal(value, Settings.GetFloat(key));
    }

    [Fact]
    public void The_panel_opens_with_the_held_values_too()
    {
        using var rig = new MenuRig();
        StoreTunedVehicle2();
        Settings.SetFloat("WheelFR2", 1e30f);
        Settings.SetFloat("CamberFront2", float.NaN);
        Settings.SetFloat("SteerAngle2", 1e30f);
        rig.OpenMenu();
        rig.Menu.NextCar();
        rig.Menu.NextCar();
        rig.OpenModPanel();
        // A stock position that cannot be right is replaced by the vehicle's own, and the valid
        // offset of 0.05 is still added to it below.
        Assert.Equal(MenuRig.StockX(2), rig.Mods.posisiWheelFR);
        Assert.Equal(MenuRig.StockX(2) + 0.05f, X(rig.Mods.WheelFR), 5);
        // NaN has no nearest limit, so the slider falls back to 0, while the huge steering angle
        // below is held at the upper end.
        Assert.Equal(0f, rig.Mods.camberFront!.Value);
        Assert.Equal(CarModRanges.SteerAngle.Max, rig.Mods.steerAngle!.Value);
    }

    [Fact]
    public void SetFloat_holds_a_players_values_to_the_sliders_reach()
    {
        using var rig = new MenuRig();
        // The order is camber, travel and offset, each front then rear, then steering angle and
        // colour code. The values go out of reach upwards and downwards, and NaN stands in for the
        // rear camber.
        var car = ReceiveSetFloat(rig, 1e30f, float.NaN, -1f, 9f, 1e30f, float.NegativeInfinity, 1e30f, "#00FF00");
        var mod = car.GetComponent<CarMod>()!;
        Assert.Equal(CarModRanges.Camber.Max, mod.CamberFront);
        Assert.Equal(0f, mod.CamberRear);
        Assert.Equal(CarModRanges.Travel.Min, Travel(mod.WheelFL));
        Assert.Equal(CarModRanges.Travel.Max, Travel(mod.WheelRR));
        Assert.Equal(MenuRig.StockX(2) + CarModRanges.Offset.Max, X(mod.WheelFR), 5);
        // The left side is mirrored, so the smallest offset is subtracted from the negative stock
        // x; a negative offset therefore draws the wheel inwards.
        Assert.Equal(-MenuRig.StockX(2) - CarModRanges.Offset.Min, X(mod.WheelRL), 5);
        Assert.Equal(CarModRanges.SteerAngle.Max, car.GetComponent<VehicleController>()!.MaxSteerAngle);
    }

    /// <summary>
    /// 18, 171 and 15 are 12, AB and 0F in hexadecimal, so the rows cover both letters and a
    /// leading zero. Alpha 128 appears as 80 only when displayAlpha is set; otherwise it is left
    /// out whatever its value.
    /// </summary>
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
        // Counted beforehand because the picker may already have listeners of its own.
        var listeners = rig.Picker.OnColorChanged.ListenerCount;
        rig.Mods.StartPaint();
        rig.Mods.StartPaint();
        // Each press adds one listener, and two of them painting the same colour give the same end
        // result as one.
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
        // Opening the panel sets the picker from the stored code: FFFF00 is full red and green
        // without blue.
        Assert.Equal(new Color(1f, 1f, 0f), rig.Picker.CurrentColor);
        rig.ModPanel.SetActive(false);
        Settings.SetString("RimsColor1", "#00FFFF");
        rig.Menu.NextCar();
        rig.OpenModPanel();
        Assert.Equal(new Color(0f, 1f, 1f), rig.Picker.CurrentColor);
        // StartPaint is not called in this test, so the code is stored by the picker's change
        // alone.
        rig.Picker.CurrentColor = Color.Red;
        Assert.Equal("#FF0000", Settings.GetString("RimsColor1"));
        // Opening on vehicle 1 also moved the picker to another colour, and that change must not
        // be written to the vehicle shown before.
        Assert.Equal("#FFFF00", Settings.GetString("RimsColor0"));
    }

    [Fact]
    public void SetFloat_applies_a_players_values_and_colour_against_this_copys_stock()
    {
        using var rig = new MenuRig();
        // No tuning is stored here, so everything checked comes from the call. The colour is part
        // of it, hence painted is true although the game is online.
        var car = ReceiveSetFloat(rig, 5f, 0f, MenuRig.StockTravel, 0.4f, 0.05f, 0f, 40f, "#00FF00");
        AssertTunedVehicle2(car.GetComponent<CarMod>()!, painted: true);
    }
}
