using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Shell;

namespace Jalan.Tests.MenuFlow;

/// <summary>The menu worked with the keyboard and with a pad alone, as the game builds it.</summary>
public sealed class MenuNavigationTests : IDisposable
{
    private readonly SettingsStore store = SettingsStore.InMemory();

    public void Dispose() => store.Dispose();

    private static string? Focused => EventSystem.Current?.CurrentSelected?.Name;

    private static void Pad(MenuFlowRig rig, int button)
    {
        rig.Input.PressButton(1, button);
        rig.Input.ReleaseButton(1, button);
    }

    [Fact]
    public void The_keyboard_goes_into_the_garage_through_the_customization_and_back_home()
    {
        using var rig = new MenuFlowRig(store);
        rig.Start();
        var menu = rig.Menu;
        rig.Input.TapKey(KeyCode.DownArrow);
        Assert.Equal("Garage", Focused);
        rig.Input.TapKey(KeyCode.DownArrow);
        Assert.Equal("Play", Focused);
        rig.Input.TapKey(KeyCode.UpArrow);
        rig.Input.TapKey(KeyCode.Return);
        Assert.True(menu.garagePanel!.ActiveSelf);
        Assert.False(menu.homePanel!.ActiveSelf);
        rig.Step();
        Assert.Equal("SelectButton", Focused);

        // Up from Select is the previous-vehicle arrow; at vehicle 0 it does nothing, the next arrow browses.
        rig.Input.TapKey(KeyCode.UpArrow);
        Assert.Equal("Prev", Focused);
        rig.Input.TapKey(KeyCode.RightArrow);
        Assert.Equal("Next", Focused);
        rig.Input.TapKey(KeyCode.Return);
        Assert.Equal(1, menu.CarID);
        rig.Input.TapKey(KeyCode.DownArrow);
        Assert.Equal("Customize", Focused);
        rig.Input.TapKey(KeyCode.Return);
        rig.Step();
        Assert.True(rig.Mods.SceneObject.ActiveInHierarchy);
        Assert.Equal("TabSuspension", Focused);
        // The first slider of the open page is under the tabs; the arrow beside the panel is covered by it.
        rig.Input.TapKey(KeyCode.DownArrow);
        Assert.Equal("Camber front Slider", Focused);
        var before = rig.Mods.camberFront!.Value;
        rig.Input.TapKey(KeyCode.RightArrow);
        Assert.True(rig.Mods.camberFront.Value > before);

        // Back closes what is on top first: the customization, then the garage.
        rig.Input.TapKey(KeyCode.Escape);
        Assert.False(rig.Mods.SceneObject.ActiveSelf);
        Assert.True(menu.garagePanel.ActiveSelf);
        rig.Input.TapKey(KeyCode.Escape);
        Assert.True(menu.homePanel.ActiveSelf);
        rig.Step();
        Assert.Equal("Garage", Focused);
    }

