using Jalan.Platform.Engine;
using Jalan.Platform.UI;
using Jalan.Platform.UI.Theme;

namespace Jalan.Content.Menu;

/// <summary>Shows a tab in the accent while its page is the one open, so the player sees where they are.</summary>
public sealed class ActiveTab : Component
{
    public Button? tab;
    public Text? caption;
    public SceneObject? page;
    private bool? shown;

    protected override void LateUpdate()
    {
        if (tab == null || page == null) return;
        var open = page.ActiveSelf;
        if (shown == open) return;
        shown = open;
        var role = open ? ButtonRole.Primary : ButtonRole.Secondary;
        tab.Colors = Styles.ButtonColors(role);
        if (caption != null) caption.Color = Styles.CaptionColor(role);
    }
}
