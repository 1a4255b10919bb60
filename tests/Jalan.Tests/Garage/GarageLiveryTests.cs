using Jalan.Common;
using Jalan.Garage;
using Jalan.Garage.ImageCheck;
using Jalan.Platform.Engine;
using Jalan.Platform.Gallery;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Platform.Web;
using Jalan.Tests.ImageCheck;
using Jalan.VisionStandIn;

namespace Jalan.Tests.Garage;

/// <summary>The livery operations of the menu manager, through the headless host, with the real gallery and the real check against the stand-in.</summary>
public sealed class GarageLiveryTests : IClassFixture<StandInFixture>, IDisposable
{
    private readonly StandInFixture fixture;
    private readonly LiveryRig rig;

    public GarageLiveryTests(StandInFixture fixture)
    {
        this.fixture = fixture;
        rig = new LiveryRig(fixture.Service);
        rig.OpenMenu();
    }

    public void Dispose()
    {
        // Runs after every test, so each one also makes this check on the key, while the rig still
        // exists.
        rig.AssertKeyNowhere();
        rig.Dispose();
    }

    private MenuManager Menu => rig.Manager;

    private static Dictionary<string, string> Snapshot()
    {
        var keys = new Dictionary<string, string>();
        var store = Settings.Store;
        // Text and number are both read with fallbacks, so a key of either type shows a change,
        // and a missing key differs from an empty one.
        foreach (var key in new[] { "Gambar0", "Gambar1", "Gambar3", "CarID", "Car0", "Car3" }) keys[key] = store.HasKey(key) ? store.GetString(key, "?") + store.GetInt(key, -1) : "absent";
        // The total catches keys added or removed outside the list above.
        keys["count"] = store.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }

    [Fact]
    public void Cancelling_the_picker_changes_nothing()
    {
        var clicks = rig.Menu.Clicks;

        rig.Pick(null);

        Assert.Equal(clicks + 1, rig.Menu.Clicks);
        Assert.Equal("", Menu.liveryPath);
        Assert.Null(rig.Preview.Texture);
        Assert.Empty(rig.Service.Requests);
        // In order: passed, rejected, no network, could not be checked. After a cancelled pick
        // none of them may light.
        Assert.Equal((false, false, false, false), rig.Indicators);
    }

    [Fact]
    public void A_picked_picture_is_previewed_at_most_1024_pixels_and_checked()
    {
        // 1500 by 750 is scaled by 1024/1500, which gives 1024 by 512 and keeps the proportions.
        var path = rig.Picture("wide.png", 20, 160, 220, 1500, 750);

        rig.Pick(path);

        Assert.Equal(path, Menu.liveryPath);
        var preview = Assert.IsType<Texture2D>(rig.Preview.Texture);
        Assert.Equal((1024, 512, false, true, false), (preview.Width, preview.Height, preview.IsReadable, preview.MipChain, preview.Linear));
        // The service receives the bytes of the file itself, not the reduced preview.
        Assert.Equal(File.ReadAllBytes(path), Assert.Single(rig.Service.Requests).Image);
        Assert.Equal((true, false, false, false), rig.Indicators);
        Assert.True(Menu.CanApplyPicked);
    }

    [Fact]
    public void Picking_then_closing_the_dialog_leaves_the_vehicle_and_the_settings_as_they_were()
    {
        // Taken after the menu has opened, so whatever opening writes is already part of the
        // comparison.
        var before = Snapshot();

        rig.Pick(rig.Picture("p.png", 1, 2, 3));
        rig.Modal.SetActive(false);
        // Ten more frames give any late work from the pick a chance to show.
        rig.Menu.Step(10);

        Assert.Equal(before, Snapshot());
        Assert.All(Enumerable.Range(0, VehicleIndex.Count), i => Assert.Same(rig.Stock[i], rig.Body[i].MainTexture));
        Assert.All(Enumerable.Range(0, VehicleIndex.Count), i => Assert.Same(rig.Stock[i], rig.Glass[i].MainTexture));
    }

    [Fact]
    public void Applying_stores_the_path_at_once_and_puts_the_picture_on_body_and_glass()
    {
        Menu.NextCar();
        Menu.NextCar();
        var path = rig.Picture("livery.png", 200, 30, 40, 64, 32);
        rig.Pick(path);

        // The ad is played step by step here, so that the stored path can be read before Settle
        // lets the picture load.
        Menu.TombolRewardedLivery();
        rig.Menu.Seconds(5.1f);
        rig.Menu.Ads.Overlay.Close();
        rig.Menu.Step();
        // Stored in the frame the reward came, before the picture is even read.
        Assert.Equal(path, Settings.GetString("Gambar2"));
        Assert.False(rig.Modal.ActiveSelf);
        rig.Settle();

        var livery = Assert.IsType<Texture2D>(rig.Body[2].MainTexture);
        Assert.Equal((64, 32), (livery.Width, livery.Height));
        // Body and glass share one texture object instead of loading the picture twice.
        Assert.Same(livery, rig.Glass[2].MainTexture);
        Assert.Same(rig.Stock[0], rig.Body[0].MainTexture);
        // The verdict is filed under the hash of the content, so it belongs to the picture and not
        // to its path.
        Assert.Equal(LiveryVerdicts.Good, LiveryVerdicts.Lookup(Utilities.ContentHash(File.ReadAllBytes(path))));
        // The reward also unlocks and selects the vehicle on display.
        Assert.Equal(2, Settings.GetInt(SettingsKeys.CarID));
        Assert.True(MenuManager.IsUnlocked(2));
    }

