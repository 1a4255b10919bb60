using Jalan.Desktop.Rendering;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;
using Jalan.Platform.Gallery;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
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
    // Once a window has been open the display is known to be there. Asking the X server again after that window
    // closed (tests open several in one process) leaves the next GL context with dangling driver entry points.
    private static bool openedBefore;

    public GameWindow(Runtime runtime, LaunchOptions options)
    {
        this.runtime = runtime;
        this.options = options;
    }

    /// <summary>Opens the window; false when no display is available.</summary>
    public static bool Open() => Open(out _);

    /// <summary>Opens the window; false, with the reason in words, when no display is available.</summary>
    public static bool Open(out string problem)
    {
        problem = "";
        if (!openedBefore && !DisplayProbe.CanOpenWindow(out problem)) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is chosen with the window and cannot change afterwards.
        var flags = ConfigFlags.ResizableWindow;
        if (QualitySettings.AntiAliasing > 0) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(StartWidth, StartHeight, Title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            problem = "the window could not be created";
            return false;
        }
        openedBefore = true;
        // A window closes on the player's request only, never on Escape, which the game uses itself.
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    // A scripted run goes as fast as it can; only a player's run honours the frame-rate target and vertical sync.
    private static void ApplyQuality()
    {
        Raylib.SetTargetFPS(QualitySettings.TargetFrameRate > 0 ? QualitySettings.TargetFrameRate : 0);
        if (QualitySettings.VSyncCount > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>What draws the frames while <see cref="Run"/> runs.</summary>
    public SceneRenderer? Renderer { get; private set; }

    /// <summary>The run's frame figures, when the options ask for them.</summary>
    public FrameStats? Stats { get; private set; }

    // Away while the window is minimised or another window has the focus; back when it is restored or focused.
    private void ReportAppState()
    {
        if (runtime.Ads.AppStateNotifier is not AppStateNotifier notifier) return;
        var away = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
        notifier.Report(away ? AppState.Background : AppState.Foreground);
    }

    public int Run(Action loadStartScene)
    {
        var renderer = new SceneRenderer();
        Renderer = renderer;
        var audio = new AudioOutput(tryDevice: true);
        var input = new InputSource();
        var frames = options.Frames ?? (options.ScreenshotPath != null ? 2 : int.MaxValue);
        var scripted = options.Frames != null;
        var stats = options.Stats ? new FrameStats(options.Frames) : null;
        Stats = stats;
        // Scripted runs keep their own clock too, so routines that wait in real seconds land on the same frames.
        runtime.ManualRealTime = scripted;
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // Merged once each scene is built and awake, before anything starts: what moves later leaves its batch.
        Action<Scene> merge = static scene => StaticBatching.Combine(scene);
        runtime.Scenes.SceneLoaded += merge;
        loadStartScene();

        var qualityVersion = -1;
        var exit = 0;
        for (var frame = 1; frame <= frames; frame++)
        {
            if (Raylib.WindowShouldClose()) break;
            stats?.BeginFrame();
            if (!scripted && QualitySettings.Version != qualityVersion)
            {
                qualityVersion = QualitySettings.Version;
                ApplyQuality();
            }
            if (!scripted && Screen.FullScreen != Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
            // Scripted runs (a frame count) step a fixed time, so a screenshot shows the same moment every time.
            var dt = scripted ? DesktopHost.FixedFrameTime : Math.Min(Raylib.GetFrameTime(), 0.25f);
            if (frame == 1) dt = DesktopHost.FixedFrameTime;
            Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            // A scripted run shows the same frames whatever the window manager does with focus.
            if (!scripted) ReportAppState();
            input.Sample(InputState.For(runtime));
            if (Raylib.IsFileDropped()) Gallery.DropFiles(Raylib.GetDroppedFiles());
            runtime.Frame(dt);
            runtime.Settings.Tick(runtime.Clock.RealTime);

            Raylib.BeginDrawing();
            renderer.Draw();
            if (frame == frames && options.ScreenshotPath != null && !Screenshot.Save(options.ScreenshotPath)) exit = 1;
            Raylib.EndDrawing();
            audio.Update();
            stats?.EndFrame(renderer.DrawCalls);
        }

        runtime.Scenes.SceneLoaded -= merge;
        renderer.Dispose();
        Renderer = null;
        audio.Dispose();
        Raylib.CloseWindow();
        return exit;
    }
}
