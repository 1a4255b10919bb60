/*
 * Runs the track scene headless, with physics, and checks its start state, the lap counter and the
 * way in from the menu. The constructor prepares ads, physics and content; Load then stores the
 * chosen vehicle, loads the scene and returns its LapLine. The lap test drives by setting the
 * static GameInput and letting simulated time pass. The menu test works through a MenuFlowRig with
 * its own settings file instead of calling Load.
 */
using System.Globalization;
using System.Numerics;
using Jalan.Common;
using Jalan.Content;
using Jalan.Content.Track;
using Jalan.Driving;
using Jalan.Monetization;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Tests.MenuFlow;

namespace Jalan.Tests.Track;

/// <summary>"Track 1": the circuit with the chosen vehicle and its lap line, and the menu's way in through the interstitial.</summary>
public sealed class TrackSceneTests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly HeadlessHost host = new();

    public TrackSceneTests()
    {
        // A fill rate of 0 means that no ad is served, so none can get in the way of the driving
        // tests.
        AdsPlatform.Current = new HouseAdsProvider(new HouseAdsSettings { FillRate = 0f, LoadDelaySeconds = 0.1f, DrawWithUi = false });
        host.Runtime.AddFixedStepSystem(new PhysicsWorld());
        // The physics step equals the frame length used in these tests, so a frame advances the
        // physics by one step and runs are repeatable.
        host.Runtime.Clock.FixedDeltaTime = Frame;
        GameContent.Register();
    }

    public void Dispose()
    {
        // The input targets are static and outlive the host. Without this, the full throttle set
        // in the lap test would carry over into the next test.
        GameInput.ClearTargets();
        host.Dispose();
    }

    private LapLine Load(int carId)
    {
        // The vehicle has to be stored before the scene loads, because the scene reads the choice
        // while it sets itself up.
        Settings.SetInt(SettingsKeys.CarID, carId);
        host.Runtime.Scenes.LoadScene(TrackScene.Name);
        host.Step(2, Frame);
        return SceneObject.FindObjectOfType<LapLine>()!;
    }

    private GameManager Manager => SceneObject.FindWithTag(Tags.GameController)!.GetComponent<GameManager>()!;

    [Fact]
    public void The_track_holds_the_chosen_vehicle_at_the_start_with_the_driving_interface()
    {
        var lap = Load(carId: 3);
        var player = SceneObject.FindWithTag(Tags.Player)!;
        Assert.Same(Manager.Player, player);
        Assert.Equal(3, player.GetComponentInChildren<Jalan.Garage.CarMod>(includeInactive: true)!.CarID);
        // The small tolerance leaves room for the vehicle to settle on its wheels during the first
        // steps.
        Assert.True(Vector3.Distance(TrackLayout.StartPosition, player.Transform.Position) < 1.5f);
        Assert.True(Manager.CanvasOffline!.ActiveSelf);
        Assert.Equal(SettingsKeys.Offline, Settings.GetString(SettingsKeys.GameType));
        Assert.Equal(0, lap.Lap);
        Assert.Equal("Cross the line to start", lap.LapText!.Value);
        // The road is a closed loop: its centre line comes back to where it starts.
        Assert.True(Vector3.Distance(TrackLayout.At(0f).Point, TrackLayout.At(TrackLayout.Length).Point) < 1e-3f);
        Assert.Equal(0, host.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(Language.English, "Cross the line to start", "LAP 1", "LAST", "BEST")]
    [InlineData(Language.Indonesian, "Lewati garis untuk mulai", "PUTARAN 1", "TERAKHIR", "TERBAIK")]
    public void Crossing_the_line_starts_a_lap_and_the_next_crossing_times_it(Language language, string waiting, string firstLap, string last, string best)
    {
        LanguageSetting.Store(language);
        var lap = Load(carId: 0);
        Assert.Equal(waiting, lap.LapText!.Value);
        var body = SceneObject.FindWithTag(Tags.Player)!.GetComponent<Rigidbody>()!;
        GameInput.accelAmount = 1f;
        // Six seconds at full throttle take the vehicle from its start place over the line once.
        // That starts lap 1 but times nothing yet, hence the NaN below.
        host.RunSeconds(6f, Frame);
        Assert.Equal(1, lap.Lap);
        Assert.StartsWith(firstLap, lap.LapText!.Value);
        Assert.True(float.IsNaN(lap.LastLapSeconds));

        // Back before the line, past the time a vehicle rocking on it could need, and through again.
        var start = Time.time;
        // Moving the body back saves driving the whole circuit. It is turned to face along X and
        // stopped, so the second approach resembles the first; the throttle is still held down.
        body.Position = TrackLayout.StartPosition;
        body.Rotation = MathUtil.LookRotation(Vector3.UnitX);
        body.Velocity = Vector3.Zero;
        host.RunSeconds(8f, Frame);
        Assert.Equal(2, lap.Lap);
        // Lap 1 began somewhere within the first six seconds, before the start time was taken, so
        // the lap can be up to 6 s longer than the time since then.
        Assert.InRange(lap.LastLapSeconds, 2f, Time.time - start + 6f);
        // After a single timed lap, the last and the best time are the same value.
        Assert.Equal(lap.LastLapSeconds, lap.BestLapSeconds);
        Assert.Contains(last, lap.LapText.Value);
        Assert.Contains(best, lap.LapText.Value);

        // A new choice of language rewrites the line at once, times and all.
        var other = language == Language.English ? Language.Indonesian : Language.English;
        LanguageSetting.Store(other);
        Localization.ApplyToLoadedScenes();
        // The invariant culture gives a decimal point whatever the machine's regional settings, to
        // match the lap text.
        var seconds = lap.LastLapSeconds.ToString("0.0", CultureInfo.InvariantCulture);
        Assert.Equal($"{Texts.Get(TextKey.Lap, other)} 2\n{Texts.Get(TextKey.LastLap, other)} {seconds} s\n{Texts.Get(TextKey.BestLap, other)} {seconds} s", lap.LapText.Value);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_menus_track_list_enters_the_track_through_its_interstitial(float fill)
    {
        var folder = Directory.CreateTempSubdirectory("jalan-track-").FullName;
        try
        {
            // Both objects are declared inside the try block, so they are disposed, the rig first
            // and then the store, before the finally block deletes the folder that holds the
            // settings file.
            using var store = new SettingsStore(Path.Combine(folder, "settings.json"));
            using var rig = new MenuFlowRig(store, fill);
            rig.Start();
            rig.Click("Play");
            var track = SceneObject.Find(TrackScene.Name)!.Transform.Find("PlayButton")!.SceneObject;
            var r = track.GetComponent<RectTransform>()!.ScreenRect;
            // The click goes to the centre of the button's screen rectangle, so it passes through
            // real hit testing instead of invoking the button's event.
            rig.Input.Click(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
            if (fill > 0f)
            {
                Assert.True(rig.Has(LogLevel.Information, "Showing interstitial ad."));
                rig.Seconds(1f);
                // A second later the menu is still the active scene: the track waits until the ad
                // is closed.
                Assert.Equal(Jalan.Garage.MenuManager.MenuScene, rig.ActiveScene);
                rig.Ads.Overlay.Close();
            }
            else Assert.True(rig.Has(LogLevel.Error, "Interstitial ad is not ready yet."));
            rig.Seconds(3f);
            Assert.Equal(TrackScene.Name, rig.ActiveScene);
            Assert.NotNull(SceneObject.FindObjectOfType<LapLine>());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