    /// <summary>
    /// Three ways a file can turn bad after its check; each has its own reason in the log.
    /// </summary>
    public enum Spoilt { Deleted, Device, Huge }

    [Theory]
    [InlineData(Spoilt.Deleted, "it does not exist")]
    [InlineData(Spoilt.Device, "it is not a regular file")]
    [InlineData(Spoilt.Huge, "it is larger than 64 MB")]
    public void A_picture_that_cannot_be_read_when_applied_is_logged_keeps_the_look_and_is_stored_all_the_same(Spoilt how, string reason)
    {
        var path = rig.Picture("poster.png", 9, 9, 9);
        rig.Pick(path);
        // Between the check and the reward the file went, or became something the reader must not swallow whole.
        File.Delete(path);
        // This device reports no useful length and never ends when read, so a size limit alone
        // would not stop the reader; the kind of file has to be checked.
        if (how == Spoilt.Device) File.CreateSymbolicLink(path, "/dev/zero");
        if (how == Spoilt.Huge)
        {
            // Sparse: it takes no room on the disk.
            using var f = File.Create(path);
            // One byte over the limit is the smallest size that must be refused.
            f.SetLength(WebRequest.MaxBodyBytes + 1L);
        }

        rig.ApplyWithAd();

        var error = $"Cannot read file '{path}': {reason}";
        Assert.True(rig.Menu.Has(LogLevel.Error, error), string.Join("\n", rig.Menu.Host.Log.Entries.Select(e => e.Message)));
        // The path was stored when the reward came, before the read failed, and the failure does
        // not take it back.
        Assert.Equal(path, Settings.GetString("Gambar0"));
        Assert.Same(rig.Stock[0], rig.Body[0].MainTexture);
        Assert.Same(rig.Stock[0], rig.Glass[0].MainTexture);
    }

    [Fact]
    public void Reset_puts_the_stock_livery_back_and_forgets_the_picture()
    {
        rig.Pick(rig.Picture("p.png", 1, 2, 3));
        rig.ApplyWithAd();
        // Makes sure the livery was really on, since otherwise the reset would pass without doing
        // anything.
        Assert.NotSame(rig.Stock[0], rig.Body[0].MainTexture);
        var clicks = rig.Menu.Clicks;

        Menu.ResetLivery();

        Assert.Same(rig.Stock[0], rig.Body[0].MainTexture);
        Assert.Same(rig.Stock[0], rig.Glass[0].MainTexture);
        Assert.False(Settings.HasKey("Gambar0"));
        // Unlike the picker button, the reset makes no click.
        Assert.Equal(clicks, rig.Menu.Clicks);
    }

    [Fact]
    public void After_a_restart_the_menu_shows_vehicle_0_and_reloads_the_displayed_vehicle_and_vehicle_1()
    {
        // Handing the same store to a second rig plays the restart: the settings survive while the
        // scene is built anew.
        var store = Settings.Store;
        for (var i = 0; i < 3; i++) Menu.NextCar();
        // The three pictures are 16, 24 and 32 pixels wide, so the width alone tells which one a
        // vehicle wears.
        rig.Pick(rig.Picture("three.png", 1, 2, 3, 16, 16));
        rig.ApplyWithAd();
        var one = rig.Picture("one.png", 3, 2, 1, 24, 24);
        Settings.SetString("Gambar1", one);
        var zero = rig.Picture("zero.png", 5, 5, 5, 32, 32);
        Settings.SetString("Gambar0", zero);

        using var again = new LiveryRig(fixture.Service, store, folder: rig.Folder);
        again.OpenMenu();
        again.Settle();

        // Vehicle 3 was on display before, but the menu starts at 0, so the displayed vehicle
        // whose picture is reloaded is vehicle 0.
        Assert.Equal(0, again.Manager.CarID);
        Assert.Equal(0, again.Menu.CarIndexOf(again.Manager.player));
        Assert.Equal(32, again.Body[0].MainTexture!.Width);
        Assert.Equal(24, again.Body[1].MainTexture!.Width);
        Assert.Equal(24, again.Glass[1].MainTexture!.Width);
        // Vehicle 3 keeps its stored path for the sharing, but its look comes back only when applied again.
        Assert.Same(again.Stock[3], again.Body[3].MainTexture);
        Assert.True(Settings.HasKey("Gambar3"));
    }

