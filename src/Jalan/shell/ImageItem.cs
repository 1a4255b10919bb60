/*
 * Fades from the colour the image has at construction; each Write puts CurrentColor on it unless
 * the image has been destroyed in the meantime.
 */
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Shell;

/// <summary>A colour fade of an image.</summary>
public sealed class ImageItem(int instanceId, Image image, Color32 target, float duration, Action? onComplete)
    : FadeItem(instanceId, image.Color, target, duration, onComplete)
{
    public Image m_ImageComponent = image;

    protected override void Write()
    {
        if (!m_ImageComponent.IsDestroyed) m_ImageComponent.Color = CurrentColor;
    }
}
