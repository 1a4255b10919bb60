using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Platform.UI.Theme;

namespace Jalan.Platform.Tests.UI;

/// <summary>The theme's painted pictures and the focus outline of its controls.</summary>
public class ThemeTests
{
    private readonly UiFixture f = new();

    private static float Coverage(Texture2D t)
    {
        var sum = 0f;
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++) sum += t.GetPixel(x, y).A;
        return sum / (t.Width * t.Height);
    }

    [Fact]
    public void Every_icon_paints_a_picture_of_its_own()
    {
        var icons = Enum.GetValues<Icon>();
        var pictures = icons.Select(i => ThemeSprites.Current.IconOf(i).Texture).ToArray();
        for (var i = 0; i < icons.Length; i++)
        {
            var c = Coverage(pictures[i]);
            Assert.True(c is > 0.04f and < 0.6f, $"{icons[i]} covers {c:P0} of its square");
            for (var j = 0; j < i; j++)
                Assert.False(pictures[i].RawPixels.SequenceEqual(pictures[j].RawPixels), $"{icons[i]} looks like {icons[j]}");
        }
        // Painted once a runtime: every screen shares the same picture.
        Assert.Same(pictures[0], ThemeSprites.Current.IconOf(icons[0]).Texture);
    }

    [Fact]
    public void A_panel_is_a_white_rounded_body_over_a_shadow_that_falls_below_it()
    {
        var panel = ThemeSprites.Current.Panel;
        var t = panel.Texture;
        var mid = t.Width / 2;
        var centre = t.GetPixel(mid, t.Height / 2);
        Assert.Equal(1f, centre.A, 2);
        Assert.Equal(1f, centre.R, 2);
        Assert.Equal(0f, t.GetPixel(0, 0).A, 2);
        // The same distance outside the body below and above: the shadow lies lower, as if lit from above.
        var reach = (int)Grid.ShadowReach;
        var below = t.GetPixel(mid, reach - 4);
        var above = t.GetPixel(mid, t.Height - reach + 3);
        Assert.True(below.A > above.A + 0.05f, $"below {below.A}, above {above.A}");
        Assert.True(below.R < 0.05f, "a shadow is black, so a tint only fades it");
        // Sliced past its corners, so a panel of any size keeps round corners of one radius.
        Assert.True(panel.Border.X >= Grid.PanelRadius + Grid.ShadowReach);
    }

    [Fact]
    public void The_focus_outline_shows_only_while_the_keys_are_on_its_control()
    {
        var image = UiFixture.ImageBox("Button", f.Canvas, 100, 100, 300, 100);
        var button = image.SceneObject.AddComponent<Button>();
        Styles.Plate(button, image, ButtonRole.Primary);
        var ring = Styles.FocusRing(button);
        Assert.Same(ring, Styles.FocusRing(button));
        Assert.False(ring.RaycastTarget);
        Assert.Equal(0f, ring.FinalColor.A);

        // Clicked with the mouse it is selected, but a pointer needs no outline.
        f.Script.Click(new System.Numerics.Vector2(200, 150));
        Assert.True(button.IsSelected);
        Assert.Equal(0f, ring.FinalColor.A);

        f.Events.Navigation = true;
        f.Script.TapKey(KeyCode.DownArrow);
        Assert.Equal(Palette.Accent, ring.FinalColor);
        button.Interactable = false;
        Assert.Equal(0f, ring.FinalColor.A);
        button.Interactable = true;
        f.Script.Click(new System.Numerics.Vector2(1500, 900));
        Assert.Equal(0f, ring.FinalColor.A);
    }

    [Theory]
    [InlineData(ButtonRole.Primary)]
    [InlineData(ButtonRole.Secondary)]
    public void A_button_that_cannot_be_pressed_fades_its_caption_with_its_face(ButtonRole role)
    {
        var image = UiFixture.ImageBox("Button", f.Canvas, 100, 100, 300, 100);
        var button = image.SceneObject.AddComponent<Button>();
        Styles.Plate(button, image, role);
        var caption = Styles.Caption(button, UiFixture.Box("Caption", image, 0, 0, 300, 100).AddComponent<Text>(), role);
        var plain = UiFixture.Box("Beside", image, 0, 0, 300, 100).AddComponent<Text>();
        Assert.Equal(1f, caption.FinalColor.A);

        button.Interactable = false;
        var faded = Styles.ButtonColors(role).Disabled.A;
        Assert.True(faded < 0.6f);
        Assert.Equal(faded, caption.FinalColor.A, 4);
        Assert.Equal(faded, image.FinalColor.A, 4);
        Assert.Equal(Styles.CaptionColor(role).R, caption.FinalColor.R, 4);
        // Only what is marked as the button's own fades: a label that merely sits on it keeps its colour.
        Assert.Equal(1f, plain.FinalColor.A);

        // A group above that forbids interaction disables the button just as well.
        button.Interactable = true;
        var group = image.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Assert.Equal(faded, caption.FinalColor.A, 4);
        group.Interactable = true;
        Assert.Equal(1f, caption.FinalColor.A);
    }
}
