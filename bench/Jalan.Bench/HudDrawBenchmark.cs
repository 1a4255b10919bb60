using BenchmarkDotNet.Attributes;
using Jalan.Content;
using Jalan.Desktop;
using Jalan.Desktop.Rendering;
using Jalan.Desktop.Rendering.Ui;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Raylib_cs;

namespace Jalan.Bench;

/// <summary>
/// The interface pass of one frame of "Play" in a window (it needs a display; Xvfb will do): every canvas of the
/// driving HUD drawn and sent to the GPU, with the captions' rims as the HUD builds them and with every rim taken
/// off, so the cost of the outlines is the difference. The buffer is not swapped between passes: the swap would
/// swamp the figure and is the same either way.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class HudDrawBenchmark
{
    [Params(false, true)]
    public bool Outlines;

    private TextureCache textures = null!;
    private UiPainter painter = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (!GameWindow.Open()) throw new InvalidOperationException("No window could be opened; run under a display (xvfb-run).");
        Raylib.SetTargetFPS(0);
        var runtime = Runtime.Create();
        runtime.ManualRealTime = true;
        Settings.Store = SettingsStore.InMemory();
        GameContent.Register();
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        SceneManager.LoadScene("Play");
        // Past the fade, so the HUD is drawn as the player sees it.
        runtime.Frames(180, 1f / 60f);
        var outlined = 0;
        foreach (var label in SceneObject.FindObjectsOfType<Text>())
        {
            if (!label.HasOutline) continue;
            outlined++;
            if (!Outlines) label.OutlineWidth = 0f;
        }
        if (outlined == 0) throw new InvalidOperationException("The HUD has no outlined captions; there is nothing to measure.");
        textures = new TextureCache();
        painter = new UiPainter(textures);
        Raylib.BeginDrawing();
    }

    [Benchmark]
    public void Hud() => painter.Draw();

    [GlobalCleanup]
    public void Cleanup()
    {
        Raylib.EndDrawing();
        painter.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
    }
}
