using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Equipment;

/// <summary>
/// A small colour table for a HUD image. The head-lamp switch flips every one of them between its first two
/// entries, so icons across the HUD follow the lamps without the lamp panel knowing them.
/// </summary>
public sealed class ColorImg : Component
{
    public bool isActive = true;
    public Image? image;
    public RawImage? rawImage;
    public bool updateOnEnable;
    /// <summary>Take the first entry from the image as it is drawn in the scene, so "off" means "as designed".</summary>
    public bool updateIndexZero;
    public int indexColor;
    public Color[] colors = [Color.White, Color.White];

    protected override void Awake()
    {
        if (image == null) image = GetComponent<Image>();
        if (image == null && rawImage == null) rawImage = GetComponent<RawImage>();
        if (updateIndexZero && colors.Length > 0)
        {
            if (image != null) colors[0] = image.Color;
            else if (rawImage != null) colors[0] = rawImage.Color;
        }
    }

    protected override void OnEnable()
    {
        if (updateOnEnable && SceneObject.ActiveInHierarchy) setColor(indexColor);
    }

    public void setColor(int index)
    {
        if (!isActive) return;
        // An index outside the table leaves the image as it is.
        if (index < 0 || index >= colors.Length) return;
        if (image != null)
        {
            image.Color = colors[index];
            indexColor = index;
        }
        if (rawImage != null)
        {
            rawImage.Color = colors[index];
            indexColor = index;
        }
    }

    public void toogleColor()
    {
        if (colors.Length < 2) return;
        setColor(indexColor == 0 ? 1 : 0);
    }
}
