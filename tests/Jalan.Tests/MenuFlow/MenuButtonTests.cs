/*
 * Runs the menu scene through MenuFlowRig and checks its click sounds, the question before
 * deleting settings, the garage layout at several window sizes and the wording of some settings.
 * Each test builds its own rig over the instance's in-memory store. Stored values and the window
 * size that the scene should start with are set before rig.Start; after that the tests press
 * controls by name or call their handlers, then read the scene objects.
 */
using System.Drawing;
using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Shell;

namespace Jalan.Tests.MenuFlow;

/// <summary>The menu scene as the game builds it: what its buttons answer, and where they stand at each window size.</summary>
public sealed class MenuButtonTests : IDisposable
{
    /// <summary>
    /// Each rig is disposed at the end of its test method, before Dispose releases the store under
    /// it.
    /// </summary>
    private readonly SettingsStore store = SettingsStore.InMemory();

    public void Dispose() => store.Dispose();

    /// <summary>
    /// Walks from the object up to the root, putting each parent in front: a Label in a Row in a
    /// Panel reads "Panel/Row/Label". A bare name would not tell apart buttons that share one.
    /// </summary>
    private static string PathOf(SceneObject o)
    {
        var path = o.Name;
        for (var t = o.Transform.Parent; t != null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }

    [Fact]
    public void Every_button_of_the_menu_clicks()
    {
        using var rig = new MenuFlowRig(store);
        rig.Start();
        var menu = rig.Menu;
        // In the middle of the list both arrows act; at either end they stay silent on purpose.
        menu.TombolGarage();
        menu.NextCar();
        menu.NextCar();
        var source = SndPlayer.current!.audioSource!;

        var silent = new List<string>();
        // Inactive buttons are included, so closed panels are covered too. The array is taken
        // before the first press, so panels that open or close during the loop don't change which
        // buttons are visited.
        var buttons = SceneObject.FindObjectsOfType<Button>(includeInactive: true);
        // Without this floor, a search that found nothing would leave the silent list empty and
        // pass.
        Assert.True(buttons.Length > 30, $"{buttons.Length} buttons");
        foreach (var button in buttons)
        {
            // The consent platform's own form is drawn over the game, not part of the menu.
            if (button.Transform.Root.SceneObject.Name == "ConsentDialog") continue;
            // The count keeps growing over the loop, so it is read afresh before each press.
            var before = source.OneShotCount;
            // Invoking the event skips the pointer, so a covered or hidden button answers as well.
            button.OnClick.Invoke();
            if (source.OneShotCount == before) silent.Add(PathOf(button.SceneObject));
        }
        Assert.True(silent.Count == 0, "silent: " + string.Join(", ", silent));
    }

    [Fact]
    public void H_asks_before_anything_is_deleted_and_the_question_takes_every_press()
    {
        using var rig = new MenuFlowRig(store);
        rig.Start();
        // A value that must survive "No" and be gone after "Yes".
        Settings.SetFloat("CamberFront3", 4f);
        rig.Input.TapKey(KeyCode.H);
        var dialog = SceneObject.Find("DeleteSettings");
        Assert.NotNull(dialog);
        // The question mark picks the question out from the dialog's other texts, such as its
        // button labels.
        Assert.Equal("Delete all settings?", dialog.GetComponentsInChildren<Text>().Select(t => t.text).First(t => t.EndsWith('?')));
        // The home panel's buttons lie under the question; a press there answers nothing and opens nothing.
        rig.Click("Garage");
        Assert.True(rig.Menu.homePanel!.ActiveSelf);
        Assert.True(dialog.ActiveSelf);

        rig.Click("No");
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(4f, Settings.GetFloat("CamberFront3"));

        rig.Input.TapKey(KeyCode.H);
        rig.Click("Yes");
        Assert.False(dialog.ActiveSelf);
        // Counts the whole store, so entries the menu wrote itself must be gone along with the
        // camber value.
        Assert.Equal(0, Settings.Store.Count);
        Assert.True(rig.Has(LogLevel.Information, MenuManager.SettingsDeleted));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void With_the_customization_open_the_garage_controls_stay_on_screen_and_uncovered(int width, int height)
    {
        using var rig = new MenuFlowRig(store);
        // Set before Start, so that the scene is built at this size.
        Screen.SetSize(width, height);
        rig.Start();
        rig.Click("Garage");
        rig.Click("Customize");
        var side = Rect(SceneObject.Find("Side")!);
        var menu = rig.Menu;
        // Both kinds of vehicle at once, so each button is measured.
        menu.SelectButton!.SetActive(true);
        menu.BuyButton!.SetActive(true);
        menu.SelectedMark!.SetActive(true);

        var screen = new RectangleF(0f, 0f, width, height);
        foreach (var name in new[] { "Back", "SelectButton", "Buy", "WatchAd", "CarPlate", "SelectedMark" })
        {
            // Contains accepts a shared edge and IntersectsWith ignores one. At a width of 1920, a
            // right edge at 1920 passes and one at 1920.5 fails, as there is no tolerance.
            var r = Rect(SceneObject.Find(name)!);
            Assert.True(screen.Contains(r), $"{name} {r} is off the {width}x{height} screen");
            Assert.False(r.IntersectsWith(side), $"{name} {r} lies under the customization panel {side}");
        }
    }

    [Fact]
    public void The_view_distance_reads_in_whole_metres_and_the_shadow_choices_read_as_the_panel_names_them()
    {
        // Must round up to 1525, where cutting off the decimals would give 1524; 812.37 below must
        // round down.
        store.SetFloat(CameraSetting.FarClipKey, 1524.9998f);
        using var rig = new MenuFlowRig(store);
        rig.Start();
        var view = SceneObject.FindObjectOfType<CameraSetting>()!;
        Assert.Equal("1525", view.farClipText!.text);
        view.farClipSlider!.Value = 812.37f;
        Assert.Equal("812", view.farClipText.text);

        rig.Click("Settings");
        var graphics = SceneObject.FindObjectOfType<GraphicsSettingsMenu>()!;
        foreach (var choice in new[] { "Medium", "High", "Very High" })
        {
            // The button's name ends in the choice, and the panel's text must match that ending
            // exactly.
            rig.Click("Shadows " + choice);
            Assert.Equal(choice, graphics.shadowResolutionText!.text);
        }
    }

    /// <summary>
    /// Converts the screen rectangle to the System.Drawing type for its Contains and
    /// IntersectsWith.
    /// </summary>
    private static RectangleF Rect(SceneObject o)
    {
        var r = o.GetComponent<RectTransform>()!.ScreenRect;
        return new RectangleF(r.X, r.Y, r.Width, r.Height);
    }
}
