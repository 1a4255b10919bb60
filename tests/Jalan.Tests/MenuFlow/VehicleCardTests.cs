/*
 * Browses the garage through a headless menu rig and compares the vehicle card with expected texts
 * and marks. Each test starts the menu, opens the garage, then alternates a browsing call with a
 * rig step, because the card is read only after a step has run. The in-memory settings store is
 * shared by the test and its rig, so a language or a chosen vehicle written there reaches the menu
 * under test.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Content.Menu;
using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;

namespace Jalan.Tests.MenuFlow;

/// <summary>The garage card beside the stand: what it says of each vehicle, and its selected and locked marks.</summary>
public sealed class VehicleCardTests : IDisposable
{
    private readonly SettingsStore store = SettingsStore.InMemory();

    public void Dispose() => store.Dispose();

    [Theory]
    [InlineData(Language.English, new[] { "Front-wheel drive", "Rear-wheel drive", "Rear-wheel drive", "Rear-wheel drive", "Rear-wheel drive", "Rear-wheel drive" }, "Top speed")]
    [InlineData(Language.Indonesian, new[] { "Penggerak roda depan", "Penggerak roda belakang", "Penggerak roda belakang", "Penggerak roda belakang", "Penggerak roda belakang", "Penggerak roda belakang" }, "Kecepatan puncak")]
    public void The_card_tells_each_vehicles_drive_and_top_speed_as_the_player_browses(Language language, string[] drives, string topSpeed)
    {
        // Stored before the rig starts, so the menu comes up in the language of this case.
        store.SetString(SettingsKeys.Language, LanguageSetting.CodeOf(language));
        using var rig = new MenuFlowRig(store);
        rig.Start();
        var menu = rig.Menu;
        menu.TombolGarage();
        var card = SceneObject.FindObjectOfType<VehicleCard>(includeInactive: true)!;
        // Top speeds in browsing order, matched by index with the drives: vehicle 0 must read 175
        // km/h and vehicle 4 must read 220 km/h.
        int[] speeds = [175, 200, 155, 130, 220, 150];
        for (var i = 0; i < drives.Length; i++)
        {
            rig.Step();
            Assert.Equal(i, menu.CarID);
            Assert.Equal(drives[i], card.Drive!.text);
            Assert.Equal($"{topSpeed}  {speeds[i]} km/h", card.TopSpeed!.text);
            menu.NextCar();
        }
    }

    [Fact]
    public void A_locked_vehicle_shows_the_lock_which_goes_when_it_is_bought_and_stands_beside_the_selected_mark()
    {
        using var rig = new MenuFlowRig(store);
        rig.Start();
        var menu = rig.Menu;
        var card = SceneObject.FindObjectOfType<VehicleCard>(includeInactive: true)!;
        var locked = card.LockedMark!;
        menu.TombolGarage();
        rig.Step();
        Assert.False(locked.ActiveSelf);
        Assert.True(menu.SelectedMark!.ActiveSelf);

        menu.NextCar();
        rig.Step();
        Assert.True(locked.ActiveSelf);
        Assert.False(menu.SelectedMark.ActiveSelf);
        var alone = Rect(locked);
        // With the selected mark hidden, the lock stands at that mark's own X, compared to one
        // decimal place.
        Assert.Equal(Rect(menu.SelectedMark).X, alone.X, 1);

        menu.BuyCar();
        // Going on and back again returns to the vehicle just bought, so its card is filled anew
        // before the lock is checked.
        menu.NextCar();
        menu.PrevCar();
        rig.Step();
        Assert.False(locked.ActiveSelf);

        // A vehicle chosen in an earlier run and locked again at this start: both marks, side by side.
        Settings.SetInt(SettingsKeys.CarID, 2);
        // Moves from vehicle 1 to vehicle 2, which the setting now names as selected although it
        // was not bought here.
        menu.NextCar();
        rig.Step();
        Assert.True(locked.ActiveSelf);
        Assert.True(menu.SelectedMark.ActiveSelf);
        Assert.True(Rect(locked).X >= Rect(menu.SelectedMark).XMax, $"{Rect(locked)} overlaps {Rect(menu.SelectedMark)}");
    }

    private static Platform.Rendering.Rect Rect(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect;
}
