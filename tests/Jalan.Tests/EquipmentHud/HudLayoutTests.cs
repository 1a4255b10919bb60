using Jalan.Content.Play;
using Jalan.Content.Play.Equipment;
using Jalan.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Tests.MenuFlow;
using Jalan.Tests.Play;

namespace Jalan.Tests.EquipmentHud;

/// <summary>
/// The driving HUD and its panels at every window size of the menu's layout test: the controls the driver can
/// press lie inside the window and apart, in the chase view and the driver's seat, with a horn panel or the low-fuel
/// warning up, and over the cards of an empty tank, the unlimited-fuel offer and a drive that ended in the sea.
/// </summary>
public class HudLayoutTests
{
    public static TheoryData<int, int> Sizes => MenuLayoutTests.Sizes;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_driving_controls_and_panels_stay_inside_the_window_and_apart(int width, int height)
    {
        using var rig = new PlayRig();
        Screen.SetSize(width, height);
        rig.Load();
        var fuel = SceneObject.FindObjectOfType<FuelSystem>()!;
        var problems = new List<string>();

        Check("chase view", 20);
        rig.Click(PlayHud.DriverCameraButton);
        Check("driver's seat", 22);
        rig.Click(HornPanel.MelodyToggle);
        Check("melody horns", 24);
        rig.Click(HornPanel.MelodyToggle);
        rig.Click(HornPanel.MusicToggle);
        Check("music horns", 24);
        rig.Click(HornPanel.MusicToggle);
        fuel.current = FuelSystem.FirstWarning - 1f;
        rig.Step();
        Assert.True(fuel.PanelFuelLimit!.ActiveInHierarchy);
        Check("low-fuel warning", 24);
        fuel.TombolFuelUnlimited();
        Check("unlimited-fuel offer", 2, most: 2);
        fuel.TombolCancelFuelUnlimited();
        fuel.PanelFuelLimit.SetActive(false);
        fuel.PanelFuelEmpty!.SetActive(true);
        Check("empty tank", 2, most: 2);
        fuel.PanelFuelEmpty.SetActive(false);
        rig.Manager.PanelFailed!.SetActive(true);
        Check("failure", 1, most: 1);

        Assert.True(problems.Count == 0, $"{width}x{height}: " + string.Join("; ", problems));

        void Check(string screen, int least, int most = int.MaxValue) => LayoutCheck.Check(rig.Step, problems, screen, least, width, height, most);
    }
}
