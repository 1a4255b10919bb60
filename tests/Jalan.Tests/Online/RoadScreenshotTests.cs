/*
 * Runs a windowed game for a fixed number of frames while two bots share its room, saves a
 * picture, then checks the scene that is left. The bots enter the room first, through the rig.
 * After that the windowed game has its own runtime, which the rig does not step, so ShotDirector
 * polls the bots from inside the scene. Its Start places their vehicles and sends the livery
 * before the player begins to connect, and its Update joins the player once the lobby is reached.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Content;
using Jalan.Content.Play;
using Jalan.Content.Vehicles;
using Jalan.Desktop;
using Jalan.Online;
using Jalan.Platform.Backend;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Storage;
using Jalan.Protocol;
using Jalan.Protocol.Wire;
using Jalan.Tests.Window;

namespace Jalan.Tests.Online;

/// <summary>
/// Draws one player's view of a room in a real window against the server the game embeds: two other players'
/// vehicles up the road with their names over them, one wearing the livery its owner shared. The picture goes to
/// "online/" in the folder named by JALAN_SHOTS when it is set. Needs a display (Xvfb will do).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RoadScreenshotTests : IDisposable
{
    private readonly OnlineRig online = new(loginsPerMinute: 1000);

    public void Dispose() => online.Dispose();

    [SkippableFact]
    public void A_room_shows_the_other_players_vehicles_with_their_names_and_a_shared_livery()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (run under xvfb-run to include this test).");
        var folder = Environment.GetEnvironmentVariable("JALAN_SHOTS");
        var path = string.IsNullOrEmpty(folder) ? Path.Combine(Path.GetTempPath(), $"jalan-{Environment.ProcessId}-online-room.png") : Path.Combine(folder, "online", "room.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Any picture from an earlier run is removed, so the file read after the run must come
        // from this one.
        File.Delete(path);
        var bagus = RoadRig.Rider(online, "Bagus", create: true);
        var citra = RoadRig.Rider(online, "Citra Ayu");

        var runtime = Runtime.Create();
        Settings.Store = SettingsStore.InMemory();
        OnlineServer.Of(runtime).Use(online.Address);
        GameContent.Register();
        // Kept outside the scene builder so that the test can read citraView after the window has
        // closed.
        ShotDirector? director = null;
        runtime.Scenes.Register("RoomShot", _ =>
        {
            // The mode is stored before the scene is built, as the parts of "Play" choose between
            // offline and online by it.
            Settings.SetString(SettingsKeys.GameType, SettingsKeys.Online);
            PlayScene.Build();
            director = new SceneObject("ShotDirector").AddComponent<ShotDirector>();
            director.bagus = bagus;
            director.citra = citra;
        });
        try
        {
            Skip.If(!GameWindow.Open(), "The window could not be opened.");
            // The frame count is the whole time allowed for connecting, joining and receiving the
            // livery: no wait follows, and the checks below read whatever state the last frame
            // left.
            var code = new GameWindow(runtime, new LaunchOptions { Frames = 420, ScreenshotPath = path }).Run(() => SceneManager.LoadScene("RoomShot"));
            Assert.Equal(0, code);
            Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(path), 3, out var image, out var error), error);
            Assert.True(image!.Width > 0);
            Runtime.MakeCurrent(runtime);
            Assert.NotNull(SceneObject.FindObjectOfType<OnlineMenu>()!.Player);
            var worn = NetworkContext.Of(runtime).Find(director!.citraView)!.GetComponent<LiveryImageDecoder>()!.decodedTexture;
            Assert.NotNull(worn);
            // The player's own car has a name plate as well, so it is filtered out. Sorting makes
            // the comparison independent of the order in which the cars are found.
            var plates = SceneObject.FindObjectsOfType<NetworkCar>().Where(c => !c.networkView!.IsMine).Select(c => c.nama!.text).Order().ToArray();
            Assert.Equal(["Bagus", "Citra Ayu"], plates);
            // The picture is kept only when JALAN_SHOTS named a folder for it; the temporary one
            // goes once every check has passed.
            if (string.IsNullOrEmpty(folder)) File.Delete(path);
        }
        finally
        {
            // Runs after a skip or a failed check too. This runtime is not among the rig's games,
            // so disposing the rig would not close its connection.
            NetworkContext.Of(runtime).Shutdown();
        }
    }

    /// <summary>The two other players put their vehicles up the road, one shares a livery; then the player joins.</summary>
    private sealed class ShotDirector : Component
    {
        public LobbyBot bagus = null!;
        public LobbyBot citra = null!;
        /// <summary>
        /// Set in Start, when the vehicle is created; the test finds the copy that should wear the
        /// livery by it.
        /// </summary>
        public int citraView;
        private bool joined;

        protected override void Start()
        {
            var menu = SceneObject.FindObjectOfType<OnlineMenu>()!;
            // The player is the room's third: spawn point 3, with points 7 and 8 a little way up the road.
            var ahead = menu.spawn[7];
            var across = menu.spawn[8];
            // The vehicles come before the livery because its messages are addressed to a view id
            // that Drive returns.
            RoadRig.Drive(bagus, 1, ahead.Position, ahead.Rotation);
            citraView = RoadRig.Drive(citra, 4, across.Position, across.Rotation);
            var chunks = new Queue<byte[]>();
            // Each chunk travels as a buffered call of its own, in queue order, so the room still
            // holds the whole livery when the player joins.
            LiveryChunk.Cut(JpegEncoder.Encode(Stripes(512), 40), LiveryChunk.DefaultLabel, 0, LiveryChunk.DefaultChunkSize, gzip: false, chunks);
            foreach (var chunk in chunks)
                citra.Client.SendRpc(citraView, SendManager.MessageRpc, CallTarget.OthersBuffered, [WireValue.From(chunk), WireValue.From(SendManager.LiveryShare)]);
            menu.EnteredNickname();
        }

        protected override void Update()
        {
            bagus.Client.Poll();
            citra.Client.Poll();
            // The flag takes JoinRoom's result, so a refused request is tried again on the next
            // frame and an accepted one is not repeated.
            if (!joined && Network.InLobby) joined = Network.JoinRoom(RoadRig.RoomName);
        }

        private static PixelImage Stripes(int size)
        {
            var image = new PixelImage(size, size, 3);
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    // Three bytes a pixel, row by row: at size 512, the pixel x = 2, y = 1 starts
                    // at (512 + 2) * 3 = 1542.
                    var i = (y * size + x) * 3;
                    // Bands run diagonally, 48 steps of x + y wide, and repeat after three: sums 0
                    // to 47 give band 0, 48 to 95 band 1, 96 to 143 band 2, and 144 is band 0
                    // again.
                    var band = (x + y) / 48 % 3;
                    image.Pixels[i] = (byte)(band == 0 ? 250 : band == 1 ? 20 : 255);
                    image.Pixels[i + 1] = (byte)(band == 0 ? 140 : band == 1 ? 170 : 230);
                    image.Pixels[i + 2] = (byte)(band == 0 ? 20 : band == 1 ? 190 : 60);
                }
            return image;
        }
    }
}
