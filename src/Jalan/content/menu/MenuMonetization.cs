using System.Numerics;
using Jalan.Common;
using Jalan.Content.Monetization;
using Jalan.Content.Sandbox;
using Jalan.Garage;
using Jalan.Monetization;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Shell;

namespace Jalan.Content.Menu;

/// <summary>
/// What the menu shows and runs for the maker: the ad set-up, the consent prompt and the app-open ad (once per
/// run), the track's interstitial, the rewarded buttons of the home panel, the update notice, the link row, the
/// privacy options, the debug panel with the ad inspector, and a billboard on the garage floor.
/// </summary>
public sealed class MenuMonetization
{
    public required AdsSetup Setup { get; init; }
    public required ConsentPrompt Consent { get; init; }
    public required Interstitial Interstitial { get; init; }
    public required Rewarded Rewarded { get; init; }
    public required RewardedInterstitial RewardedInterstitial { get; init; }
    public required googleUpdate Update { get; init; }
    public required Link Links { get; init; }

    /// <summary>The components, on one object of the menu; the app-open ad on an object that stays for the run.</summary>
    public static MenuMonetization Build()
    {
        var o = new SceneObject("Ads");
        if (Component.FindObjectOfType<AppOpen>(includeInactive: true) == null)
        {
            var appOpen = new SceneObject("AppOpen");
            Runtime.Current.DontDestroyOnLoad(appOpen);
            appOpen.AddComponent<AppOpen>();
        }
        return new MenuMonetization
        {
            Setup = o.AddComponent<AdsSetup>(),
            Consent = o.AddComponent<ConsentPrompt>(),
            Interstitial = o.AddComponent<Interstitial>(),
            Rewarded = o.AddComponent<Rewarded>(),
            RewardedInterstitial = o.AddComponent<RewardedInterstitial>(),
            Update = o.AddComponent<googleUpdate>(),
            Links = o.AddComponent<Link>(),
        };
    }

    /// <summary>The interface pieces, once the menu's panels exist.</summary>
    public void BuildUi(MenuManager menu, Transform root)
    {
        Videos(menu.homePanel!.Transform);
        LinkRow(menu.homePanel!.Transform);
        UpdatePanel(root);
        Privacy(menu.settingPanel!.Transform);
        DebugPanel(menu.soundPanel!.Transform);
    }

    // Hung from the top, just below the account box, and short enough that all three stay above the link row even
    // in the shallow canvas of a 21:9 window.
    private void Videos(Transform home)
    {
        var right = new Vector2(1f, 1f);
        var size = new Vector2(420f, 76f);
        Clicking(UiKit.Button("WatchVideo", home, right, new Vector2(-80f, -442f), size, TextKey.WatchVideo), Rewarded.ShowRewardedAd);
        Clicking(UiKit.Button("LoadBonus", home, right, new Vector2(-80f, -528f), size, TextKey.FindBonusVideo), RewardedInterstitial.LoadAd);
        Clicking(UiKit.Button("PlayBonus", home, right, new Vector2(-80f, -614f), size, TextKey.PlayBonusVideo), RewardedInterstitial.ShowAd);
        var ready = UiKit.Element("AdLoadedStatus", home, right, new Vector2(-520f, -624f), new Vector2(130f, 56f));
        UiKit.Image(ready, UiKit.Accent);
        UiKit.Label(UiKit.Stretched("Caption", ready.Transform), TextKey.BonusReady, 28f, TextAnchor.MiddleCenter, new Color(0.08f, 0.09f, 0.12f));
        ready.SceneObject.SetActive(false);
        RewardedInterstitial.AdLoadedStatus = ready.SceneObject;
    }

    private void LinkRow(Transform home)
    {
        // Narrow enough that the row keeps clear of the home rail in a 4:3 window.
        var size = new Vector2(160f, 70f);
        Vector2 At(int i) => new(-80f - (5 - i) * 168f, 50f);
        var anchor = new Vector2(1f, 0f);
        // The sites go by their own names in every language.
        (Button Button, Action Open)[] links =
        [
            (UiKit.Button("LinkInstagram", home, anchor, At(0), size, "Instagram"), Links.Instagram),
            (UiKit.Button("LinkTiktok", home, anchor, At(1), size, "TikTok"), Links.Tiktok),
            (UiKit.Button("LinkYoutube", home, anchor, At(2), size, "YouTube"), Links.Youtube),
            (UiKit.Button("LinkWeb", home, anchor, At(3), size, "Web"), Links.Web),
            (UiKit.Button("LinkMore", home, anchor, At(4), size, TextKey.MoreGames), Links.More),
            (UiKit.Button("LinkRate", home, anchor, At(5), size, TextKey.RateUs), Links.Rate),
        ];
        foreach (var (button, open) in links)
        {
            button.GetComponentInChildren<Text>()!.FontSize = 24f;
            Clicking(button, open);
        }
    }

    private void UpdatePanel(Transform root)
    {
        var modal = UiKit.Stretched("PannelUpdate", root);
        UiKit.Image(modal, Color.Black.WithAlpha(0.5f), raycast: true);
        var box = UiKit.Element("Box", modal.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 300f));
        UiKit.Image(box, UiKit.PanelColor.WithAlpha(0.95f));
        UiKit.Label(UiKit.Element("Message", box.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(740f, 110f)),
            TextKey.NewVersion, 40f, TextAnchor.MiddleCenter);
        Clicking(UiKit.Button("Update", box.Transform, new Vector2(0f, 0f), new Vector2(60f, 40f), new Vector2(300f, 90f), TextKey.UpdateNow), Update.updateLink);
        Clicking(UiKit.Button("Later", box.Transform, new Vector2(1f, 0f), new Vector2(-60f, 40f), new Vector2(300f, 90f), TextKey.Later), () => modal.SceneObject.SetActive(false));
        modal.SceneObject.SetActive(false);
        Update.PannelUpdate = modal.SceneObject;
    }

    private void Privacy(Transform settings) =>
        Clicking(UiKit.Button("PrivacyOptions", settings, new Vector2(1f, 0f), new Vector2(-760f, 50f), new Vector2(300f, 100f), TextKey.PrivacyOptions), Consent.TombolPrivacyOptions);

    private void DebugPanel(Transform sound)
    {
        var holder = new SceneObject("DebugPanel");
        holder.Transform.SetParent(sound, false);
        holder.AddComponent<RectTransform>().Stretch();
        var debug = holder.AddComponent<DebugMenu>();
        debug.debugOn = true;
        debug.debugText = UiKit.Label(UiKit.Element("DebugText", holder.Transform, new Vector2(0.5f, 1f), new Vector2(-560f, -620f), new Vector2(620f, 300f), new Vector2(0f, 1f)), "", 18f, TextAnchor.UpperLeft);
        var inspector = UiKit.Button("AdInspector", holder.Transform, new Vector2(0.5f, 1f), new Vector2(200f, -660f), new Vector2(300f, 90f), TextKey.AdInspector);
        Clicking(inspector, Setup.OpenAdInspector);
        debug.adInspectorObj = inspector.SceneObject;
    }

    private static void Clicking(Button button, Action action) => button.OnClick.AddListener(() =>
    {
        action();
        SndPlayer.playClick();
    });
}
