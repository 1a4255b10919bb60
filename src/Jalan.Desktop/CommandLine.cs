/*
 * Turns the argument list into a LaunchOptions record, or into one message that says what was
 * wrong. Parse walks the arguments once, and TakeValue moves its index past each value it
 * consumes. Plain options go straight into the record, while those of the scripted drive gather in
 * a ScriptArgs. Rules that span several options are checked only after the loop, so the order of
 * the arguments does not matter to them. The first problem found ends the parse through Fail.
 * DesktopHost.Run then prints the message and exits with its usage code, or acts on the options,
 * and it is there that the scene and the pictures folder are checked to exist.
 */
using System.Globalization;

namespace Jalan.Desktop;

/// <summary>What the player or a test asked for on the command line.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// Null makes DesktopHost.Run fall back to GameContent.StartScene; a name that is not
    /// registered is refused there, not by the parser.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>Run this many frames, then quit; none runs until the window is closed.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Parse refuses this together with ScreenshotPath, and requires it for a Script. Without
    /// Frames, a headless run that has no script counts up to int.MaxValue frames.
    /// </summary>
    public bool Headless { get; init; }
    /// <summary>
    /// Null takes the default path in the data folder. The log file is placed in the same folder as
    /// this file, so the option moves both.
    /// </summary>
    public string? SettingsPath { get; init; }
    /// <summary>
    /// Null leaves the random source as the runtime created it; zero and negative numbers are real
    /// seeds, so test for null and not for 0.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>The server to play on; none takes the "ServerAddress" setting, and an empty one the server inside the game.</summary>
    public ServerChoice? Server { get; init; }
    /// <summary>Print draw calls per frame and frame times when the run ends.</summary>
    public bool Stats { get; init; }
    /// <summary>The folder the picture browser opens in; kept as the setting "PicturesFolder".</summary>
    public string? PicturesFolder { get; init; }
    /// <summary>A scripted drive in a room, for tests of online play; headless only.</summary>
    public DriveScript? Script { get; init; }
    public bool Help { get; init; }
}

/// <summary>The outcome of reading the arguments: options, or the message that explains what was wrong.</summary>
public readonly record struct ParseResult(LaunchOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two members, which is why DesktopHost.Run can use Options
    /// without a null check once this is true.
    /// </summary>
    public bool Ok => Error == null;
}

