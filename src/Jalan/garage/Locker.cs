using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Garage;

/// <summary>One entry of the scene panel's track list: its name, and a play button or (when locked) an unlock button.</summary>
public sealed class Locker : Component
{
    public string sceneName = "";
    public SceneObject? PlayButton;
    public SceneObject? UnlockButton;
    public MenuManager? menuManager;
    public Text? NoTrack;
    public bool Lock;
    public bool setupAds;

    protected override void Awake()
    {
        menuManager ??= FindObjectOfType<MenuManager>();
        if (menuManager != null) setupAds = menuManager.setupAds;
    }

    protected override void Start()
    {
        sceneName = SceneObject.Name;
        if (NoTrack != null) NoTrack.text = sceneName;
        if (!Lock)
        {
            PlayButton?.SetActive(true);
            UnlockButton?.SetActive(false);
            return;
        }
        PlayButton?.SetActive(false);
        // With the ads switched off there is nothing to unlock a track with, so a locked entry offers no button at all.
        UnlockButton?.SetActive(!setupAds);
    }

    public void TombolPlay()
    {
        if (menuManager == null)
        {
            Log.Warning($"Track entry '{SceneObject.Name}' found no MenuManager; play does nothing.");
            return;
        }
        menuManager.TombolPlay();
    }

    /// <summary>Tracks are not sold yet; the button only answers the press with the menu's click.</summary>
    public void TombolUnlock() => SndPlayer.playClick();
}
