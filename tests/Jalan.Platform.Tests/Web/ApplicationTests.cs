/*
 * Checks what the platform layer tells the game about its surroundings: which addresses may be
 * opened, the app's version and identifier, and the identifier kept for the device. The runtime,
 * Device.Store and Settings.Store are static state, so each test installs the ones it needs before
 * it reads anything. The identifier tests swap or empty the store between reads to tell a
 * remembered value from a stored one.
 */
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;
using Jalan.Platform.Web;

namespace Jalan.Platform.Tests.Web;

public class ApplicationTests
{
    /// <summary>
    /// The test framework builds the class anew for each case, so each one starts with a new
    /// current runtime. LogCapture attaches to that runtime, so it has to exist first.
    /// </summary>
    public ApplicationTests()
    {
        Runtime.Create();
    }

    [Theory]
    [InlineData("https://example.org/jalan", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("market://details?id=com.jalan.game", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OpenURL_accepts_only_web_and_store_addresses(string? url, bool accepted)
    {
        // The capture must be open before the call, because it only collects lines written while
        // it is registered.
        using var log = new LogCapture();
        Assert.Equal(accepted, Application.OpenURL(url));
        if (accepted) Assert.Equal(new[] { url! }, Application.OpenedUrls);
        else
        {
            // A refusal, even of null or an empty address, returns false without throwing, records
            // nothing and leaves an error in the log.
            Assert.Empty(Application.OpenedUrls);
            Assert.True(log.Has(LogLevel.Error, "Refused to open"));
        }
    }

    [Fact]
    public void A_store_link_opens_the_stores_web_page_on_the_desktop()
    {
        var uri = new Uri("market://details?id=com.jalan.game");
        // The store scheme is rewritten to a web address with the same id, while a web address
        // passes through with its query intact.
        Assert.Equal("https://play.google.com/store/apps/details?id=com.jalan.game", Application.ForBrowser(uri));
        Assert.Equal("https://example.org/a?b=1", Application.ForBrowser(new Uri("https://example.org/a?b=1")));
    }

    [Fact]
    public void The_app_has_a_version_and_an_identifier()
    {
        Assert.False(string.IsNullOrWhiteSpace(Application.Version));
        Assert.Equal("com.jalan.game", Application.Identifier);
    }

    [Fact]
    public void The_device_identifier_is_made_once_and_kept_in_the_store()
    {
        var store = new MemoryDeviceStore();
        Device.Store = store;
        var id = Device.UniqueIdentifier;
        Assert.True(Guid.TryParse(id, out _));
        // Reading the identifier for the first time also writes it to the store under
        // IdentifierKey.
        Assert.Equal(id, store.Read(Device.IdentifierKey));
        Assert.Equal(id, Device.UniqueIdentifier);

        // A later run reads it back from the same store.
        Device.Store = store;
        Assert.Equal(id, Device.UniqueIdentifier);

        // Another device (a fresh store) gets its own.
        Device.Store = new MemoryDeviceStore();
        Assert.NotEqual(id, Device.UniqueIdentifier);
    }

    [Fact]
    public void The_device_identifier_survives_a_restart_through_the_settings_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "jalan-device-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "settings.json");
        try
        {
            // SettingsDeviceStore is given no path: its values go through Settings.Store, which is
            // why both are replaced for the second run and the identifier can also be read with
            // Settings.GetString.
            Settings.Store = new SettingsStore(path);
            Device.Store = new SettingsDeviceStore();
            var id = Device.UniqueIdentifier;

            // A new run: a fresh store over the same file, nothing cached.
            Settings.Store = new SettingsStore(path);
            Device.Store = new SettingsDeviceStore();
            Assert.Equal(id, Device.UniqueIdentifier);
            Assert.Equal(id, Settings.GetString(Device.IdentifierKey));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Exposes its dictionary so that a test can empty it without Device being told.
    /// </summary>
    private sealed class WipeableStore : IDeviceStore
    {
        public readonly Dictionary<string, string> Values = new();
        public string? Read(string key) => Values.TryGetValue(key, out var v) ? v : null;
        public void Write(string key, string value) => Values[key] = value;
    }

    [Fact]
    public void Clearing_every_setting_does_not_change_the_identifier_of_the_running_device()
    {
        var store = new WipeableStore();
        Device.Store = store;
        var id = Device.UniqueIdentifier;
        store.Values.Clear();
        Assert.Equal(id, Device.UniqueIdentifier);
        // The read just above has put the identifier back into the emptied store. Had it not, this
        // lookup would throw for a missing key.
        Assert.Equal(id, store.Values[Device.IdentifierKey]);
    }
}
