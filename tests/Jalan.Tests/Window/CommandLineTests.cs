/*
 * Checks the command line in two layers. CommandLineTests mostly feeds argument arrays to
 * CommandLine.Parse and inspects the result, which carries either options or an error text.
 * DesktopHostTests runs the whole DesktopHost.Run with string writers in place of the console,
 * then looks at the exit code, the two outputs and the log file. Runs that start a scene get a
 * settings path inside a temporary directory, which is deleted afterwards. Some checks read
 * Runtime.Current after Run has returned, so they see the state left by the latest run.
 */
using Jalan.Desktop;
using Jalan.Platform.Engine;

namespace Jalan.Tests.Window;

public class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        // The seed value -7 starts with a single dash and is still taken as a value; only a
        // following word such as --frames counts as the next option.
        var r = CommandLine.Parse(["--scene", "Sandbox", "--frames", "120", "--screenshot", "/tmp/a.png", "--settings", "s.txt", "--seed", "-7", "--stats"]);

        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.Equal("Sandbox", o.Scene);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/a.png", o.ScreenshotPath);
        Assert.Equal("s.txt", o.SettingsPath);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Stats);
        Assert.False(o.Headless);
        Assert.False(o.Help);
    }

    [Fact]
    public void Reads_a_scripted_drive_in_any_order()
    {
        // Flags such as --lamps take no value, so the word after them is read as an option again.
        // The equals form of --linger is mixed in with separate values.
        var r = CommandLine.Parse(["--drive", "50.5", "--headless", "--lamps", "--room", "Jalan Raya", "--wait-players", "2", "--name", "Pertama",
            "--livery", "a.png", "--await-livery", "--linger=1.5", "--until-alone", "--timeout", "30"]);

        Assert.True(r.Ok, r.Error);
        // Comparing the whole script at once also catches an option that lands in the wrong
        // property or disturbs another one.
        Assert.Equal(new DriveScript
        {
            Name = "Pertama",
            Room = "Jalan Raya",
            Players = 2,
            Lamps = true,
            DriveMetres = 50.5f,
            LiveryPath = "a.png",
            AwaitLivery = true,
            LingerSeconds = 1.5f,
            UntilAlone = true,
            TimeoutSeconds = 30f,
        }, r.Options!.Script);
    }

    [Fact]
    public void A_script_that_cannot_sign_in_exits_with_failure_and_says_why()
    {
        var dir = Directory.CreateTempSubdirectory("jalan-script-");
        try
        {
            // The reason for a failed script is expected on stdout, unlike the usage errors in
            // DesktopHostTests, which go to stderr and leave stdout empty.
            var stdout = new StringWriter();
            // Nothing listens on the discard port, so the account service never answers.
            var code = DesktopHost.Run(["--headless", "--scene", "Play", "--settings", Path.Combine(dir.FullName, "settings.json"), "--server", "127.0.0.1:9",
                "--room", "Jalan Sepi", "--name", "Sendiri", "--timeout", "20"], stdout, new StringWriter());

            Assert.Equal(DesktopHost.ExitFailed, code);
            Assert.Contains("failed login: ", stdout.ToString());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Nothing_given_means_defaults()
    {
        var r = CommandLine.Parse([]);

        Assert.True(r.Ok);
        // Options are compared by value, so an empty command line must leave each compared
        // property as a new LaunchOptions has it.
        Assert.Equal(new LaunchOptions(), r.Options);
    }

    [Fact]
    public void Equals_form_reads_like_a_separate_value()
    {
        var r = CommandLine.Parse(["--scene=Play", "--frames=3", "--headless"]);

        Assert.True(r.Ok, r.Error);
        Assert.Equal("Play", r.Options!.Scene);
        Assert.Equal(3, r.Options.Frames);
        Assert.True(r.Options.Headless);
    }

    /// <summary>
    /// The message only has to be contained in the error, so a row may give just its telling part.
    /// "--frames -5" is refused as a number, while "--scene --frames 3" is refused as a missing
    /// value, because the double dash marks the next option. Ports 0 and 70000 lie on either side
    /// of the valid range of 1 to 65535. A room name of one space counts as no value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'")]
    [InlineData(new[] { "sandbox" }, "Unknown option 'sandbox'")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--scene", "--frames", "3" }, "--scene needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "-5" }, "--frames needs a whole number")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number")]
    [InlineData(new[] { "--screenshot", "a.png", "--headless" }, "--screenshot needs a window")]
    [InlineData(new[] { "--scene=" }, "--scene needs a scene name")]
    [InlineData(new[] { "--server" }, "--server needs a value")]
    [InlineData(new[] { "--server=" }, "--server needs a host")]
    [InlineData(new[] { "--server", "host:0" }, "is not a server address")]
    [InlineData(new[] { "--server", "host:70000" }, "is not a server address")]
    [InlineData(new[] { "--server", "bad host" }, "is not a server address")]
    [InlineData(new[] { "--headless", "--name", "Pertama", "--lamps" }, "The script's options need --room")]
    [InlineData(new[] { "--room", "Jalan Raya", "--name", "Pertama" }, "--room runs a script and needs --headless")]
    [InlineData(new[] { "--headless", "--room", "Jalan Raya" }, "--room needs --name")]
    [InlineData(new[] { "--headless", "--room", "Jalan Raya", "--name", "Pertama", "--drive", "-5" }, "--drive needs a number of 0 or more")]
    [InlineData(new[] { "--headless", "--room", "Jalan Raya", "--name", "Pertama", "--drive", "NaN" }, "--drive needs a number of 0 or more")]
    [InlineData(new[] { "--headless", "--room", "Jalan Raya", "--name", "Pertama", "--timeout", "0" }, "--timeout needs a number of seconds above 0")]
    [InlineData(new[] { "--headless", "--room", " ", "--name", "Pertama" }, "--room needs a value")]
    public void Bad_arguments_say_what_is_wrong(string[] args, string message)
    {
        var r = CommandLine.Parse(args);

        Assert.False(r.Ok);
        // A failed parse hands back no options at all, so a caller cannot go on with half-read
        // ones.
        Assert.Null(r.Options);
        Assert.Contains(message, r.Error);
    }
}

