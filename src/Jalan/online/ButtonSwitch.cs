using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;

namespace Jalan.Online;

/// <summary>Shows the offline or the online one of a pair of buttons, by the stored "GameType"; any other value changes nothing.</summary>
internal static class ButtonSwitch
{
    public static void Show(SceneObject? offline, SceneObject? online)
    {
        var mode = Settings.GetString(SettingsKeys.GameType, "");
        if (mode != SettingsKeys.Offline && mode != SettingsKeys.Online) return;
        offline?.SetActive(mode == SettingsKeys.Offline);
        online?.SetActive(mode == SettingsKeys.Online);
    }
}
