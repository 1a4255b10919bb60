/*
 * Starts the built game as a child process and judges it from outside, by its exit code, its
 * console text and the screenshot it writes. The tests go through RunGame, which returns the code
 * and both streams; the picture tests then decode the PNG to three bytes per pixel and probe it
 * with DistinctColours, AssertColour or CountLetters. Tests that need a display skip when
 * HasDisplay finds no variable set. Temporary files carry the test process's id in their names,
 * which keeps simultaneous test runs apart, and are deleted in finally blocks.
 */
using System.Diagnostics;
using Jalan.Content.Orientation;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;
using Xunit.Abstractions;

namespace Jalan.Tests.Window;

/// <summary>Runs the built game in a real window and looks at what it drew. Needs a display (Xvfb will do).</summary>
public class WindowRunTests
{
    /// <summary>
    /// RunGame kills a game that is still running after this long, so a hang fails one test instead
    /// of stalling the run.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);
    private readonly ITestOutputHelper output;

    public WindowRunTests(ITestOutputHelper output) => this.output = output;

    [SkippableFact]
    public void Sandbox_draws_a_picture_that_is_not_one_flat_colour()
    {
        Skip.If(!HasDisplay(), "No display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under xvfb-run to include this test).");
        var shot = Path.Combine(Path.GetTempPath(), $"jalan-window-{Environment.ProcessId}.png");
        // A file left by an earlier process with the same id would satisfy the File.Exists check
        // below; deleting a missing file does nothing.
        File.Delete(shot);
        try
        {
            var (code, stdout, stderr) = RunGame("--scene", "Sandbox", "--frames", "120", "--screenshot", shot,
                "--settings", Path.Combine(Path.GetTempPath(), $"jalan-window-{Environment.ProcessId}.settings"));
            // Written before the asserts, so a failed run still shows what the game said.
            output.WriteLine(stdout);
            output.WriteLine(stderr);

            Assert.Equal(0, code);
            Assert.True(File.Exists(shot), "the screenshot was not written");
            var bytes = File.ReadAllBytes(shot);
            Assert.True(ImageDecoder.IsPng(bytes), "the screenshot is not a PNG");
            Assert.True(ImageDecoder.TryDecode(bytes, 3, out var image, out var error), error);
            Assert.Equal(1280, image!.Width);
            Assert.Equal(720, image.Height);

            // Counting stops at 64, well above the 8 the next assert needs.
            var colours = DistinctColours(image, 64);
            Assert.True(colours >= 8, $"the picture shows only {colours} distinct colours");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [SkippableFact]
    public void World_and_interface_are_the_right_way_round()
    {
        Skip.If(!HasDisplay(), "No display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under xvfb-run to include this test).");
        var shot = Path.Combine(Path.GetTempPath(), $"jalan-orientation-{Environment.ProcessId}.png");
        try
        {
            var (code, stdout, stderr) = RunGame("--scene", "Orientation", "--frames", "3", "--screenshot", shot);
            output.WriteLine(stdout);
            output.WriteLine(stderr);
            Assert.Equal(0, code);
            Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(shot), 3, out var image, out var error), error);

            // Where the blocks fall for a 60° camera at the origin looking along +Z in a 1280×720 window.
            AssertColour(image!, 827, 360, OrientationScene.Right, "the block at +X (right)");
            // 453 is 187 pixels left of the centre column 640, as 827 is 187 right of it, so a
            // mirrored picture swaps the two colours and fails.
            AssertColour(image!, 453, 360, OrientationScene.Left, "the block at -X (left)");
            // Row 0 is the top: 173 is 187 rows above the centre 360. An upside-down picture would
            // move this block to about row 547.
            AssertColour(image!, 640, 173, OrientationScene.Up, "the block at +Y (up)");
            AssertColour(image!, 640, 560, OrientationScene.Sky, "the empty view below");
            AssertColour(image!, 20, 20, OrientationScene.Corner, "the interface square anchored top-left");
            AssertColour(image!, 1260, 700, OrientationScene.Sky, "the bottom-right corner");

            // The label in the bottom-left corner: white letters, then red ones after the colour tag, on black.
            var (white, red) = CountLetters(image!, 0, 560, 460, 720);
            Assert.True(white > 200, $"only {white} white label pixels");
            Assert.True(red > 100, $"only {red} red label pixels: the rich-text colour did not apply");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [SkippableFact]
    public void The_console_gets_only_the_game_s_own_lines_about_the_sound_device()
    {
        Skip.If(!HasDisplay(), "No display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under xvfb-run to include this test).");
        var settings = Path.Combine(Path.GetTempPath(), $"jalan-sound-{Environment.ProcessId}.json");
        try
        {
            var (code, _, stderr) = RunGame("--scene", "Orientation", "--frames", "2", "--settings", settings);

            Assert.Equal(0, code);
            // Without a sound card (as on a build machine) ALSA and Raylib would say so in some forty lines.
            var foreign = stderr.Split('\n').Where(l => l.StartsWith("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal)).ToList();
            // The offending lines become the failure message.
            Assert.True(foreign.Count == 0, string.Join("\n", foreign));
        }
        finally
        {
            File.Delete(settings);
        }
    }

    /// <summary>
    /// A plain Fact without a display check, because the run is expected to end over the scene name
    /// before it needs a window.
    /// </summary>
    [Fact]
    public void Unknown_scene_exits_with_a_message_and_no_window()
    {
        var (code, _, stderr) = RunGame("--scene", "NoSuchScene", "--frames", "1");

        Assert.NotEqual(0, code);
        Assert.Contains("no scene 'NoSuchScene'", stderr);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_display_the_game_exits_with_a_message_that_names_headless(bool displaySet)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The display is an X11 setting on Linux only.");
        var settings = Path.Combine(Path.GetTempPath(), $"jalan-nodisplay-{Environment.ProcessId}.json");
        try
        {
            // False removes DISPLAY; true points it at a number without a server. WAYLAND_DISPLAY
            // goes in both cases, or the game could still find a display there.
            var (code, _, stderr) = RunGame(new Dictionary<string, string?> { ["DISPLAY"] = displaySet ? UnusedDisplay() : null, ["WAYLAND_DISPLAY"] = null },
                "--frames", "2", "--settings", settings);

            Assert.Equal(1, code);
            Assert.Contains("jalan: could not open a window", stderr);
            Assert.Contains("--headless", stderr);
        }
        finally
        {
            File.Delete(settings);
        }
    }

    // A display number no X server on this machine listens on.
    private static string UnusedDisplay()
    {
        // Either file marks a number as taken: with a socket for 97 and a lock for 98, the answer
        // is ":99".
        for (var n = 97; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return $":{n}";
    }

    private static void AssertColour(PixelImage image, int x, int y, Color expected, string what)
    {
        // Rows are stored one after another, three bytes a pixel: (827, 360) in a picture 1280
        // wide starts at (360 * 1280 + 827) * 3 = 1384881.
        var i = (y * image.Width + x) * 3;
        var (r, g, b, _) = expected.ToBytes();
        var got = (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
        // Each channel may differ by up to 23, so an expected 200 accepts 177 to 223.
        var close = Math.Abs(got.Item1 - r) < 24 && Math.Abs(got.Item2 - g) < 24 && Math.Abs(got.Item3 - b) < 24;
        Assert.True(close, $"{what}: pixel ({x}, {y}) is {got}, expected about ({r}, {g}, {b})");
    }

    /// <summary>
    /// The end corner is exclusive: the label call covers columns 0 to 459 and rows 560 to 719.
    /// </summary>
    private static (int White, int Red) CountLetters(PixelImage image, int x0, int y0, int x1, int y1)
    {
        var white = 0;
        var red = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var i = (y * image.Width + x) * 3;
                int r = image.Pixels[i], g = image.Pixels[i + 1], b = image.Pixels[i + 2];
                // Blended edge pixels such as (255, 128, 128) count as neither, so the totals hold
                // only clearly coloured pixels.
                if (r > 200 && g > 200 && b > 200) white++;
                else if (r > 200 && g < 60 && b < 60) red++;
            }
        return (white, red);
    }

    /// <summary>
    /// An empty variable counts as unset. Nothing tries to connect, so a set variable is no proof
    /// that a display answers.
    /// </summary>
    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    // Counts colours after dropping the low bits, so a smooth gradient of one hue still counts as few.
    private static int DistinctColours(PixelImage image, int limit)
    {
        var seen = new HashSet<int>();
        var px = image.Pixels;
        // Each channel keeps its top four bits, packed into one number: (255, 128, 16) becomes 15,
        // 8, 1, or 0xF81. The result never exceeds the limit.
        for (var i = 0; i + 2 < px.Length && seen.Count < limit; i += 3)
            seen.Add((px[i] >> 4) << 8 | (px[i + 1] >> 4) << 4 | px[i + 2] >> 4);
        return seen.Count;
    }

    /// <summary>
    /// With no changes the game inherits the tests' environment as it is.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) RunGame(params string[] args) => RunGame(new Dictionary<string, string?>(), args);

    /// <summary>Runs the game with these changes to its environment; a null value removes the variable.</summary>
    private static (int Code, string Stdout, string Stderr) RunGame(Dictionary<string, string?> environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Jalan.Desktop.dll");
        Assert.True(File.Exists(dll), $"the game is not built next to the tests ({dll})");
        // Redirecting the streams and changing the environment both require UseShellExecute to be
        // false.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        // ArgumentList passes each argument whole, so a path with spaces needs no quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var p = Process.Start(start)!;
        // Both reads start before the wait: a game that filled an unread pipe would block on
        // writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(RunLimit))
        {
            // The whole tree goes, so no child of the game outlives the test; Assert.Fail then
            // throws.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit on its own");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
