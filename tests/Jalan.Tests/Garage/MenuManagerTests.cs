/*
 * Checks the garage menu itself: which vehicle it shows, which buttons and panels are visible, and
 * what it stores. Each test opens a menu rig, calls the methods behind the buttons or sets keys in
 * the shared input state, and steps frames where the change needs one. Unlocks live in the
 * settings under "Car" plus the vehicle number and the choice under CarID, so many tests read or
 * write these directly. Clicks are counted as well, because a press that does nothing must also be
 * silent.
 */
using Jalan.Common;
using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;

namespace Jalan.Tests.Garage;

public class MenuManagerTests
{
    [Fact]
    public void The_menu_opens_on_vehicle_0_on_the_stand_whatever_was_selected_and_fades_in_over_about_three_seconds()
    {
        using var rig = new MenuRig();
        // A stored choice of 4 differs from the vehicle shown at the start, and the last check
        // confirms that opening the menu did not overwrite it.
        Settings.SetInt(SettingsKeys.CarID, 4);
        rig.LoadMenu();
        rig.Step();
        Assert.Equal(0, rig.Menu.CarID);
        Assert.Equal(0, rig.CarIndexOf(rig.Menu.player));
        Assert.Equal(MenuRig.StandPosition.X, rig.Menu.player!.Transform.Position.X, 2);
        Assert.Equal("0", rig.CarNumber.text);
        Assert.True(rig.SelectButton.ActiveSelf);
        Assert.False(rig.BuyButton.ActiveSelf);
        Assert.True(rig.Sound.IsPlaying);
        Assert.Equal(4, Settings.GetInt(SettingsKeys.CarID));

        Assert.InRange(rig.Fade.Color.A, 0.99f, 1f);
        rig.Seconds(3.2f);
        // The overlay is nearly but not quite clear after 3.2 s and reaches exactly zero within
        // the next 0.2 s, so the fade ends at zero instead of approaching it for ever.
        Assert.InRange(rig.Fade.Color.A, 0.001f, 0.05f);
        rig.Seconds(0.2f);
        Assert.Equal(0f, rig.Fade.Color.A);
    }

    [Fact]
    public void An_overlay_already_covering_the_screen_is_left_as_it_is()
    {
        using var rig = new MenuRig();
        rig.LoadMenu();
        // Changed before the first second of frames runs, so a fade that ignored the starting
        // value would have moved it by the time it is checked.
        rig.Fade.Color = rig.Fade.Color.WithAlpha(0.4f);
        rig.Seconds(1f);
        Assert.Equal(0.4f, rig.Fade.Color.A);
    }

    [Theory]
    [InlineData(0, -1, 0)]   // PrevCar on vehicle 0
    [InlineData(5, 1, 5)]    // NextCar on the last vehicle
    public void Browsing_past_either_end_does_nothing_not_even_a_click(int start, int direction, int expected)
    {
        using var rig = new MenuRig();
        rig.OpenMenu();
        for (var i = 0; i < start; i++) rig.Menu.NextCar();
        // The frame lets the models swapped out on the way here be destroyed, so the single tagged
        // player counted at the end is the one shown.
        rig.Step();
        var shown = rig.Menu.player;
        var clicks = rig.Clicks;

        if (direction < 0) rig.Menu.PrevCar();
        else rig.Menu.NextCar();
        rig.Step();

        Assert.Equal(expected, rig.Menu.CarID);
        // The same object has to remain: swapping in a fresh copy of the same vehicle would keep
        // the number right and still fail here.
        Assert.Same(shown, rig.Menu.player);
        Assert.False(shown!.IsDestroyed);
        Assert.Equal(clicks, rig.Clicks);
        Assert.Single(SceneObject.FindAllWithTag(Tags.Player));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]    // bought earlier in this run
    [InlineData(true, false, true)]    // no ads: every vehicle can be selected
    public void Browsing_swaps_the_model_and_shows_select_only_for_unlocked_vehicles(bool setupAds, bool bought, bool selectable)
    {
        using var rig = new MenuRig(setupAds: setupAds);
        rig.OpenMenu();
        // Written after the menu has opened, because the first menu of a run resets the unlocks
        // and would wipe it.
        if (bought) Settings.SetInt("Car2", MenuManager.Unlocked);
        var first = rig.Menu.player!;
        rig.Menu.NextCar();
        rig.Menu.NextCar();
        // Read before any frame has run, so the new model must be placed on the stand as it is
        // created.
        Assert.Equal(MenuRig.StandPosition, rig.Menu.player!.Transform.Position);
        // Replaced models are gone after a frame. Two quick presses leave two of them, the first
        // vehicle and the one passed over, and the tag count below covers both.
        rig.Step();

        Assert.True(first.IsDestroyed);
        Assert.Equal(2, rig.CarIndexOf(rig.Menu.player));
        Assert.Single(SceneObject.FindAllWithTag(Tags.Player));
        Assert.Equal("2", rig.CarNumber.text);
        Assert.Equal(2, rig.Clicks);
        Assert.Equal(selectable, rig.SelectButton.ActiveSelf);
        Assert.Equal(!selectable, rig.BuyButton.ActiveSelf);
    }

