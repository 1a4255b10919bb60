using Jalan.Content;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.Web;

namespace Jalan.Desktop;

/// <summary>
/// Starts the game: reads the command line, prepares the runtime and the content, then runs the window or,
/// headless, the bare frame loop.
/// </summary>
public static class DesktopHost
{
    /// <summary>The frame time of scripted and headless runs.</summary>
    public const float FixedFrameTime = 1f / 60f;

    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            stderr.WriteLine("jalan: " + parsed.Error);
            return ExitUsage;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        GameContent.Register();
        var scene = options.Scene ?? GameContent.StartScene;
        if (!GameContent.HasScene(scene))
        {
            stderr.WriteLine($"jalan: there is no scene '{scene}'. Scenes: {string.Join(", ", GameContent.SceneNames)}.");
            return ExitUsage;
        }

        var runtime = Runtime.Create();
        var console = new ConsoleLogSink(stderr);
        Log.AddSink(console);
        try
        {
            // Only a player's own run may start the browser; scripted and headless runs record the address instead.
            Application.IsHeadless = options.Headless || options.Frames != null;
            if (options.Headless) return RunHeadless(runtime, options, scene);
            if (!GameWindow.Open())
            {
                stderr.WriteLine("jalan: could not open a window (is there a display?). Use --headless to run without one.");
                return ExitFailed;
            }
            return new GameWindow(runtime, options).Run(() => GameContent.Load(scene));
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }

    private static int RunHeadless(Runtime runtime, LaunchOptions options, string scene)
    {
        runtime.ManualRealTime = true;
        _ = InputState.For(runtime);
        Screen.SetSize(1920, 1080);
        GameContent.Load(scene);
        var frames = options.Frames ?? int.MaxValue;
        for (var i = 0; i < frames; i++) runtime.Frame(FixedFrameTime);
        Log.Info($"Ran {options.Frames} frames of '{scene}' without a window.");
        return ExitOk;
    }

    private sealed class ConsoleLogSink(TextWriter writer) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            var level = entry.Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
            writer.WriteLine($"[{level}] {entry.Message}");
        }
    }
}
