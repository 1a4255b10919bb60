using Jalan.Desktop.Rendering;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Raylib_cs;

namespace Jalan.Desktop;

/// <summary>
/// The windowed main loop: sample the devices, run one frame of the runtime, draw it, feed the sound,
/// and on the last requested frame write the screenshot before the picture is shown.
/// </summary>
public sealed class GameWindow
{
    public const int StartWidth = 1280;
    public const int StartHeight = 720;
    public const string Title = "Jalan";

    private readonly Runtime runtime;
    private readonly LaunchOptions options;

    public GameWindow(Runtime runtime, LaunchOptions options)
    {
        this.runtime = runtime;
        this.options = options;
    }

    /// <summary>Opens the window; false when no display is available.</summary>
    public static bool Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(StartWidth, StartHeight, Title);
        if (!Raylib.IsWindowReady()) return false;
        // A window closes on the player's request only, never on Escape, which the game uses itself.
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    public int Run(Action loadStartScene)
    {
        var renderer = new SceneRenderer();
        var audio = new AudioOutput(tryDevice: true);
        var input = new InputSource();
        loadStartScene();

        var frames = options.Frames ?? (options.ScreenshotPath != null ? 2 : int.MaxValue);
        var exit = 0;
        for (var frame = 1; frame <= frames; frame++)
        {
            if (Raylib.WindowShouldClose()) break;
            // Scripted runs (a frame count) step a fixed time, so a screenshot shows the same moment every time.
            var dt = options.Frames != null ? DesktopHost.FixedFrameTime : Math.Min(Raylib.GetFrameTime(), 0.25f);
            if (frame == 1) dt = DesktopHost.FixedFrameTime;
            Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            input.Sample(InputState.For(runtime));
            runtime.Frame(dt);

            Raylib.BeginDrawing();
            renderer.Draw();
            if (frame == frames && options.ScreenshotPath != null && !Screenshot.Save(options.ScreenshotPath)) exit = 1;
            Raylib.EndDrawing();
            audio.Update();
        }

        renderer.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        return exit;
    }
}
