using Jalan.Platform.Engine;

namespace Jalan.Common;

/// <summary>Shows every label of the loaded scenes, the surviving loading screen among them, in the stored language.</summary>
public static class Localization
{
    public static void ApplyToLoadedScenes()
    {
        // Hidden ones too: they would catch up when shown, but a test or a panel may read them before that.
        foreach (var localized in SceneObject.FindObjectsOfType<ILocalized>(includeInactive: true)) localized.ApplyLanguage();
    }
}
