/*
 * Tests the Resources store, which maps slash-separated paths to assets and serves them singly
 * with Load or by folder with LoadAll. Assets enter ready-made through Add, as a factory through
 * AddLazy, or in bulk through a folder provider that calls Add itself when its folder is first
 * asked for. Each test fills the store of the runtime that its own HeadlessHost made, then checks
 * order, path matching, laziness or failure handling. The host also supplies the log and the
 * runtime used for instantiating.
 */
using Jalan.Platform.Engine;

namespace Jalan.Platform.Tests.Engine;

public sealed class ResourceTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Loading_a_folder_returns_its_entries_in_ordinal_name_order()
    {
        // registered out of order, with names whose ordinal order differs from a natural or case-blind one
        foreach (var name in new[] { "car10", "Car3", "car1", "car2", "_car" })
            Resources.Add($"Traffic/{name}", new TextAsset(name, name));
        // This path shares the prefix "Traffic" but lies in another folder, so a match that
        // ignored the slash boundary would wrongly return it.
        Resources.Add("TrafficLights/red", new TextAsset("red", "red"));
        Resources.Add("Other/car0", new TextAsset("car0", "car0"));

        var names = Array.ConvertAll(Resources.LoadAll<TextAsset>("Traffic"), static t => t.Name);
        // Ordinal order compares character codes: 'C' is 67, '_' is 95 and 'c' is 99. "car10"
        // precedes "car2" because '1' sorts before '2' at the fourth character.
        Assert.Equal(["Car3", "_car", "car1", "car10", "car2"], names);
    }

    [Fact]
    public void Loading_a_folder_includes_its_subfolders_and_only_the_asked_type()
    {
        Resources.Add("Strobo/StroboDepan", new TextAsset("b", "front"));
        Resources.Add("Strobo/Belakang/StroboA", new TextAsset("a", "rear"));
        Resources.Add("Strobo/Count", 3);

        var texts = Array.ConvertAll(Resources.LoadAll<TextAsset>("Strobo/"), static t => t.Text);
        // The folder is asked for with a trailing slash. The integer at Strobo/Count is left out
        // without an error, and Belakang sorts before StroboDepan, so the rear text comes first.
        Assert.Equal(["rear", "front"], texts);
    }

    [Fact]
    public void A_folder_loaded_into_a_list_replaces_its_contents_in_order_and_a_reload_allocates_nothing()
    {
        Resources.Add("Strobo/Frame2", new TextAsset("Frame2", "2"));
        Resources.Add("Strobo/Frame1", new TextAsset("Frame1", "1"));
        // A lazy asset that loads a folder itself while the outer load is collecting.
        Resources.AddLazy("Strobo/Frame3", static () => new TextAsset("Frame3", Resources.LoadAll<TextAsset>("Other").Length.ToString()));
        Resources.Add("Other/x", new TextAsset("x", "x"));
        var frames = new List<TextAsset> { new("stale", "stale") };

        Assert.Equal(3, Resources.LoadAll("Strobo", frames));
        // The third text is "1" because Frame3 counts the single entry in Other. That inner load
        // must not disturb the outer one, and the stale entry must be gone.
        Assert.Equal(["1", "2", "1"], frames.Select(static f => f.Text));
        Resources.LoadAll("Strobo", frames);
        // The lazy asset is made and the list has room for three by now, so the loop measures
        // repeat loads alone. The counter covers just this thread, which keeps tests running on
        // others out of the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Resources.LoadAll("Strobo", frames);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, frames.Count);
    }

    /// <summary>
    /// The rows vary letter case, a leading or trailing slash, and backslashes. Assert.Same
    /// requires the stored object itself, not an equal one.
    /// </summary>
    [Theory]
    [InlineData("Strobo/StroboDepan")]
    [InlineData("/strobo/strobodepan")]
    [InlineData("Strobo\\StroboDepan/")]
    public void A_path_loads_whatever_its_case_and_slashes(string path)
    {
        var asset = new TextAsset("StroboDepan", "x");
        Resources.Add("Strobo/StroboDepan", asset);
        Assert.Same(asset, Resources.Load<TextAsset>(path));
    }

    [Fact]
    public void An_absent_path_or_another_type_loads_as_null()
    {
        Resources.Add("Words/list", new TextAsset("list", "a b"));
        Assert.Null(Resources.Load<TextAsset>("Words/none"));
        // The path exists but holds a TextAsset, so asking for a Template gives null instead of a
        // cast exception.
        Assert.Null(Resources.Load<Template>("Words/list"));
    }

    [Fact]
    public void Lazy_assets_and_folder_providers_run_once_when_first_asked_for()
    {
        var made = 0;
        var filled = 0;
        Resources.AddLazy("Big/one", () => { made++; return new TextAsset("one", "1"); });
        Resources.AddProvider("Traffic", () =>
        {
            filled++;
            Resources.Add("Traffic/Bus", new TextAsset("Bus", "bus"));
        });

        Assert.Equal(0, made);
        Assert.Equal(0, filled);
        Assert.Equal("1", Resources.Load<TextAsset>("Big/one")!.Text);
        Assert.Same(Resources.Load<TextAsset>("Big/one"), Resources.Load<TextAsset>("Big/one"));
        Assert.Equal(1, made);

        // A lookup outside Traffic must leave that folder's provider alone.
        Assert.Null(Resources.Load<TextAsset>("Other/x"));
        Assert.Equal(0, filled);
        // The provider runs inside this lookup and adds the entry that the same lookup then
        // returns. The LoadAll after it finds the folder already filled, so the count stays at 1.
        Assert.Equal("bus", Resources.Load<TextAsset>("Traffic/Bus")!.Text);
        Assert.Single(Resources.LoadAll<TextAsset>("Traffic"));
        Assert.Equal(1, filled);
    }

    /// <summary>
    /// The factory's exception must not reach the caller: Load returns null, and the path and
    /// exception message end up in one error line.
    /// </summary>
    [Fact]
    public void A_failing_lazy_asset_logs_and_loads_as_null()
    {
        Resources.AddLazy("Broken/pic", static () => throw new IOException("bad header"));
        Assert.Null(Resources.Load<TextAsset>("Broken/pic"));
        Assert.True(host.Log.HasExact(LogLevel.Error, "Resource 'Broken/pic' failed to load: bad header"));
    }

    [Fact]
    public void Templates_can_be_resources()
    {
        var t = new Template("Car1", static () => new SceneObject("Car1"));
        Resources.Add("Traffic/Car1", t);
        var car = host.Runtime.Instantiate(Resources.Load<Template>("Traffic/Car1")!, System.Numerics.Vector3.UnitX, System.Numerics.Quaternion.Identity);
        Assert.Equal("Car1", car!.Name);
        Assert.Equal(System.Numerics.Vector3.UnitX, car.Transform.Position);
    }
}
