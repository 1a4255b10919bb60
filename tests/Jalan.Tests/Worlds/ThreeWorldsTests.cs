using Jalan.Content;
using Jalan.Content.Menu;
using Jalan.Content.Play;
using Jalan.Driving;
using Jalan.Equipment;
using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.Vehicles;

namespace Jalan.Tests.Worlds;

/// <summary>
/// Three games in one process, the way a room server's clients will be tested: the menu and two drives of the real
/// content, stepped in turn on one thread and then each on a thread of its own. Whatever one game sets (its stored
/// settings, its pedal and wheel, its head lamps) and holds (network views and their ids, cameras) stays its own.
/// </summary>
public sealed class ThreeWorldsTests : IDisposable
{
    private const float Frame = 0.02f;

    private readonly World menu = new(MenuScene.Name, carId: 0);
    private readonly World first = new(PlayScene.Name, carId: 1);
    private readonly World second = new(PlayScene.Name, carId: 3);

    public void Dispose()
    {
        menu.Dispose();
        first.Dispose();
        second.Dispose();
    }

    /// <summary>One game: a headless host with the real content, opened at <c>scene</c>.</summary>
    private sealed class World : IDisposable
    {
        public World(string scene, int carId)
        {
            Host = new HeadlessHost();
            GameContent.Register();
            Settings.SetInt("CarID", carId);
            Settings.SetString("GameType", "Offline");
            Host.Runtime.Scenes.LoadScene(scene);
            Host.Step(2, Frame);
        }

        public HeadlessHost Host { get; }
        public Runtime Runtime => Host.Runtime;
        public NetworkContext Network => NetworkContext.Of(Runtime);

        public SceneObject? Player => In(() => SceneObject.FindWithTag("Player"));
        public VehicleController Vehicle => Player!.GetComponent<VehicleController>()!;

        /// <summary>Runs <paramref name="read"/> with this game current, as code between its frames would.</summary>
        public T In<T>(Func<T> read)
        {
            Host.MakeCurrent();
            return read();
        }

        public void In(Action act)
        {
            Host.MakeCurrent();
            act();
        }

        /// <summary>Every network view of this game's objects.</summary>
        // A view registers when its object wakes: the online group's chat view sleeps in an offline game.
        public List<NetworkView> Views() => In(() => SceneObject.FindObjectsOfType<NetworkView>(includeInactive: true).Where(v => v.SceneObject.ActiveInHierarchy).ToList());

        /// <summary>Sets this game's pedal and wheel, runs one frame (one physics step) and says what the vehicle got.</summary>
        public (float Throttle, float Brake, float Steer) Drive(float accel, float brake, float wheel)
        {
            In(() =>
            {
                GameInput.accelAmount = accel;
                GameInput.brakeAmount = brake;
                Setir.wheelAngle = wheel;
            });
            Host.Step(1, Frame);
            var v = Vehicle;
            return (v.ThrottleInput, v.BrakeInput, v.SteerInput);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Each_game_keeps_its_own_state_stepped_in_turn_and_on_threads_of_their_own_and_outlives_another()
    {
        var worlds = new[] { menu, first, second };

        // Every game numbered its views from 1, and finds each of its own views, not another game's.
        foreach (var w in worlds)
        {
            var views = w.Views();
            Assert.NotEmpty(views);
            Assert.Contains(views, v => v.ViewId == 1);
            Assert.Equal(views.Count, w.Network.ViewCount);
            foreach (var v in views)
            {
                Assert.Same(w.Runtime, v.Runtime);
                Assert.Same(v, w.Network.Find(v.ViewId));
            }
        }

        // Cameras, stored settings and the spawned vehicle.
        foreach (var w in worlds)
            w.In(() =>
            {
                Assert.True(Camera.AllCamerasCount > 0);
                foreach (var c in Camera.AllCameras) Assert.Same(w.Runtime, c.Runtime);
                Assert.Same(w.Runtime, Camera.Main!.Runtime);
            });
        Assert.Equal([0, 1, 3], worlds.Select(w => w.In(() => Settings.GetInt("CarID"))));
        Assert.Equal(1, first.Player!.GetComponent<CarMod>()!.CarID);
        Assert.Equal(3, second.Player!.GetComponent<CarMod>()!.CarID);

        // Head lamps on in the first drive only, through its HUD.
        first.In(() => SceneObject.FindObjectOfType<LampController>()!.TombolLampuUtama());
        Assert.Equal([false, true, false], worlds.Select(w => w.In(() => LampController.LampuOn)));

        // Stepped in turn on this thread, each vehicle takes its own game's pedal and wheel. The pedals move a step
        // per physics step towards their targets, so they reach them within 20 steps; the wheel is read as it is.
        menu.In(() => Setir.wheelAngle = 90f);
        for (var i = 0; i < 30; i++)
        {
            var a = first.Drive(accel: 1f, brake: 0f, wheel: 270f);
            menu.Host.Step(1, Frame);
            var b = second.Drive(accel: 0f, brake: 1f, wheel: -540f);
            Assert.Equal(0.5f, a.Steer);
            Assert.Equal(-1f, b.Steer);
            if (i < 20) continue;
            Assert.Equal((1f, 0f), (a.Throttle, a.Brake));
            Assert.Equal((0f, 1f), (b.Throttle, b.Brake));
        }
        Assert.Equal(90f, menu.In(() => Setir.wheelAngle));

        // Each on a thread of its own, all at once.
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var start = new Barrier(3);
        var threads = new[]
        {
            new Thread(() => DriveOnThread(first, 1f, 0f, 270f, 0.5f, start, failures)),
            new Thread(() => DriveOnThread(second, 0f, 1f, -540f, -1f, start, failures)),
            new Thread(() => IdleOnThread(menu, start, failures)),
        };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(2)), "a game's thread did not finish");
        Assert.Empty(failures);

