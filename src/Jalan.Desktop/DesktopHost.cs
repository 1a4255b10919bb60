using System.Diagnostics;
using System.Globalization;
using Jalan.Common;
using Jalan.Content;
using Jalan.Garage.ImageCheck;
using Jalan.Maker;
using Jalan.Monetization;
using Jalan.Platform.Consent;
using Jalan.Platform.Engine;
using Jalan.Platform.Gallery;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.Web;

namespace Jalan.Desktop;

/// <summary>
/// Starts the game: reads the command line, prepares the runtime, the settings store, the log and the content,
/// then runs the window or, headless, the bare frame loop; on the way out the settings are saved.
/// </summary>
public static class DesktopHost
{
    /// <summary>The frame time of scripted and headless runs.</summary>
    public const float FixedFrameTime = 1f / 60f;

    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public const string LogFileName = "jalan.log";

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

        var runtime = Runtime.Create();
        GameContent.Register();
        var scene = options.Scene ?? GameContent.StartScene;
        if (!SceneRegistry.IsRegistered(scene))
        {
            stderr.WriteLine($"jalan: there is no scene '{scene}'. Scenes: {string.Join(", ", GameContent.SceneNames)}.");
            return ExitUsage;
        }
        if (options.Seed is { } seed) runtime.Random.InitState(seed);
        if (options.PicturesFolder is { } pictures && !Directory.Exists(pictures))
        {
            stderr.WriteLine($"jalan: --pictures: there is no folder '{pictures}'.");
            return ExitUsage;
        }

        var console = new HostLogSink(stderr);
        runtime.AddLogSink(console);
        var settingsPath = Path.GetFullPath(options.SettingsPath ?? SettingsStore.DefaultPath(GameContent.DataFolder));
        // The log file sits beside the settings, so a run with its own settings file keeps its log to itself too.
        // It comes first: what opening the settings finds (a file moved aside) is what a player needs to read.
        var logPath = Path.Combine(Path.GetDirectoryName(settingsPath)!, LogFileName);
        var file = OpenLogFile(logPath);
        if (file != null)
        {
            runtime.AddLogSink(file);
            if (file.FilePath != logPath) Log.Info($"Another copy of the game keeps '{logPath}'; this one logs to '{file.FilePath}'.");
        }
        var store = new SettingsStore(settingsPath);
        runtime.Settings = store;
        runtime.Ads = HouseAds.Provider(store);
        // The consent answer is the consent provider's, in its own file: clearing the game's settings keeps it.
        runtime.Consent = new ConsentProvider(ConsentSettings.FromStore(store), ConsentAnswerFile.BesideSettings(store.FilePath));
        Application.Identifier = GameBuild.Identifier;
        Application.Version = GameBuild.Version;
        // A script plays a room: the scene it opens is the online driving scene.
        if (options.Script != null) store.SetString(SettingsKeys.GameType, SettingsKeys.Online);
        var online = OnlineSetup.Configure(runtime, options, store, settingsPath);
        if (options.PicturesFolder is { } folder) store.SetString(PictureBrowser.FolderKey, Path.GetFullPath(folder));
        Storage.ProvisionFromEnvironment(runtime);
        try
        {
            // Only a player's own run may start the browser; scripted and headless runs record the address instead.
            Application.IsHeadless = options.Headless || options.Frames != null;
            if (options.Script != null) return RunScript(runtime, options.Script, scene, stdout);
            if (options.Headless) return RunHeadless(runtime, options, scene, stdout);
            if (!GameWindow.Open(out var problem))
            {
                stderr.WriteLine($"jalan: could not open a window ({problem}). Use --headless to run without one.");
                return ExitFailed;
            }
            var window = new GameWindow(runtime, options);
            var code = window.Run(() => SceneManager.LoadScene(scene));
            if (window.Stats != null) stdout.WriteLine(window.Stats.Summary(scene));
            return code;
        }
        finally
        {
            online.Dispose();
            store.Save();
            runtime.RemoveLogSink(console);
            if (file != null)
            {
                runtime.RemoveLogSink(file);
                file.Dispose();
            }
        }
    }

    private static int RunHeadless(Runtime runtime, LaunchOptions options, string scene, TextWriter stdout)
    {
        var stats = options.Stats ? new FrameStats(options.Frames) : null;
        runtime.ManualRealTime = true;
        _ = InputState.For(runtime);
        Screen.SetSize(1920, 1080);
        SceneManager.LoadScene(scene);
        var frames = options.Frames ?? int.MaxValue;
        for (var i = 0; i < frames; i++)
        {
            stats?.BeginFrame();
            runtime.Frame(FixedFrameTime);
            runtime.Settings.Tick(runtime.Clock.RealTime);
            stats?.EndFrame(0);
        }
        Log.Info($"Ran {frames} {(frames == 1 ? "frame" : "frames")} of '{scene}' without a window.");
        if (stats != null) stdout.WriteLine(stats.Summary(scene));
        return ExitOk;
    }

    // Paced at the frame time on the wall clock: the other players and the server live in real time.
    private static int RunScript(Runtime runtime, DriveScript script, string scene, TextWriter stdout)
    {
        runtime.ManualRealTime = true;
        _ = InputState.For(runtime);
        Screen.SetSize(1920, 1080);
        SceneManager.LoadScene(scene);
        var drive = new ScriptedDrive(script, stdout);
        var clock = Stopwatch.StartNew();
        var frame = 0L;
        while (!drive.Finished)
        {
            runtime.Frame(FixedFrameTime);
            runtime.Settings.Tick(runtime.Clock.RealTime);
            drive.Tick(runtime);
            if (clock.Elapsed.TotalSeconds > script.TimeoutSeconds)
                drive.Fail($"not done after {script.TimeoutSeconds.ToString(CultureInfo.InvariantCulture)} s");
            var ahead = TimeSpan.FromSeconds(++frame * FixedFrameTime) - clock.Elapsed;
            if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
        }
        return drive.Failure == "" ? ExitOk : ExitFailed;
    }

    private static RollingFileLogSink? OpenLogFile(string path)
    {
        try
        {
            return new RollingFileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file: {e.Message}");
            return null;
        }
    }

    private sealed class HostLogSink(TextWriter writer) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            var level = entry.Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
            writer.WriteLine($"[{level}] {entry.Message}");
        }
    }
}
