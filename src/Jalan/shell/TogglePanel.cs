using Jalan.Platform.Engine;

namespace Jalan.Shell;

/// <summary>A button that shows a drop-down panel when it is hidden and hides it when it is shown.</summary>
public sealed class TogglePanel : Component
{
    public SceneObject? dropDownPanelObj;

    public void Button_ToggleDropDownPanel()
    {
        if (dropDownPanelObj != null) dropDownPanelObj.SetActive(!dropDownPanelObj.ActiveSelf);
    }
}
