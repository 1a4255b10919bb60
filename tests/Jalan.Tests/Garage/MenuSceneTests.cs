using Jalan.Common;
using Jalan.Content.Menu;
using Jalan.Garage;
using Jalan.Monetization;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;
using Jalan.Shell;

namespace Jalan.Tests.Garage;

public class MenuSceneTests
{
    [Fact]
    public void The_menu_scene_shows_the_stand_and_plays_behind_the_loading_screen_with_no_ad_to_show()
    {
        using var host = new HeadlessHost();
        AdsPlatform.Current = new HouseAdsProvider(new HouseAdsSettings { FillRate = 0f, LoadDelaySeconds = 0.1f, DrawWithUi = false });
        try
        {
            MenuScene.Register();
            var playBuilt = false;
            SceneRegistry.Register(MenuManager.PlayScene, _ => { playBuilt = true; new SceneObject("PlayRoot"); });
            host.Runtime.Scenes.LoadScene(MenuScene.Name);
            host.Step(5);

            var menu = SceneObject.FindWithTag(Tags.GameController)!.GetComponent<MenuManager>()!;
            Assert.Equal(VehicleIndex.Count, menu.vehicles.Length);
            Assert.All(menu.vehicles, Assert.NotNull);
            Assert.Equal(0, menu.player!.GetComponent<CarMod>()!.CarID);
            Assert.True(menu.homePanel!.ActiveSelf);
            Assert.NotNull(SndPlayer.current);
            Assert.True(SndPlayer.current!.audioSource!.IsPlaying);
            Assert.NotNull(SceneLoaderManager.Instance);
            // The saved settings are applied at once, with their panels still closed.
            Assert.True(SceneObject.FindObjectOfType<GraphicsSettingsMenu>()!.initiated);
            Assert.True(SceneObject.FindObjectOfType<AudioSettingsMenu>()!.initiated);

            menu.TombolGarage();
            menu.NextCar();
            menu.NextCar();
            host.Step();
            Assert.Equal(2, menu.player!.GetComponent<CarMod>()!.CarID);
            Assert.Equal("2", menu.CarNumber!.text);
            Assert.True(menu.BuyButton!.ActiveSelf);

            Assert.Null(SceneObject.Find("Customization"));   // closed until the player opens it
            var custom = SceneObject.FindObjectOfType<CarModManager>(includeInactive: true)!;
            custom.SceneObject.SetActive(true);
            host.Step();
            custom.offsetFront!.Value = 0.1f;
            Assert.Equal(3, Jalan.Platform.Storage.Settings.GetInt("FirstRun2"));
            Assert.Equal(custom.posisiWheelFR + 0.1f, custom.WheelFR!.Transform.LocalPosition.X, 5);
            custom.SceneObject.SetActive(false);

            menu.TombolScene();
            host.Step();
            var tracks = SceneObject.FindObjectsOfType<Locker>();
            Assert.Equal(2, tracks.Length);
            tracks[0].TombolPlay();
            Assert.True(host.Log.HasExact(LogLevel.Error, "Interstitial ad is not ready yet."));
            host.RunSeconds(3f);
            Assert.True(playBuilt);
            Assert.Equal(MenuManager.PlayScene, host.Runtime.ActiveScene.Name);
            Assert.Equal(SettingsKeys.Offline, Jalan.Platform.Storage.Settings.GetString(SettingsKeys.GameType));
            Assert.Equal(0, host.Log.Count(LogLevel.Warning));
            // Only the empty ad slots are reported: each slot's failed load and the play that went ahead without one.
            var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
            string[] loadErrors = [AdSlotTexts.SceneInterstitial.LoadError, AdSlotTexts.MenuRewarded.LoadError,
                AdSlotTexts.AppOpen.LoadError, AdSlotTexts.Interstitial.LoadError, AdSlotTexts.Rewarded.LoadError];
            Assert.Equal(loadErrors.Length + 1, errors.Length);
            Assert.All(loadErrors, text => Assert.Single(errors, e => e == text || (text.EndsWith(" : ") && e.StartsWith(text) && e.Contains("No fill"))));
            Assert.Equal("Interstitial ad is not ready yet.", errors[^1]);
        }
        finally
        {
        }
    }
}
