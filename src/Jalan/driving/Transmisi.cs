using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Driving;

/// <summary>A single drive/reverse toggle: the picture shows the selected side and the matching pedal group is shown.</summary>
public sealed class Transmisi : Component
{
    public Sprite? ReverseSprite_D;
    public Sprite? ReverseSprite_R;
    public Image? ReverseTarget;
    public bool ReverseGear;
    public SceneObject? Maju;
    public SceneObject? Mundur;

    public void ToggleReverse()
    {
        ReverseGear = !ReverseGear;
        if (ReverseTarget != null) ReverseTarget.Sprite = ReverseGear ? ReverseSprite_R : ReverseSprite_D;
        Maju?.SetActive(!ReverseGear);
        Mundur?.SetActive(ReverseGear);
    }
}
