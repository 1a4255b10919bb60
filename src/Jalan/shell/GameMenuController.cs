using Jalan.Platform.Engine;
using Jalan.Platform.Storage;

namespace Jalan.Shell;

/// <summary>Resets the saved settings panels. Deleting the two gate keys is enough: each panel then falls back to its defaults.</summary>
public sealed class GameMenuController : Component
{
    /// <summary>The keys the reset deletes, in the order it deletes them.</summary>
    public static readonly string[] ResetKeys = ["Qualitylevel", "antiAliasSlider", "RenderScale", "AntiAliaslevel", "muted", "mainVolume"];

    public void DeleteSavedSettings()
    {
        foreach (var key in ResetKeys) Settings.DeleteKey(key);
    }
}
