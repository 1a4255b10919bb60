using Jalan.Common;
using Jalan.Content;
using Jalan.Content.Play;
using Jalan.Desktop;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Storage;

namespace Jalan.Tests.Play;

/// <summary>
/// Draws "Play" in a real window for 240 frames with a director component of the caller's and writes the last
/// frame to the folder named by JALAN_SHOTS (or a temporary file that is removed afterwards). Skips the test
/// without a display. Checks that the game closed cleanly and that the picture is a real, many-coloured one, and
/// hands the picture to <c>inspect</c> for a closer look. The HUD is in <c>language</c>.
/// </summary>
internal static class PlayShot
{
    public static void Draw(string fileName, int carId, Action<Scene> addDirector, Action<PixelImage>? inspect = null, Language language = Language.English)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (run under xvfb-run to include this test).");
        var folder = Environment.GetEnvironmentVariable("JALAN_SHOTS");
        // Named for this process in the shared temporary folder: another checkout may be drawing the same picture.
        var path = string.IsNullOrEmpty(folder) ? Path.Combine(Path.GetTempPath(), $"jalan-{Environment.ProcessId}-{fileName}") : Path.Combine(folder, fileName);
        File.Delete(path);

        var runtime = Runtime.Create();
        Settings.SetInt("CarID", carId);
        LanguageSetting.Store(language);
        GameContent.Register();
        runtime.Scenes.Register("PlayShot", scene =>
        {
            PlayScene.Build();
            addDirector(scene);
        });
        Skip.If(!GameWindow.Open(), "The window could not be opened.");
        var code = new GameWindow(runtime, new LaunchOptions { Frames = 240, ScreenshotPath = path }).Run(() => SceneManager.LoadScene("PlayShot"));

        Assert.Equal(0, code);
        Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(path), 3, out var image, out var error), error);
        var colours = new HashSet<int>();
        var px = image!.Pixels;
        for (var i = 0; i + 2 < px.Length && colours.Count < 64; i += 3) colours.Add((px[i] >> 4) << 8 | (px[i + 1] >> 4) << 4 | px[i + 2] >> 4);
        Assert.True(colours.Count >= 32, $"only {colours.Count} colours");
        inspect?.Invoke(image);
        if (string.IsNullOrEmpty(folder)) File.Delete(path);
    }
}