    [Fact]
    public void Unlocks_are_reset_at_the_first_menu_of_each_run_and_kept_on_returns_within_it()
    {
        // The block ends the first rig before the next is built, so the second menu belongs to a
        // separate run.
        using (var previous = new MenuRig())
        {
            previous.OpenMenu();
            Assert.Equal(MenuManager.Unlocked, Settings.GetInt("Car0"));
            for (var i = 1; i < VehicleIndex.Count; i++) Assert.Equal(MenuManager.Locked, Settings.GetInt("Car" + i));
            previous.Menu.NextCar();
            previous.Menu.NextCar();
            previous.Menu.NextCar();
            previous.Menu.BuyCar();
            Assert.Equal(MenuManager.Unlocked, Settings.GetInt("Car3"));
            Assert.True(previous.SelectButton.ActiveSelf);

            // Back to the menu in the same run: the purchase stands.
            previous.LoadMenu();
            previous.Step();
            Assert.Equal(MenuManager.Unlocked, Settings.GetInt("Car3"));
        }

        var store = SettingsStore.InMemory();
        // Vehicle 3 is stored as unlocked and vehicle 0 as zero, so opening the menu has to lock
        // the one and unlock the other.
        store.SetInt("Car3", MenuManager.Unlocked);
        store.SetInt("Car0", 0);
        using var next = new MenuRig(newRun: true, store: store);
        next.OpenMenu();
        Assert.Equal(MenuManager.Locked, Settings.GetInt("Car3"));
        Assert.Equal(MenuManager.Unlocked, Settings.GetInt("Car0"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unlock_offers_Select_at_once_and_the_mark_shows_the_selected_vehicle(bool byAd)
    {
        // The two ways to unlock share their checks and differ in one result: whether the vehicle
        // is also selected.
        using var rig = new MenuRig();
        rig.OpenMenu();
        Assert.True(rig.SelectedMark.ActiveSelf);          // nothing chosen yet: vehicle 0 is what the driving scene spawns
        rig.Menu.NextCar();
        rig.Menu.NextCar();
        Assert.True(rig.BuyButton.ActiveSelf);
        Assert.False(rig.SelectedMark.ActiveSelf);

        if (byAd)
        {
            rig.Menu.TombolRewardedUnlock();
            rig.WatchAdToTheEnd();
        }
        else rig.Menu.BuyCar();

        Assert.True(rig.SelectButton.ActiveSelf);
        Assert.False(rig.BuyButton.ActiveSelf);
        // A reward selects the vehicle too; buying leaves the choice to the player.
        Assert.Equal(byAd, rig.SelectedMark.ActiveSelf);
        rig.Menu.SelectCar();
        Assert.True(rig.SelectedMark.ActiveSelf);
        // The mark follows the comparison of shown and chosen vehicle: at 1 with 2 chosen it is
        // off, and back at 2 it is on.
        rig.Menu.PrevCar();
        Assert.False(rig.SelectedMark.ActiveSelf);
        rig.Menu.NextCar();
        Assert.True(rig.SelectedMark.ActiveSelf);
    }

    [Fact]
    public void The_name_of_the_vehicle_on_display_stands_beside_its_number()
    {
        using var rig = new MenuRig();
        rig.LoadMenu();
        rig.Step();
        Assert.Equal("Vehicle0", rig.CarName.text);
        rig.Menu.NextCar();
        rig.Menu.NextCar();
        Assert.Equal("2", rig.CarNumber.text);
        Assert.Equal("Vehicle2", rig.CarName.text);
    }

    [Theory]
    [InlineData(nameof(MenuManager.TombolHome), 0)]
    [InlineData(nameof(MenuManager.TombolGarage), 1)]
    [InlineData(nameof(MenuManager.TombolScene), 2)]
    [InlineData(nameof(MenuManager.TombolSetting), 3)]
    [InlineData(nameof(MenuManager.TombolSound), 4)]
    public void Each_panel_button_shows_exactly_its_panel_with_a_click(string button, int shown)
    {
        using var rig = new MenuRig();
        rig.OpenMenu();
        // Another panel is opened first, so the tested button must also hide what was showing.
        // That press is one of the two clicks expected at the end.
        rig.Menu.TombolSound();
        typeof(MenuManager).GetMethod(button)!.Invoke(rig.Menu, null);
        for (var i = 0; i < rig.Panels.Length; i++) Assert.Equal(i == shown, rig.Panels[i].ActiveSelf);
        Assert.Equal(2, rig.Clicks);
    }

    [Fact]
    public void Selecting_stores_the_vehicle_on_display_and_clicks_twice()
    {
        using var rig = new MenuRig();
        rig.OpenMenu();
        rig.Menu.NextCar();
        var clicks = rig.Clicks;
        rig.Menu.SelectCar();
        Assert.Equal(1, Settings.GetInt(SettingsKeys.CarID));
        // Panel 1 is the garage, the same one TombolGarage opens, so selecting brings the player
        // back there.
        Assert.True(rig.Panels[1].ActiveSelf);
        Assert.Equal(clicks + 2, rig.Clicks);
    }

    [Fact]
    public void H_asks_first_and_only_yes_deletes_every_stored_setting()
    {
        using var rig = new MenuRig();
        rig.OpenMenu();
        Settings.SetInt(SettingsKeys.CarID, 3);
        Settings.SetString("Gambar3", "/pictures/bus.png");
        Settings.SetFloat("CamberFront3", 4f);
        var stored = Settings.Store.Count;
        // An empty store would also keep an unchanged count, so the checks below mean something
        // only when there is plenty to delete.
        Assert.True(stored > 6);

        Input.State.SetKey(KeyCode.H, true);
        rig.Step();
        // The key is released for a frame so that pressing it again further down counts as a new
        // press.
        Input.State.SetKey(KeyCode.H, false);
        rig.Step();
        Assert.True(rig.DeleteDialog.ActiveSelf);
        Assert.Equal(stored, Settings.Store.Count);
        var clicks = rig.Clicks;
        rig.Menu.TombolKeepSettings();
        Assert.False(rig.DeleteDialog.ActiveSelf);
        // Neither H nor the refusal has removed anything: the count is the one taken before the
        // key was pressed.
        Assert.Equal(stored, Settings.Store.Count);
        Assert.Equal(clicks + 1, rig.Clicks);
        Assert.False(rig.Has(LogLevel.Information, MenuManager.SettingsDeleted));

        Input.State.SetKey(KeyCode.H, true);
        rig.Step();
        Assert.True(rig.DeleteDialog.ActiveSelf);
        rig.Menu.TombolDeleteSettings();
        Assert.Equal(0, Settings.Store.Count);
        Assert.False(rig.DeleteDialog.ActiveSelf);
        // One click comes from keeping and one from deleting. Pressing H to open the dialog makes
        // none.
        Assert.Equal(clicks + 2, rig.Clicks);
        Assert.Equal(1, rig.Host.Log.Entries.Count(e => e.Message == MenuManager.SettingsDeleted));
        // With the unlocks gone the garage says so at once.
        Assert.True(rig.BuyButton.ActiveSelf);
    }

    [Fact]
    public void An_H_typed_into_a_text_field_deletes_nothing()
    {
        using var rig = new MenuRig();
        rig.OpenMenu();
        rig.OpenModPanel();
        var field = rig.Picker.GetComponentInChildren<InputField>()!;
        // The field must have the focus before the key arrives, since that is what marks the H as
        // text and not as a command.
        field.ActivateInputField();
        Settings.SetInt(SettingsKeys.CarID, 3);
        Input.State.SetKey(KeyCode.H, true);
        // A real key press reaches the program both as a key state and as a typed character, so
        // both are set before the frame.
        Input.State.AddTypedChar('h');
        rig.Step();
        Assert.Equal(3, Settings.GetInt(SettingsKeys.CarID));
        Assert.False(rig.Has(LogLevel.Information, MenuManager.SettingsDeleted));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Track_entries_show_play_or_unlock_by_their_lock(bool setupAds, bool locked)
    {
        using var rig = new MenuRig(setupAds: setupAds);
        rig.OpenMenu();
        // The entries wake with their panel.
        rig.Menu.TombolScene();
        rig.Step();
        var entry = rig.Tracks[locked ? 1 : 0];
        // The entry takes its scene name and its label from the name of its own object, so
        // renaming that object changes the scene it refers to.
        Assert.Equal(entry.Name, entry.sceneName);
        Assert.Equal(entry.Name, entry.NoTrack!.text);
        Assert.Equal(setupAds, entry.setupAds);
        Assert.Equal(!locked, entry.PlayButton!.ActiveSelf);
        // An open track shows play in both modes. A locked one shows unlock when ads are on and
        // neither button when setupAds is true, as there is no ad to pay with.
        Assert.Equal(locked && !setupAds, entry.UnlockButton!.ActiveSelf);
    }
}
