using System.Numerics;
using Jalan.Common;
using Jalan.Content;
using Jalan.Driving;
using Jalan.Garage;
using Jalan.Platform.Ads;
using Jalan.Platform.Audio;
using Jalan.Platform.Consent;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Physics;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Shell;

namespace Jalan.Tests.MenuFlow;

/// <summary>
/// The whole game in a headless host: every scene the content registers, physics, the house ads answering after
/// half a second, and the settings in a file of the test's own. Buttons are pressed through the pointer.
/// </summary>
internal sealed class MenuFlowRig : IDisposable
{
    public const float Frame = 0.02f;

    public MenuFlowRig(SettingsStore store, float adFill = 1f)
    {
        Host = new HeadlessHost();
        Settings.Store = store;
        // A new rig is a new run of the app.
        Ads = new HouseAdsProvider(new HouseAdsSettings { FillRate = adFill, LoadDelaySeconds = 0.5f, CountdownSeconds = 5f, DrawWithUi = false });
        AdsPlatform.Current = Ads;
        // Kept beside the settings, as the game keeps it: a later rig on the same file is a restart that remembers it.
        Consent = new ConsentProvider(ConsentSettings.FromStore(store), ConsentAnswerFile.BesideSettings(store.FilePath));
        ConsentPlatform.Current = Consent;
        Host.Runtime.AddFixedStepSystem(new PhysicsWorld());
        Host.Runtime.Clock.FixedDeltaTime = Frame;
        Input = new InputScript(Host.Runtime, Frame);
        GameContent.Register();
    }

    public HeadlessHost Host { get; }
    public HouseAdsProvider Ads { get; }
    public ConsentProvider Consent { get; }
    public InputScript Input { get; }

    public string ActiveScene => Host.Runtime.ActiveScene.Name;
    public MenuManager Menu => SceneObject.FindWithTag(Tags.GameController)!.GetComponent<MenuManager>()!;
    public GameManager Game => SceneObject.FindWithTag(Tags.GameController)!.GetComponent<GameManager>()!;
    public CarModManager Mods => SceneObject.FindObjectOfType<CarModManager>(includeInactive: true)!;

    /// <summary>Opens the start scene, as the game does, lets both ads arrive and answers the consent form if it asks.</summary>
    public void Start()
    {
        Host.Runtime.Scenes.LoadScene(GameContent.StartScene);
        Seconds(0.6f);
        if (!Consent.Dialog.Visible) return;
        Click("Consent");
        Step();
    }

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    public void Seconds(float seconds) => Host.RunSeconds(seconds, Frame);

    public void Click(string name) => Click(SceneObject.Find(name) ?? throw new InvalidOperationException($"no active '{name}'"));

    /// <summary>Presses <paramref name="o"/> through the pointer, at its centre, for controls that share a name.</summary>
    public void Click(SceneObject o)
    {
        var r = o.GetComponent<RectTransform>()!.ScreenRect;
        Input.Click(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
    }

    /// <summary>Runs a shown ad to the end of its countdown and closes it.</summary>
    public void WatchAdToTheEnd()
    {
        Seconds(5.1f);
        Ads.Overlay.Close();
        Step();
    }

    /// <summary>From the home panel to "Play": the track list's play button, the interstitial, the loading screen.</summary>
    public void PlayOffline()
    {
        Click("Play");
        Click("PlayButton");
        Seconds(1f);
        if (Ads.Overlay.Visible) Ads.Overlay.Close();
        Step(3);
        var loader = SceneLoaderManager.Instance;
        LoadingSeen = loader != null && loader.m_Loading && loader.LoadingPanel != null && loader.LoadingPanel.ActiveSelf;
        Seconds(3f);
    }

    /// <summary>Whether the last <see cref="PlayOffline"/> went behind the loading screen.</summary>
    public bool LoadingSeen { get; private set; }

    public bool Has(LogLevel level, string message) => Host.Log.HasExact(level, message);

    public string Problems()
    {
        var lines = new List<string>();
        foreach (var e in Host.Log.Entries) if (e.Level >= LogLevel.Warning) lines.Add(e.Level + ": " + e.Message);
        return string.Join(" | ", lines);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