        // The first drive ends; the other two go on with everything they had.
        var secondViews = second.Views();
        var menuViews = menu.Views();
        first.Dispose();
        Assert.Equal(0, first.Network.ViewCount);
        Assert.Equal(0, first.In(() => Camera.AllCamerasCount));
        for (var i = 0; i < 5; i++)
        {
            menu.Host.Step(1, Frame);
            Assert.Equal((0f, 1f, -1f), second.Drive(accel: 0f, brake: 1f, wheel: -540f));
        }
        foreach (var (w, views) in new[] { (second, secondViews), (menu, menuViews) })
        {
            Assert.Equal(views.Count, w.Network.ViewCount);
            foreach (var v in views) Assert.Same(v, w.Network.Find(v.ViewId));
            Assert.True(w.In(() => Camera.AllCamerasCount) > 0);
            Assert.False(w.In(() => LampController.LampuOn));
        }
        Assert.Equal(3, second.In(() => Settings.GetInt("CarID")));
    }

    private static void DriveOnThread(World w, float accel, float brake, float wheel, float steer, Barrier start,
        System.Collections.Concurrent.ConcurrentQueue<string> failures)
    {
        try
        {
            start.SignalAndWait();
            for (var i = 0; i < 100; i++)
            {
                var got = w.Drive(accel, brake, wheel);
                if (got != (accel, brake, steer)) failures.Enqueue($"frame {i} of CarID {w.In(() => Settings.GetInt("CarID"))}: {got}");
                var lamps = w.In(() => LampController.LampuOn);
                if (lamps != (w.In(() => Settings.GetInt("CarID")) == 1)) failures.Enqueue($"frame {i}: head lamps {lamps}");
            }
        }
        catch (Exception e)
        {
            failures.Enqueue(e.ToString());
        }
    }

    private static void IdleOnThread(World w, Barrier start, System.Collections.Concurrent.ConcurrentQueue<string> failures)
    {
        try
        {
            start.SignalAndWait();
            for (var i = 0; i < 100; i++)
            {
                w.In(() => GameInput.accelAmount = 0.25f);
                w.Host.Step(1, Frame);
                var seen = w.In(() => (GameInput.accelAmount, Setir.wheelAngle, LampController.LampuOn, Settings.GetInt("CarID")));
                if (seen != (0.25f, 90f, false, 0)) failures.Enqueue($"menu frame {i}: {seen}");
            }
        }
        catch (Exception e)
        {
            failures.Enqueue(e.ToString());
        }
    }
}