    [Fact]
    public void Before_any_check_no_verdict_is_shown_and_a_new_pick_clears_the_last_one()
    {
        Assert.Equal((false, false, false, false), rig.Indicators);
        var bad = rig.Picture("bad.png", 250, 0, 0);
        // The rule is tied to this picture's content, so the next picture does not get the same
        // verdict.
        rig.Service.Rules.ForHash(Utilities.ContentHash(File.ReadAllBytes(bad)), Verdict.With("racy", "LIKELY"));
        rig.Pick(bad);
        Assert.Equal((false, true, false, false), rig.Indicators);

        // The service now fails for the next check, which leaves the new picture without any
        // verdict.
        rig.Service.Rules.Fault = StandInFault.HttpError;
        rig.Pick(rig.Picture("next.png", 0, 0, 250));

        // The failed check of the new picture shows neither the old bad verdict nor a good one.
        Assert.Equal((false, false, false, true), rig.Indicators);
    }

    [Fact]
    public void A_rejected_picture_offers_no_apply_and_a_reward_for_it_applies_nothing()
    {
        var bad = rig.Picture("bad.png", 250, 0, 0);
        rig.Service.Rules.ForHash(Utilities.ContentHash(File.ReadAllBytes(bad)), Verdict.With("adult", "POSSIBLE"));
        rig.Pick(bad);
        Assert.Equal((false, true, false, false), rig.Indicators);
        Assert.False(Menu.CanApplyPicked);

        // The reward is delivered although no apply was offered, so the apply step itself has to
        // look at the verdict again.
        rig.ApplyWithAd();

        Assert.False(Settings.HasKey("Gambar0"));
        Assert.Same(rig.Stock[0], rig.Body[0].MainTexture);
        Assert.True(rig.Menu.Has(LogLevel.Warning, "The picked picture did not pass the image check; the vehicle keeps its livery."));
    }

    [Theory]
    [InlineData("no key")]
    [InlineData("no network")]
    [InlineData("service error")]
    public void A_picture_that_could_not_be_checked_can_be_applied_unchecked_for_this_machine_only(string why)
    {
        // Each cause is set before the pick, because the check starts as soon as a picture is
        // chosen.
        if (why == "no key") Settings.SetString(SettingsKeys.ApiKey, "");
        if (why == "no network") Application.InternetReachability = NetworkReachability.NotReachable;
        if (why == "service error") rig.Service.Rules.Fault = StandInFault.HttpError;
        var path = rig.Picture("p.png", 1, 2, 3, 20, 20);

        rig.Pick(path);
        // All three causes light the last indicator; the network one joins it only when the
        // network was the cause.
        Assert.Equal((false, false, why == "no network", true), rig.Indicators);
        Assert.True(Menu.CanApplyPicked);
        // The network is back before the ad, so only the check ran without it. For the other two
        // causes this line makes no difference to the outcome.
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        rig.ApplyWithAd();

        Assert.Equal(path, Settings.GetString("Gambar0"));
        Assert.Equal(20, rig.Body[0].MainTexture!.Width);
        // Never cleared for sharing: it was not checked.
        Assert.False(LiveryVerdicts.IsCleared(path));
    }

    [Theory]
    [InlineData(Language.English, "Select a PNG image", "Cancel", "'notes.png' is not a PNG or JPEG picture.")]
    [InlineData(Language.Indonesian, "Pilih gambar PNG", "Batal", "'notes.png' bukan gambar PNG atau JPEG.")]
    public void The_picker_shows_the_players_folder_in_the_players_language(Language language, string title, string cancel, string refused)
    {
        // The language is stored before the picker opens, so that its title and button are made in
        // it.
        LanguageSetting.Store(language);
        rig.Picture("a.png", 1, 1, 1);
        var notes = Path.Combine(rig.Folder, "notes.png");
        // The name ends like a picture but the content is text, so a refusal shows that the
        // content is looked at.
        File.WriteAllText(notes, "not a picture");

        Menu.CariGambarBody();
        rig.Menu.Step();
        var browser = PictureBrowser.Find()!;

        Assert.Equal(title, browser.Title);
        Assert.Equal(cancel, browser.SceneObject.Transform.FindDeep("Cancel")!.SceneObject.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(rig.Folder, browser.CurrentFolder);
        Assert.Contains(browser.Entries, e => e.Name == "a.png");
        // A refused file returns false and leaves its reason in Message, with the browser still
        // there to be cancelled.
        Assert.False(browser.Choose(notes));
        Assert.Equal(refused, browser.Message);
        browser.Cancel();
    }
}