public class DesktopHostTests
{
    /// <summary>
    /// An unknown scene and a badly formed option end with the same exit code. The first row leaves
    /// out --headless, so the scene name has to be refused on the windowed path as well.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "NoSuchScene" }, "there is no scene 'NoSuchScene'")]
    [InlineData(new[] { "--headless", "--scene", "NoSuchScene", "--frames", "1" }, "there is no scene 'NoSuchScene'")]
    [InlineData(new[] { "--fly" }, "Unknown option '--fly'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    public void Bad_start_exits_non_zero_with_a_message_and_opens_nothing(string[] args, string message)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = DesktopHost.Run(args, stdout, stderr);

        Assert.Equal(DesktopHost.ExitUsage, code);
        Assert.Contains(message, stderr.ToString());
        // Errors belong on stderr alone, which keeps stdout free for output that was asked for.
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void Help_prints_the_options_and_succeeds()
    {
        var stdout = new StringWriter();

        var code = DesktopHost.Run(["--help"], stdout, new StringWriter());

        Assert.Equal(0, code);
        // Help was asked for, so it is looked for on stdout, and the run ends with code 0 rather
        // than the usage code.
        foreach (var option in new[] { "--scene", "--frames", "--screenshot", "--headless", "--settings", "--seed", "--help" })
            Assert.Contains(option, stdout.ToString());
    }

    [Fact]
    public void Headless_run_steps_the_scene_and_keeps_its_settings_and_log_in_the_given_place()
    {
        var dir = Directory.CreateTempSubdirectory("jalan-headless-");
        try
        {
            var settings = Path.Combine(dir.FullName, "settings.json");
            var stderr = new StringWriter();

            var code = DesktopHost.Run(["--headless", "--scene", "Sandbox", "--frames", "30", "--settings", settings, "--seed", "7"], new StringWriter(), stderr);

            Assert.Equal(0, code);
            Assert.Contains("Ran 30 frames of 'Sandbox' without a window.", stderr.ToString());
            // The runtime stays reachable through the static Runtime.Current after Run returns,
            // which lets the test count the frames that were really stepped instead of relying on
            // the printed line.
            Assert.Equal(30, Runtime.Current.Clock.FrameCount);
            Assert.Equal("Sandbox", SceneManager.ActiveSceneName);
            // The log is written beside the settings file, so the --settings path decides where
            // both of them go.
            Assert.Contains("Ran 30 frames", File.ReadAllText(Path.Combine(dir.FullName, "jalan.log")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(1, "Ran 1 frame of 'Orientation' without a window.")]
    [InlineData(2, "Ran 2 frames of 'Orientation' without a window.")]
    public void Headless_run_says_how_many_frames_it_ran(int frames, string line)
    {
        var dir = Directory.CreateTempSubdirectory("jalan-frames-");
        try
        {
            var stderr = new StringWriter();

            DesktopHost.Run(["--headless", "--scene", "Orientation", "--frames", frames.ToString(), "--settings", Path.Combine(dir.FullName, "s.json")], new StringWriter(), stderr);

            // The level prefix and the line end are part of the match, so nothing may follow the
            // sentence, and one frame must be written in the singular.
            Assert.Contains("[info] " + line + Environment.NewLine, stderr.ToString());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_settings_file_moved_aside_at_start_is_in_the_log_file()
    {
        var dir = Directory.CreateTempSubdirectory("jalan-corrupt-");
        try
        {
            var settings = Path.Combine(dir.FullName, "settings.json");
            // The text opens an object but has no quoted property name, so it cannot be parsed as
            // JSON.
            File.WriteAllText(settings, "{ not json");

            var code = DesktopHost.Run(["--headless", "--scene", "Orientation", "--frames", "1", "--settings", settings], new StringWriter(), new StringWriter());

            // An unreadable settings file does not stop the start: the run succeeds with defaults,
            // and the log is where the problem shows.
            Assert.Equal(0, code);
            var log = File.ReadAllText(Path.Combine(dir.FullName, "jalan.log"));
            Assert.Contains($"[Error] Settings file '{settings}' could not be read", log);
            Assert.Contains("started with defaults", log);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Seed_makes_the_random_source_repeat()
    {
        var dir = Directory.CreateTempSubdirectory("jalan-seed-");
        try
        {
            // Both runs share the same scene and frame count as well as the seed, so whatever the
            // scene itself draws from the random source is also the same before the test takes its
            // number.
            var args = new[] { "--headless", "--scene", "Orientation", "--frames", "1", "--settings", Path.Combine(dir.FullName, "s.json"), "--seed", "42" };
            DesktopHost.Run(args, new StringWriter(), new StringWriter());
            // This has to be read before the second Run, since Runtime.Current then reflects that
            // run. With about a million possible values, two unseeded draws would hardly ever
            // agree by chance.
            var first = Runtime.Current.Random.Range(0, 1_000_000);
            DesktopHost.Run(args, new StringWriter(), new StringWriter());
            var second = Runtime.Current.Random.Range(0, 1_000_000);

            Assert.Equal(first, second);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
