using System.Diagnostics;
using System.Runtime.InteropServices;
using Jalan.Content;
using Jalan.Content.Menu;
using Jalan.Content.Play;
using Jalan.Desktop;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;
using Xunit.Abstractions;

namespace Jalan.Tests.Window;

/// <summary>
/// Goes from the menu to the city and back twenty times in a real window and watches the memory of the process:
/// what one trip needs must be given back by the next. Needs a display (Xvfb will do).
/// </summary>
[Collection(WindowCollection.Name)]
public class RoundTripMemoryTests
{
    private const int Trips = 20;
    private const int FramesPerScene = 20;
    // A leak of the city's textures and render targets grew the process by about 10 MB a trip, 190 MB in all.
    // Without one the figure still steps now and then by up to some 25 MB (allocator arenas, the software GL
    // driver's threads) and stays there; what the renderer holds is the exact check.
    private const double AllowedGrowthMb = 40;

    private readonly ITestOutputHelper output;

    public RoundTripMemoryTests(ITestOutputHelper output) => this.output = output;

    [SkippableFact]
    public void Twenty_trips_between_menu_and_city_keep_memory_near_the_first_trips()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (run under xvfb-run to include this test).");
        var runtime = Runtime.Create();
        GameInput.ClearTargets();
        GameContent.Register();
        Tripper.Marks.Clear();
        Tripper.Held.Clear();
        Tripper.TripsDone = 0;
        runtime.Scenes.Register(Tripper.Menu, _ =>
        {
            MenuScene.Build();
            new SceneObject("Tripper").AddComponent<Tripper>().next = Tripper.City;
        });
        runtime.Scenes.Register(Tripper.City, _ =>
        {
            PlayScene.Build();
            new SceneObject("Tripper").AddComponent<Tripper>().next = Tripper.Menu;
        });
        Skip.If(!GameWindow.Open(), "The window could not be opened.");

        // The first stay in the menu, then twenty trips out and back, each noted during its stay in the menu.
        var frames = 2 * Trips * FramesPerScene + Tripper.FirstReading + Tripper.Readings;
        Tripper.Window = new GameWindow(runtime, new LaunchOptions { Frames = frames });
        var code = Tripper.Window.Run(() => SceneManager.LoadScene(Tripper.Menu));
        Tripper.Window = null;
        GameInput.ClearTargets();

        Assert.Equal(0, code);
        var marks = Tripper.Marks;
        var held = Tripper.Held;
        for (var i = 0; i < marks.Count; i++)
            output.WriteLine($"back in the menu after trip {i + 1}: {marks[i]:F1} MB, {held[i].Textures} textures and targets, {held[i].Meshes} meshes on the GPU");
        Assert.Equal(Trips, marks.Count);
        Assert.True(held.All(h => h == held[0]), "what the renderer holds grew: " + string.Join(", ", held.Select(h => $"{h.Textures}/{h.Meshes}")));
        // The first trips still settle in (code compiled on the way, the driver's caches) and every figure swings by
        // a few MB; a leak climbs on and on. So the last trips are held to the highest of the first ones.
        var first = marks.Take(5).Max();
        var last = Median(marks.Skip(Trips - 5));
        output.WriteLine($"first five trips up to {first:F1} MB, last five about {last:F1} MB");
        Assert.True(last - first < AllowedGrowthMb, $"memory grew from {first:F1} MB in the first trips to {last:F1} MB in the last");
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>Leaves for the other scene after a fixed number of frames; back in the menu, notes the memory on the way.</summary>
    private sealed class Tripper : Component
    {
        public const string Menu = "TripMenu";
        public const string City = "TripCity";

        public const int FirstReading = 8;
        public const int Readings = 5;

        public static readonly List<double> Marks = new();
        public static readonly List<(int Textures, int Meshes)> Held = new();
        public static int TripsDone;
        public static GameWindow? Window;

        public string next = "";
        private int frame;

        protected override void Update()
        {
            frame++;
            // Once the city is gone and the menu has drawn all it shows, the lowest of a few readings: what is
            // held, without what the driver's threads happen to have in hand at one moment.
            if (next == City && TripsDone > 0 && frame >= FirstReading && frame < FirstReading + Readings)
            {
                var mb = ResidentMb();
                if (frame == FirstReading)
                {
                    Marks.Add(mb);
                    var renderer = Window!.Renderer!;
                    Held.Add((renderer.Textures.Count, renderer.Meshes.Count));
                }
                else Marks[^1] = Math.Min(Marks[^1], mb);
            }
            if (frame != FramesPerScene) return;
            if (next == Menu) TripsDone++;
            SceneManager.LoadScene(next);
        }
    }

    // What the process holds once the garbage is gone: the figure a player's system monitor shows. The C heap
    // keeps freed blocks for reuse; they are handed back first, so its slack is not taken for a leak.
    private static double ResidentMb()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        if (OperatingSystem.IsLinux())
        {
            try
            {
                _ = malloc_trim(0);
            }
            catch (EntryPointNotFoundException)
            {
                // Not glibc: the figure keeps the slack, which only makes the test stricter.
            }
        }
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64 / (1024.0 * 1024.0);
    }

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
