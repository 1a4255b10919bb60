using System.Globalization;

namespace Jalan.Desktop;

/// <summary>What the player or a test asked for on the command line.</summary>
public sealed record LaunchOptions
{
    public string? Scene { get; init; }
    /// <summary>Run this many frames, then quit; none runs until the window is closed.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Headless { get; init; }
    public string? SettingsPath { get; init; }
    public int? Seed { get; init; }
    /// <summary>The server to play on; none takes the "ServerAddress" setting, and an empty one the server inside the game.</summary>
    public ServerChoice? Server { get; init; }
    /// <summary>Print draw calls per frame and frame times when the run ends.</summary>
    public bool Stats { get; init; }
    /// <summary>The folder the picture browser opens in; kept as the setting "PicturesFolder".</summary>
    public string? PicturesFolder { get; init; }
    public bool Help { get; init; }
}

/// <summary>The outcome of reading the arguments: options, or the message that explains what was wrong.</summary>
public readonly record struct ParseResult(LaunchOptions? Options, string? Error)
{
    public bool Ok => Error == null;
}

public static class CommandLine
{
    public const string Usage =
        """
        Usage: Jalan.Desktop [options]

          --scene NAME        open this scene first (default: the game's start scene)
          --frames N          run N frames, then exit with code 0
          --screenshot FILE   write a PNG of the last frame to FILE, then exit (needs a window)
          --headless          run without a window, at a fixed frame time
          --settings FILE     keep the stored settings in FILE instead of the user's data folder
          --seed N            seed the random source with N
          --server HOST[:PORT] play online on this server (PORT: its account port, default 47101);
                              without it, the "ServerAddress" setting, and without that the server inside the game
          --stats             when the run ends, print draw calls per frame and mean and median frame time
          --pictures DIR      browse the pictures in DIR when picking a livery (kept as a setting)
          --help              show this text
        """;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // "--name=value" reads the same as "--name value".
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                case "--help":
                case "-h":
                    o = o with { Help = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--stats":
                    o = o with { Stats = true };
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, inline, arg, out var scene, out var err)) return Fail(err);
                    if (scene.Length == 0) return Fail("--scene needs a scene name.");
                    o = o with { Scene = scene };
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, inline, arg, out var frames, out err)) return Fail(err);
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        return Fail($"--frames needs a whole number of at least 1, not '{frames}'.");
                    o = o with { Frames = n };
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, inline, arg, out var shot, out err)) return Fail(err);
                    if (shot.Length == 0) return Fail("--screenshot needs a file name.");
                    o = o with { ScreenshotPath = shot };
                    break;
                case "--settings":
                    if (!TakeValue(args, ref i, inline, arg, out var settings, out err)) return Fail(err);
                    if (settings.Length == 0) return Fail("--settings needs a file name.");
                    o = o with { SettingsPath = settings };
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, inline, arg, out var seed, out err)) return Fail(err);
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                        return Fail($"--seed needs a whole number, not '{seed}'.");
                    o = o with { Seed = s };
                    break;
                case "--server":
                    if (!TakeValue(args, ref i, inline, arg, out var server, out err)) return Fail(err);
                    if (server.Trim().Length == 0) return Fail("--server needs a host, with a port if not the default.");
                    if (!ServerChoice.TryParse(server, out var choice, out err)) return Fail("--server: " + err);
                    o = o with { Server = choice };
                    break;
                case "--pictures":
                    if (!TakeValue(args, ref i, inline, arg, out var pictures, out err)) return Fail(err);
                    if (pictures.Length == 0) return Fail("--pictures needs a folder.");
                    o = o with { PicturesFolder = pictures };
                    break;
                default:
                    return Fail($"Unknown option '{args[i]}'. Run with --help to see the options.");
            }
        }

        if (o.Headless && o.ScreenshotPath != null)
            return Fail("--screenshot needs a window and cannot be used with --headless.");
        return new ParseResult(o, null);
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string? inline, string name, out string value, out string error)
    {
        error = "";
        if (inline != null)
        {
            value = inline;
            return true;
        }
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{name} needs a value.";
            return false;
        }
        value = args[++i];
        return true;
    }

    private static ParseResult Fail(string message) => new(null, message);
}
