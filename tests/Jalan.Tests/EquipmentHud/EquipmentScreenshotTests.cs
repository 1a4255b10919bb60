using Jalan.Content;
using Jalan.Content.Play;
using Jalan.Content.Play.Equipment;
using Jalan.Desktop;
using Jalan.Driving;
using Jalan.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Tests.Window;

namespace Jalan.Tests.EquipmentHud;

/// <summary>
/// Draws "Play" with the equipment in use: at dusk with head lamps and hazard lights on, with the melody panel
/// or the music list open, on an empty tank, and with the low-fuel warning up in the driver's view. The pictures go to the folder named by JALAN_SHOTS when it is set. Needs a display.
/// </summary>
[Collection(WindowCollection.Name)]
public class EquipmentScreenshotTests
{
    public enum Shot { Lamps, Melody, Music, Empty, Warning }

    [SkippableTheory]
    [InlineData(Shot.Lamps)]
    [InlineData(Shot.Melody)]
    [InlineData(Shot.Music)]
    [InlineData(Shot.Empty)]
    [InlineData(Shot.Warning)]
    public void Play_draws_the_equipment(Shot shot)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (run under xvfb-run to include this test).");
        var folder = Environment.GetEnvironmentVariable("JALAN_SHOTS");
        // Named for this process in the shared temporary folder: another checkout may be drawing the same picture.
        var path = string.IsNullOrEmpty(folder) ? Path.Combine(Path.GetTempPath(), $"jalan-{Environment.ProcessId}-hud-{shot.ToString().ToLowerInvariant()}.png") : Path.Combine(folder, $"hud-{shot.ToString().ToLowerInvariant()}.png");
        File.Delete(path);

        var runtime = Runtime.Create();
        Settings.SetInt("CarID", 1);
        GameContent.Register();
        runtime.Scenes.Register("HudShot", _ =>
        {
            PlayScene.Build();
            new SceneObject("ShotDirector").AddComponent<ShotDirector>().shot = shot;
        });
        ShotDirector.Seen = null;
        Skip.If(!GameWindow.Open(), "The window could not be opened.");
        var code = new GameWindow(runtime, new LaunchOptions { Frames = 200, ScreenshotPath = path }).Run(() => SceneManager.LoadScene("HudShot"));

        Assert.Equal(0, code);
        Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(path), 3, out var image, out var error), error);
        Assert.True(image!.Width > 0);
        Assert.NotNull(ShotDirector.Seen);
        var (lamps, hazard, melody) = ShotDirector.Seen!.Value;
        if (shot == Shot.Lamps) Assert.True(lamps && hazard);
        else Assert.True(melody);
        if (string.IsNullOrEmpty(folder)) File.Delete(path);
    }

    /// <summary>Works the controls for the picture: dims the sun, switches the lamps, opens the panel.</summary>
    private sealed class ShotDirector : Component
    {
        public static (bool Lamps, bool Hazard, bool Melody)? Seen;

        public Shot shot;
        private int frame;
        private LampController? lamps;

        protected override void Update()
        {
            frame++;
            // Cached: an empty tank hides the driving HUD and the lamp panel with it.
            lamps ??= SceneObject.FindObjectOfType<LampController>();
            if (lamps == null) return;
            if (frame == 5)
            {
                if (shot == Shot.Lamps)
                {
                    var sun = SceneObject.Find("Sun")?.GetComponent<Light>();
                    if (sun != null)
                    {
                        sun.Intensity = 0.18f;
                        sun.Color = new Color(1f, 0.55f, 0.35f);
                    }
                    lamps.TombolLampuUtama();
                    lamps.TombolLampuHazard();
                }
                else if (shot == Shot.Warning) SceneObject.FindObjectOfType<Jalan.Shell.CameraController>()?.CameraSopir();
                else if (shot == Shot.Empty)
                {
                    var fuel = SceneObject.FindObjectOfType<FuelSystem>();
                    if (fuel != null) fuel.current = 0f;
                }
                else
                {
                    SceneObject.Find(shot == Shot.Music ? HornPanel.MusicToggle : HornPanel.MelodyToggle)?.GetComponent<Jalan.Platform.UI.Button>()?.OnClick.Invoke();
                }
            }
            // Late, so the picture shows the countdown near its start.
            if (frame == 190 && shot == Shot.Warning)
            {
                var fuel = SceneObject.FindObjectOfType<FuelSystem>();
                if (fuel != null) fuel.current = FuelSystem.FirstWarning - 1f;
            }
            if (frame == 10) GameInput.accelAmount = 0.6f;
            var panel = shot switch
            {
                Shot.Music => HornPanel.MusicListName,
                Shot.Empty => FuelPanel.EmptyPanelName,
                Shot.Warning => FuelPanel.LimitPanelName,
                _ => HornPanel.MelodyPanelName,
            };
            Seen = (lamps.isShowing, lamps.isHazard, SceneObject.Find(panel) != null);
        }
    }
}
