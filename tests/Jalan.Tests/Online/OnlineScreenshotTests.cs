using Jalan.Common;
using Jalan.Content;
using Jalan.Content.Menu;
using Jalan.Content.Play;
using Jalan.Desktop;
using Jalan.Online;
using Jalan.Platform.Backend;
using Jalan.Platform.Consent;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Storage;
using Jalan.Tests.Window;

namespace Jalan.Tests.Online;

/// <summary>
/// Draws the online screens in a real window against the server the game embeds: the menu's account box once a
/// name is registered, and the lobby listing two rooms of other players, one with a masked name. The pictures go
/// to "online/" in the folder named by JALAN_SHOTS when it is set (the docs' screenshots come from here). Needs a
/// display (Xvfb will do).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OnlineScreenshotTests : IDisposable
{
    private readonly OnlineRig online = new(loginsPerMinute: 1000);

    public void Dispose() => online.Dispose();

    [SkippableTheory]
    [InlineData("account-box", 0, 0)]
    [InlineData("register", 0, 0)]
    [InlineData("lobby", 0, 0)]
    [InlineData("room-chat", 0, 0)]
    [InlineData("room-chat-800x600", 800, 600)]
    public void The_online_screens_draw(string name, int width, int height)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (run under xvfb-run to include this test).");
        var folder = Environment.GetEnvironmentVariable("JALAN_SHOTS");
        var path = string.IsNullOrEmpty(folder) ? Path.Combine(Path.GetTempPath(), $"jalan-{Environment.ProcessId}-online-{name}.png") : Path.Combine(folder, "online", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        var bots = new List<LobbyBot>();
        if (name == "lobby")
        {
            var a = online.NewBot("Bagus");
            var b = online.NewBot("Citra");
            var c = online.NewBot("Dewi");
            var d = online.NewBot("Eko");
            a.Client.CreateRoom("Jalan Santai", 16);
            online.Until(() => a.Client.InRoom, "the first room");
            b.Client.JoinRoom("Jalan Santai");
            c.Client.JoinRoom("Jalan Santai");
            d.Client.CreateRoom("Geng Kampret", 16);
            online.Until(() => b.Client.InRoom && c.Client.InRoom && d.Client.InRoom, "the rooms");
            bots.AddRange([a, b, c, d]);
        }
        var chat = name.StartsWith("room-chat", StringComparison.Ordinal);
        if (chat) bots.AddRange([online.NewBot("Bagus"), online.NewBot("Citra")]);

        var runtime = Runtime.Create();
        // Outside the EEA, so the consent form of a first start does not cover the account box.
        var consent = new ConsentProvider(new ConsentSettings { Region = ConsentRegion.Other });
        runtime.Consent = consent;
        Settings.Store = SettingsStore.InMemory();
        OnlineServer.Of(runtime).Use(online.Address);
        GameContent.Register();
        runtime.Scenes.Register("OnlineShot", _ =>
        {
            if (name == "lobby" || chat)
            {
                Settings.SetString(SettingsKeys.GameType, SettingsKeys.Online);
                PlayScene.Build();
            }
            else MenuScene.Build();
            var director = new SceneObject("ShotDirector").AddComponent<ShotDirector>();
            director.bots = bots;
            director.chat = chat;
            director.register = name != "register";
        });
        try
        {
            Skip.If(!GameWindow.Open(), "The window could not be opened.");
            if (width > 0) Raylib_cs.Raylib.SetWindowSize(width, height);
            var code = new GameWindow(runtime, new LaunchOptions { Frames = chat ? 420 : 320, ScreenshotPath = path }).Run(() => SceneManager.LoadScene("OnlineShot"));
            Assert.Equal(0, code);
            Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(path), 3, out var image, out var error), error);
            Assert.True(image!.Width > 0);
            Assert.False(consent.Dialog.Visible);
            Runtime.MakeCurrent(runtime);
            if (name == "lobby") Assert.Equal(2, ListRoom.instance!.roomEntryList.Count);
            else if (name == "register") Assert.True(SceneObject.FindObjectOfType<AccountLogin>()!.LoginPanel!.ActiveSelf);
            else if (chat)
            {
                Assert.True(Jalan.Online.Template.instance!.RoomPanel!.ActiveSelf);
                var log = Jalan.Online.Template.instance.ChatText!;
                Assert.Equal(3, log.text.Split('\n').Length - 1);
                Assert.Equal(4, log.Runs.Count(r => r.IsSprite));
            }
            else Assert.Equal(ShotDirector.PlayerName, SceneObject.FindObjectOfType<AccountLogin>()!.PemainName!.text);
            if (string.IsNullOrEmpty(folder)) File.Delete(path);
        }
        finally
        {
            NetworkContext.Of(runtime).Shutdown();
        }
    }

    /// <summary>
    /// Plays the part of the player: registers a name in the menu (or stops with it typed in the open name panel), or
    /// connects in the lobby; keeps the bots talking.
    /// </summary>
    private sealed class ShotDirector : Component
    {
        public const string PlayerName = "Bagus Jaya";
        public const string RoomName = "Konvoi Malam";
        public List<LobbyBot> bots = new();
        public bool chat;
        public bool register = true;
        private bool registered;
        private int said;

        protected override void Start()
        {
            if (SceneObject.FindObjectOfType<OnlineMenu>() is { } menu) menu.EnteredNickname();
        }

        protected override void Update()
        {
            foreach (var b in bots) b.Client.Poll();
            if (chat) Talk();
            var login = SceneObject.FindObjectOfType<AccountLogin>();
            if (login == null) return;
            // After the account information, which would otherwise answer with no name over the new one.
            if (!registered && Settings.HasKey(SettingsKeys.UserID))
            {
                registered = true;
                login.NameInputField!.text = PlayerName;
                if (register) login.RegisterDisplayName();
                else login.LoginPanel!.SetActive(true);
            }
            if (login.Sukses!.ActiveSelf)
            {
                login.Sukses.SetActive(false);
                login.LoginPanel!.SetActive(false);
            }
        }

        // The player makes a room, two others come in, and the three of them talk, with smileys.
        private void Talk()
        {
            if (Network.InLobby && !Network.InRoom && said == 0)
            {
                Network.CreateRoom(RoomName, new RoomOptions { MaxPlayers = 16 });
                said = 1;
            }
            if (!Network.InRoom) return;
            if (said == 1)
            {
                foreach (var b in bots) b.Client.JoinRoom(RoomName);
                said = 2;
            }
            if (said == 2 && bots.All(b => b.Client.InRoom))
            {
                new ChatBot(bots[0]).Say("halo semua :)");
                said = 3;
            }
            else if (said == 3 && Jalan.Online.Template.instance!.ChatText!.text.Length > 0)
            {
                new ChatBot(bots[1]).Say("ayo konvoi ke pantai <3 :D");
                said = 4;
            }
            else if (said == 4 && Jalan.Online.Template.instance!.ChatText!.text.Split('\n').Length == 3)
            {
                new ChatBot(bots[0]).Say("siap, berangkat! ;)");
                said = 5;
            }
        }
    }
}
