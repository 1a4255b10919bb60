namespace Jalan.Platform.Rendering;

/// <summary>What a camera wipes before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth: the camera draws a fresh picture in its clear colour.</summary>
    SolidColor,
    /// <summary>Depth only: draws over what earlier cameras drew (overlays, cockpit views).</summary>
    Depth,
    /// <summary>Nothing: keeps colour and depth of earlier cameras.</summary>
    Nothing,
}
