/*
 * Plays the game from the start scene through the garage, a rewarded ad, customization, a drive
 * and the way back, checking scene state and saved settings as it goes. A MenuFlowRig supplies the
 * headless game and makes the store it is given the global Settings.Store, so the static Settings
 * calls here read that store. Start has to come before any click, because Click throws when no
 * active object has the name. Time passes only through the rig's calls, so waits are written out
 * wherever an ad or a loading screen has to finish.
 */
using System.Numerics;
using Jalan.Content;
using Jalan.Content.Menu;
using Jalan.Content.Play;
using Jalan.Content.Vehicles;
using Jalan.Driving;
using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Physics;
using Jalan.Platform.Storage;
using Jalan.Shell;

namespace Jalan.Tests.MenuFlow;

public sealed class MenuFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, each InlineData row included, so no two
    /// cases share a settings file.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "jalan-menuflow-" + Guid.NewGuid().ToString("N"));
    private string SettingsPath => Path.Combine(dir, "settings.json");

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check for a case where the folder
        // was never created.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void The_game_opens_in_the_menu_with_every_other_scene_still_reachable_by_name()
    {
        Assert.Equal(MenuScene.Name, GameContent.StartScene);
        using var store = new SettingsStore(SettingsPath);
        using var rig = new MenuFlowRig(store);
        // The rig's constructor has already registered the content, so this can run before Start;
        // the name is passed as the message, to tell which scene is missing.
        foreach (var name in GameContent.SceneNames) Assert.True(SceneRegistry.IsRegistered(name), name);
        rig.Start();
        Assert.Equal(MenuScene.Name, rig.ActiveScene);
        Assert.True(rig.Menu.homePanel!.ActiveSelf);
        Assert.True(rig.Problems().Length == 0, rig.Problems());
    }

    [Fact]
    public void The_stand_shows_each_real_vehicle_in_catalogue_order_and_holds_it_still()
    {
        using var store = new SettingsStore(SettingsPath);
        using var rig = new MenuFlowRig(store);
        rig.Start();
        rig.Click("Garage");
        var menu = rig.Menu;
        // Vehicle 0 is on display, and stepping back from it must stay at 0 rather than wrap to
        // the last.
        menu.PrevCar();
        Assert.Equal(0, menu.CarID);
        for (var i = 0; i < VehicleCatalog.Count; i++)
        {
            // Vehicle 0 is already shown, so Count - 1 calls reach the last one; the extra NextCar
            // after the loop must leave it there.
            if (i > 0) menu.NextCar();
            rig.Step();
            var shown = menu.player!;
            Assert.Equal(VehicleCatalog.Profile(i).Name, shown.Name);
            Assert.Equal(i, shown.GetComponent<CarMod>()!.CarID);
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.CarNumber!.text);
            Assert.Equal(VehicleCatalog.Profile(i).Name, menu.CarName!.text);
            // One vehicle on the stand at a time.
            Assert.Single(SceneObject.FindObjectsOfType<CarMod>());
        }
        menu.NextCar();
        Assert.Equal(VehicleCatalog.Count - 1, menu.CarID);

        // Throttle held for a second: the display copy does not drive off, fall or sink.
        var car = menu.player!;
        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
        var before = car.Transform.Position;
        rig.Input.State.SetKey(KeyCode.W, true);
        rig.Seconds(1f);
        rig.Input.State.SetKey(KeyCode.W, false);
        // Compared without tolerance, after about 50 frames of 0.02 s.
        Assert.Equal(before, car.Transform.Position);
        Assert.True(rig.Problems().Length == 0, rig.Problems());
    }

    [Fact]
    public void Unlock_tune_and_drive_vehicle_3_then_restart_with_the_tuning_kept_and_the_unlock_gone()
    {
        float stockFR;
        // Disposed by hand further down, before a second store opens the same path, so the restart
        // reads what reached the file.
        var store = new SettingsStore(SettingsPath);
        using (var rig = new MenuFlowRig(store))
        {
            rig.Start();
            rig.Click("Garage");
            for (var i = 0; i < 3; i++) rig.Click("Next");
            Assert.Equal(3, rig.Menu.CarID);
            Assert.True(rig.Menu.BuyButton!.ActiveSelf);
            rig.Click("WatchAd");
            // Runs 5.1 s, just past the ad's 5 s countdown, so the close comes after the countdown
            // has ended.
            rig.WatchAdToTheEnd();
            Assert.True(MenuManager.IsUnlocked(3));
            // The reward selects the vehicle on display by itself, and the garage shows it at once.
            Assert.Equal(3, Settings.GetInt(Common.SettingsKeys.CarID));
            Assert.False(rig.Menu.BuyButton!.ActiveSelf);
            Assert.True(rig.Menu.SelectedMark!.ActiveSelf);
            // The reward has already stored 3; pressing Select as well must leave it unchanged.
            rig.Click("SelectButton");
            Assert.Equal(3, Settings.GetInt(Common.SettingsKeys.CarID));

            rig.Click("Customize");
            rig.Step();
            var mods = rig.Mods;
            // Read before the sliders move. Tuning must leave this base value alone and shift only
            // the wheel's position.
            stockFR = rig.Menu.player!.GetComponent<CarMod>()!.posisiWheelFR;
            mods.camberFront!.Value = 5f;
            mods.offsetFront!.Value = 0.05f;
            rig.Click("Save");
            rig.Click("Close");
            rig.Click("Back");
            rig.Seconds(0.6f);

            rig.PlayOffline();
            Assert.True(rig.Has(LogLevel.Information, "Showing interstitial ad."));
            Assert.True(rig.LoadingSeen);
            Assert.Equal(PlayScene.Name, rig.ActiveScene);
            var mod = rig.Game.Player!.GetComponent<CarMod>()!;
            Assert.Equal(3, mod.CarID);
            Assert.Equal(VehicleCatalog.Profile(3).Name, rig.Game.Player!.Name);
            Assert.Equal(stockFR, mod.posisiWheelFR, 5);
            // The offset pushes both wheels outward, so its sign flips on the left: a base of 0.8
            // would give 0.85 and -0.85.
            Assert.Equal(stockFR + 0.05f, mod.WheelFR!.Transform.LocalPosition.X, 5);
            Assert.Equal(-stockFR - 0.05f, mod.WheelFL!.Transform.LocalPosition.X, 5);
            Assert.Equal(5f, mod.CamberFront);
            // The dot product of two unit quaternions is the cosine of half the angle between
            // them, so this allows about half a degree of difference.
            Assert.True(Quaternion.Dot(MathUtil.Euler(0f, 0f, 5f), mod.WheelFR.Transform.LocalRotation) > 0.99999f);
            store.Dispose();
        }

        var again = new SettingsStore(SettingsPath);
        // Tuning keys end in the vehicle's number, so these belong to vehicle 3 alone.
        Assert.Equal(5f, again.GetFloat("CamberFront3"));
        Assert.Equal(0.05f, again.GetFloat("OffsetFront3"));
        Assert.Equal(3, again.GetInt(Common.SettingsKeys.CarID));
        using (var next = new MenuFlowRig(again))
        {
            next.Start();
            Assert.False(MenuManager.IsUnlocked(3));
            next.Click("Garage");
            for (var i = 0; i < 3; i++) next.Click("Next");
            Assert.True(next.Menu.BuyButton!.ActiveSelf);
            // The saved offset shows on the stand even while the vehicle is locked again.
            Assert.Equal(stockFR + 0.05f, next.Menu.player!.GetComponent<CarMod>()!.WheelFR!.Transform.LocalPosition.X, 5);
            again.Dispose();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_play_returns_to_a_working_menu_with_one_loading_screen_and_one_fader(bool afterFalling)
    {
        using var store = new SettingsStore(SettingsPath);
        using var rig = new MenuFlowRig(store);
        rig.Start();
        rig.PlayOffline();
        Assert.Equal(PlayScene.Name, rig.ActiveScene);
        rig.Step();

        if (afterFalling)
        {
            // Set directly, so the failure button comes up after one frame without any driving.
            rig.Game.Player!.GetComponentInChildren<VehicleAudio>()!.Laut = true;
            rig.Step();
            rig.Click(PlayHud.FailedMenuButton);
        }
        else rig.Click(PlayHud.MenuButton);
        rig.Seconds(1f);
        // The overlay is closed only if an ad came up; the wait after it gives the menu time to
        // load.
        if (rig.Ads.Overlay.Visible) rig.Ads.Overlay.Close();
        rig.Seconds(2.5f);

        Assert.Equal(MenuScene.Name, rig.ActiveScene);
        // Inactive objects are counted too, so a hidden duplicate left by the scene change would
        // fail here.
        Assert.Single(SceneObject.FindObjectsOfType<SceneLoaderManager>(includeInactive: true));
        Assert.Single(SceneObject.FindObjectsOfType<UIFaderManager>(includeInactive: true));
        rig.Seconds(0.6f);
        rig.Click("Garage");
        rig.Click("Next");
        Assert.Equal(1, rig.Menu.player!.GetComponent<CarMod>()!.CarID);
        rig.Click("Back");

        // And round again, behind the same loading screen.
        rig.PlayOffline();
        Assert.True(rig.LoadingSeen);
        Assert.Equal(PlayScene.Name, rig.ActiveScene);
        Assert.NotNull(rig.Game.Player);
        Assert.Single(SceneObject.FindObjectsOfType<SceneLoaderManager>(includeInactive: true));
        // The log covers the rig's whole run, so a warning from either drive or the return between
        // them fails the test.
        Assert.True(rig.Problems().Length == 0, rig.Problems());
    }
}