    [Fact]
    public void The_keys_paint_the_vehicle_from_the_pickers_square_and_hue_strip()
    {
        using var rig = new MenuFlowRig(store);
        rig.Start();
        var menu = rig.Menu;
        menu.TombolGarage();
        rig.Click("Customize");
        // The first key shows where the focus starts: on the open page's tab.
        rig.Input.TapKey(KeyCode.RightArrow);
        Assert.Equal("TabSuspension", Focused);
        rig.Input.TapKey(KeyCode.RightArrow);
        Assert.Equal("TabBody", Focused);
        rig.Input.TapKey(KeyCode.Return);
        var picker = rig.Mods.hsvpicker!;
        Assert.True(picker.SceneObject.ActiveInHierarchy);

        // Down from the tabs to the square; the hex field and Paint lie under it.
        rig.Input.TapKey(KeyCode.DownArrow);
        Assert.Equal("SaturationValue", Focused);
        rig.Input.TapKey(KeyCode.DownArrow);
        Assert.Equal("Hex", Focused);
        rig.Input.TapKey(KeyCode.RightArrow);
        Assert.Equal("Paint", Focused);
        rig.Input.TapKey(KeyCode.Return);

        // Up from Paint is the hue strip, left of it the square: take hold of that, move the mark, keep it.
        rig.Input.TapKey(KeyCode.UpArrow);
        Assert.Equal("Hue", Focused);
        rig.Input.TapKey(KeyCode.LeftArrow);
        Assert.Equal("SaturationValue", Focused);
        var before = picker.CurrentColor;
        rig.Input.TapKey(KeyCode.Return);
        for (var i = 0; i < 4; i++) rig.Input.TapKey(KeyCode.LeftArrow);
        rig.Input.TapKey(KeyCode.DownArrow);
        Assert.Equal("SaturationValue", Focused);
        rig.Input.TapKey(KeyCode.Return);
        var kept = picker.CurrentColor;
        Assert.NotEqual(before, kept);
        var code = Jalan.Platform.UI.ColorPicker.HexColorField.ColorCode(kept, false);
        Assert.Equal(code, Settings.GetString("RimsColor" + menu.CarID));
        Assert.Equal(code, rig.Mods.colorCode);

        // Over to the hue strip: a hold that back lets go of leaves the colour as it was, and the screen open.
        rig.Input.TapKey(KeyCode.RightArrow);
        Assert.Equal("Hue", Focused);
        rig.Input.TapKey(KeyCode.Return);
        rig.Input.TapKey(KeyCode.UpArrow);
        rig.Input.TapKey(KeyCode.UpArrow);
        Assert.NotEqual(kept, picker.CurrentColor);
        rig.Input.TapKey(KeyCode.Escape);
        Assert.Equal(code, Jalan.Platform.UI.ColorPicker.HexColorField.ColorCode(picker.CurrentColor, false));
        Assert.Equal(code, Settings.GetString("RimsColor" + menu.CarID));
        Assert.True(rig.Mods.SceneObject.ActiveSelf);
        rig.Input.TapKey(KeyCode.Escape);
        Assert.False(rig.Mods.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pad_alone_opens_the_settings_changes_the_view_distance_and_comes_back()
    {
        using var rig = new MenuFlowRig(store);
        rig.Start();
        var menu = rig.Menu;
        // Direction pad down: the first press shows the focus, three more go down to Settings.
        for (var i = 0; i < 4; i++) Pad(rig, 11);
        Assert.Equal("Settings", Focused);
        Pad(rig, 0);
        Assert.True(menu.settingPanel!.ActiveSelf);
        rig.Step();
        Assert.Equal("Quality Down", Focused);
        for (var i = 0; i < 4; i++) Pad(rig, 11);
        Assert.Equal("FarClip", Focused);
        var view = SceneObject.FindObjectOfType<CameraSetting>()!;
        var far = view.farClipSlider!.Value;
        rig.Input.State.SetStick(1, new System.Numerics.Vector2(1f, 0f));
        rig.Step();
        rig.Input.State.SetStick(1, System.Numerics.Vector2.Zero);
        rig.Step();
        Assert.True(view.farClipSlider.Value > far);
        Assert.Equal(view.farClipSlider.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), view.farClipText!.text);
        Pad(rig, 1);
        Assert.True(menu.homePanel!.ActiveSelf);
    }

    [Fact]
    public void The_delete_question_starts_on_no_so_a_stray_enter_keeps_every_setting()
    {
        using var rig = new MenuFlowRig(store);
        rig.Start();
        Settings.SetFloat("CamberFront3", 4f);
        rig.Input.TapKey(KeyCode.H);
        // The first Enter shows where the focus is; the second presses it.
        rig.Input.TapKey(KeyCode.Return);
        Assert.Equal("No", Focused);
        Assert.True(rig.Menu.ModalDeleteSettings!.ActiveSelf);
        rig.Input.TapKey(KeyCode.Return);
        Assert.False(rig.Menu.ModalDeleteSettings.ActiveSelf);
        Assert.Equal(4f, Settings.GetFloat("CamberFront3"));

        rig.Input.TapKey(KeyCode.H);
        rig.Input.TapKey(KeyCode.LeftArrow);
        Assert.Equal("Yes", Focused);
        rig.Input.TapKey(KeyCode.Return);
        Assert.Equal(0, Settings.Store.Count);
        Assert.True(rig.Has(LogLevel.Information, MenuManager.SettingsDeleted));
    }

    [Fact]
    public void In_the_driving_scene_the_arrows_and_enter_belong_to_the_vehicle()
    {
        using var rig = new MenuFlowRig(store);
        rig.Start();
        rig.PlayOffline();
        Assert.Equal("Play", rig.ActiveScene);
        Assert.False(EventSystem.Current!.Navigation);
        rig.Input.TapKey(KeyCode.DownArrow);
        rig.Input.TapKey(KeyCode.Return);
        Assert.Null(Focused);
    }
}
