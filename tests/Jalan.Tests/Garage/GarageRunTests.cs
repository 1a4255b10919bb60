/*
 * Plays one garage session from end to end and then checks what a second session finds in the same
 * settings file. The first rig unlocks vehicle 3 with a rewarded ad, selects and tunes it, sits
 * through the interstitial and loading screen, and inspects the car in the driving scene. Its
 * store is disposed before a second one opens the same path, so the values checked afterwards come
 * from the file. Every step depends on the state left by the one before it.
 */
using Jalan.Common;
using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;

namespace Jalan.Tests.Garage;

public class GarageRunTests
{
    [Fact]
    public void Unlock_tune_and_drive_vehicle_3_then_restart_with_the_tuning_kept_and_the_unlock_gone()
    {
        var path = Path.Combine(Path.GetTempPath(), "jalan-garage-" + Guid.NewGuid().ToString("N"), "settings.json");
        try
        {
            var store = new SettingsStore(path);
            using (var rig = new MenuRig(store: store, loadingScreen: true))
            {
                rig.OpenMenu();
                rig.Menu.NextCar();
                rig.Menu.NextCar();
                rig.Menu.NextCar();
                Assert.True(rig.BuyButton.ActiveSelf);
                rig.Menu.TombolRewardedUnlock();
                rig.WatchAdToTheEnd();
                Assert.True(MenuManager.IsUnlocked(3));
                rig.Menu.SelectCar();
                Assert.Equal(3, Settings.GetInt(SettingsKeys.CarID));

                rig.OpenModPanel();
                rig.Mods.camberFront!.Value = 5f;
                rig.Mods.offsetFront!.Value = 0.05f;
                rig.Mods.SaveModification();

                rig.Seconds(0.6f);
                rig.Menu.TombolPlay();
                Assert.True(rig.Has(LogLevel.Information, "Showing interstitial ad."));
                rig.Seconds(1f);
                rig.Ads.Overlay.Close();
                rig.Step();
                Assert.True(rig.Loader!.m_Loading);
                // With the loading screen built into this rig, falling back to a load without one
                // would leave this warning in the log.
                Assert.False(rig.Host.Log.Contains(LogLevel.Warning, "No loading screen"));
                rig.Seconds(3f);

                Assert.Equal(MenuManager.PlayScene, rig.ActiveScene);
                Assert.Equal(SettingsKeys.Offline, rig.GameTypeAtPlayBuild);
                var mod = rig.Game!.Player!.GetComponent<CarMod>()!;
                Assert.Equal(3, mod.CarID);
                // The left wheel mirrors the right, so an offset of 0.05 moves both outwards: it
                // is subtracted here and added below.
                Assert.Equal(-MenuRig.StockX(3) - 0.05f, mod.WheelFL!.Transform.LocalPosition.X, 5);
                Assert.Equal(MenuRig.StockX(3) + 0.05f, mod.WheelFR!.Transform.LocalPosition.X, 5);
                // The dot of two unit rotations is the cosine of half the angle between them, so
                // this bound accepts a camber within about half a degree of 5.
                Assert.True(System.Numerics.Quaternion.Dot(MathUtil.Euler(0f, 0f, 5f), mod.WheelFR.Transform.LocalRotation) > 0.99999f);
                store.Dispose();
            }

            var again = new SettingsStore(path);
            Assert.Equal(5f, again.GetFloat("CamberFront3"));
            Assert.Equal(0.05f, again.GetFloat("OffsetFront3"));
            Assert.Equal(3, again.GetInt("FirstRun3"));
            Assert.Equal(3, again.GetInt(SettingsKeys.CarID));
            using (var next = new MenuRig(store: again))
            {
                // The stored choice is still 3, but opening the menu in a new run locks the
                // vehicle again.
                next.OpenMenu();
                Assert.False(MenuManager.IsUnlocked(3));
                next.Menu.NextCar();
                next.Menu.NextCar();
                next.Menu.NextCar();
                Assert.True(next.BuyButton.ActiveSelf);
                // The tuning is applied to the model on the stand even while the vehicle is
                // locked.
                Assert.Equal(MenuRig.StockX(3) + 0.05f, next.Menu.player!.GetComponent<CarMod>()!.WheelFR!.Transform.LocalPosition.X, 5);
                again.Dispose();
            }
        }
        finally
        {
            var dir = Path.GetDirectoryName(path)!;
            // Deleting a missing folder throws, which would hide the real failure if the test
            // stopped before anything was written.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
