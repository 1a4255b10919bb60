/*
 * Checks ColorImg, which paints the Image or RawImage on its own object with an entry of its
 * colour table and remembers the index. Table builds such an object with a blue picture, a colour
 * that none of the given tables contain, so an untouched picture can be told from a painted one.
 * The lamp controller tests borrow Table to put icons on their HUD.
 */
using Jalan.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Tests.Equipment.Lamps;

public class ColorImgTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>An image under <paramref name="parent"/> with a colour table, woken the way a scene wakes it.</summary>
    internal static ColorImg Table(SceneObject? parent, string name, params Color[] colors) =>
        Table(parent, name, colors, static _ => { });

    internal static ColorImg Table(SceneObject? parent, string name, Color[] colors, Action<ColorImg> configure, bool raw = false)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        ColorImg table;
        // Waking waits for the end of the block, so the component wakes with its picture, its
        // colours and the flags from configure in place. Options that act on waking, such as
        // updateIndexZero, would otherwise come too late.
        using (Runtime.Current.DeferAwake())
        {
            if (raw) o.AddComponent<RawImage>().Color = Color.Blue;
            else o.AddComponent<Image>().Color = Color.Blue;
            table = o.AddComponent<ColorImg>();
            table.colors = colors;
            configure(table);
        }
        return table;
    }

    [Fact]
    public void Finds_its_own_image_and_toggles_between_the_first_two_entries()
    {
        var t = Table(null, "Icon", Color.Black, Color.Green, Color.Red);
        Assert.NotNull(t.image);
        t.toogleColor();
        Assert.Equal((Color.Green, 1), (t.image!.Color, t.indexColor));
        t.toogleColor();
        Assert.Equal((Color.Black, 0), (t.image.Color, t.indexColor));
        t.setColor(2);
        // From entry 2 a toggle goes back to 0 and not on to another entry.
        t.toogleColor();
        Assert.Equal((Color.Black, 0), (t.image.Color, t.indexColor));
    }

    /// <summary>
    /// With one entry the only valid index is 0, so 1 is just past the end. Rejected calls leave
    /// both the index and the blue picture alone, which also shows that waking does not paint entry
    /// 0 by itself.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(5)]
    public void A_single_colour_table_ignores_toggles_and_indices_past_its_end(int index)
    {
        var t = Table(null, "Icon", Color.Green);
        t.toogleColor();
        t.setColor(index);
        Assert.Equal((Color.Blue, 0), (t.image!.Color, t.indexColor));
        t.setColor(0);
        Assert.Equal(Color.Green, t.image.Color);
    }

    [Fact]
    public void Inactive_table_changes_nothing()
    {
        var t = Table(null, "Icon", [Color.Black, Color.Green], static c => c.isActive = false);
        t.setColor(1);
        Assert.Equal((Color.Blue, 0), (t.image!.Color, t.indexColor));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Index_zero_can_be_taken_from_the_designed_colour(bool raw)
    {
        var t = Table(null, "Icon", [Color.Black, Color.Green], static c => c.updateIndexZero = true, raw);
        // On waking, the designed blue replaces the black that the table was given for entry 0.
        Assert.Equal(Color.Blue, t.colors[0]);
        Assert.Equal(raw, t.rawImage != null);
        // Going to entry 1 first changes the picture, so the blue seen afterwards must come from
        // the table.
        t.setColor(1);
        t.setColor(0);
        Assert.Equal(Color.Blue, raw ? t.rawImage!.Color : t.image!.Color);
    }

    [Fact]
    public void Shown_again_it_reapplies_its_last_colour_when_asked_to()
    {
        var t = Table(null, "Icon", [Color.Black, Color.Green], static c => c.updateOnEnable = true);
        t.setColor(1);
        t.SceneObject.SetActive(false);
        // The picture is spoiled while hidden, so green can only return if enabling the object
        // paints the remembered entry 1.
        t.image!.Color = Color.Red;
        t.SceneObject.SetActive(true);
        Assert.Equal(Color.Green, t.image.Color);
    }

    [Fact]
    public void Hidden_tables_are_not_flipped_by_the_head_lamps_until_they_come_back()
    {
        using var rig = new LampRig();
        var hidden = Table(rig.Hud, "Hidden", [Color.Black, Color.Green], static c => c.updateOnEnable = true);
        var shown = Table(rig.Hud, "Shown", Color.Black, Color.Green);
        hidden.SceneObject.SetActive(false);
        rig.Controller.TombolLampuUtama();
        Assert.Equal(1, shown.indexColor);
        // The hidden table misses the flip and keeps index 0, while the shown one moves to 1.
        Assert.Equal(0, hidden.indexColor);
    }
}