public static class CommandLine
{
    /// <summary>
    /// Plain text with nothing interpolated: the default of 120 seconds is typed by hand and has to
    /// be changed together with DriveScript.DefaultTimeoutSeconds.
    /// </summary>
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
          --room NAME         headless: sign in as --name, join the room NAME (or make it) and play the script:
          --name NAME           the display name to sign in with (5 characters or more)
          --wait-players N      wait until the room holds N players
          --lamps               switch the head lamps on
          --drive METRES        drive forward until METRES from the spawn point, then stop
          --livery FILE         wear the picture FILE (the image check must have cleared it)
          --await-livery        wait until every other vehicle wears a shared picture
          --linger SECONDS      stay this long once the steps are done
          --until-alone         then stay until every other player has left
          --timeout SECONDS     fail when the script is not done by then (default 120)
                              it prints what it sees of every vehicle and exits 0 once done, 1 on failure
          --help              show this text
        """;

    /// <summary>
    /// Takes the arguments without the program name. When an option is repeated the last value
    /// wins, so "--seed 1 --seed 2" gives 2, but an earlier bad value still fails the whole parse.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        var script = new ScriptArgs();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // "--name=value" reads the same as "--name value".
            string? inline = null;
            var eq = arg.IndexOf('=');
            // The name must have at least one character after the dashes, so "--=x" stays whole
            // and ends as an unknown option. Only the first equals sign splits: "--scene=a=b"
            // gives the value "a=b".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                case "--help":
                case "-h":
                    // Reading goes on after this, so a mistake elsewhere in the arguments is
                    // reported instead of the help text.
                    o = o with { Help = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--stats":
                    o = o with { Stats = true };
                    break;
                case "--scene":
                    // The variable err declared here is in scope for the whole switch block, and
                    // the later cases assign it again through their own calls.
                    if (!TakeValue(args, ref i, inline, arg, out var scene, out var err)) return Fail(err);
                    if (scene.Length == 0) return Fail("--scene needs a scene name.");
                    o = o with { Scene = scene };
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, inline, arg, out var frames, out err)) return Fail(err);
                    // NumberStyles.None admits digits alone, so "+5", "-5" and " 5" are refused,
                    // as is a number too large for an int. Zero parses and is caught by the second
                    // test.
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
                    // A leading sign is allowed here, unlike for the frame count. "--seed -5"
                    // works because TakeValue turns down only values that start with two dashes.
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                        return Fail($"--seed needs a whole number, not '{seed}'.");
                    o = o with { Seed = s };
                    break;
                case "--server":
                    if (!TakeValue(args, ref i, inline, arg, out var server, out err)) return Fail(err);
                    if (server.Trim().Length == 0) return Fail("--server needs a host, with a port if not the default.");
                    // On failure err holds the reason given by ServerChoice, and the option's name
                    // is put in front of it.
                    if (!ServerChoice.TryParse(server, out var choice, out err)) return Fail("--server: " + err);
                    o = o with { Server = choice };
                    break;
                case "--pictures":
                    if (!TakeValue(args, ref i, inline, arg, out var pictures, out err)) return Fail(err);
                    if (pictures.Length == 0) return Fail("--pictures needs a folder.");
                    o = o with { PicturesFolder = pictures };
                    break;
                case "--room" or "--name" or "--livery":
                    if (!TakeValue(args, ref i, inline, arg, out var text, out err)) return Fail(err);
                    if (text.Trim().Length == 0) return Fail($"{arg} needs a value.");
                    // By now arg is the bare option name, even when the value came after an equals
                    // sign, so these comparisons hold for both spellings.
                    if (arg == "--room") script.Room = text;
                    else if (arg == "--name") script.Name = text;
                    else script.Livery = text;
                    break;
                case "--wait-players" or "--drive" or "--linger" or "--timeout":
                    if (!TakeValue(args, ref i, inline, arg, out var number, out err)) return Fail(err);
                    // No sign or exponent is admitted, which keeps negative numbers out. The
                    // finite test is still needed, because "NaN" and "Infinity" parse under any
                    // style and a huge number can overflow to infinity.
                    if (!float.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
                        return Fail($"{arg} needs a number of 0 or more, not '{number}'.");
                    // Capped at 20 before the cast, which drops the fraction: 2.7 becomes 2 and 50
                    // becomes 20.
                    if (arg == "--wait-players") script.Players = (int)Math.Min(value, 20f);
                    else if (arg == "--drive") script.Drive = value;
                    else if (arg == "--linger") script.Linger = value;
                    else script.Timeout = value;
                    // Records that a script option was given, since its value may equal the
                    // default and could not be told apart later. It is what makes "--linger 0"
                    // without a room an error.
                    script.Steps = true;
                    break;
                case "--lamps":
                    script.Lamps = script.Steps = true;
                    break;
                case "--await-livery":
                    script.AwaitLivery = script.Steps = true;
                    break;
                case "--until-alone":
                    script.UntilAlone = script.Steps = true;
                    break;
                default:
                    // Quotes args[i] rather than arg, so the player sees the argument as typed,
                    // including any "=value" that was cut off above.
                    return Fail($"Unknown option '{args[i]}'. Run with --help to see the options.");
            }
        }

        if (o.Headless && o.ScreenshotPath != null)
            return Fail("--screenshot needs a window and cannot be used with --headless.");
        // The room name decides whether there is a script at all; without one, Script stays null
        // and DesktopHost.Run takes the ordinary window or headless path.
        if (script.Room == null)
        {
            if (script.Steps || script.Name != null || script.Livery != null) return Fail("The script's options need --room.");
            return new ParseResult(o, null);
        }
        if (!o.Headless) return Fail("--room runs a script and needs --headless.");
        if (script.Name == null) return Fail("--room needs --name, the display name to sign in with.");
        // The number check lets 0 through because it is a fair value for the other options that
        // share it; only the timeout has to be above zero.
        if (script.Timeout <= 0f) return Fail("--timeout needs a number of seconds above 0.");
        return new ParseResult(o with
        {
            Script = new DriveScript
            {
                Name = script.Name,
                Room = script.Room,
                Players = script.Players,
                Lamps = script.Lamps,
                DriveMetres = script.Drive,
                LiveryPath = script.Livery,
                AwaitLivery = script.AwaitLivery,
                LingerSeconds = script.Linger,
                UntilAlone = script.UntilAlone,
                TimeoutSeconds = script.Timeout,
            },
        }, null);
    }

    /// <summary>
    /// Gets the value from the inline part, or else from the next argument, advancing i so that the
    /// loop in Parse does not read it as an option. A following argument that starts with "--"
    /// counts as a missing value; such text can still be passed inline, as in "--name=--abc". An
    /// inline value may be empty ("--scene="), so callers must test for that themselves.
    /// </summary>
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

    // What the script's options said so far; they may come in any order, so the script is made at the end.
    private sealed class ScriptArgs
    {
        public string? Room;
        public string? Name;
        public string? Livery;
        /// <summary>
        /// Starts at 1, as DriveScript.Players does; Parse copies every field across, so the
        /// defaults here are the ones that take effect.
        /// </summary>
        public int Players = 1;
        public float Drive;
        public float Linger;
        public float Timeout = DriveScript.DefaultTimeoutSeconds;
        public bool Lamps;
        public bool AwaitLivery;
        public bool UntilAlone;
        /// <summary>
        /// Set by each script option except the room, name and livery, whose null already shows
        /// that they were not given.
        /// </summary>
        public bool Steps;
    }
}
