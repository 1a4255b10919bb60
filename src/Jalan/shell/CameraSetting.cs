using System.Globalization;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;

namespace Jalan.Shell;

/// <summary>The view-distance panel: the slider sets the main camera's far clip live; save stores it as "farClip".</summary>
public sealed class CameraSetting : Component
{
    public const string FarClipKey = "farClip";

    public Camera? m_MainCamera;
    public Text? farClipText;
    public Slider? farClipSlider;
    public float currentFarClip;
    public bool initiated;
    public bool isApplying;

    protected override void Start()
    {
        m_MainCamera = Camera.Main;
        if (Settings.HasKey(FarClipKey)) currentFarClip = Settings.GetFloat(FarClipKey);
        isApplying = true;
        if (farClipSlider != null)
        {
            farClipSlider.Value = currentFarClip;
            SetFarClip(farClipSlider.Value);
        }
        isApplying = false;
        initiated = true;
    }

    public void UI_SetFarClip(Slider slider)
    {
        if (isApplying) return;
        SetFarClip(slider.Value);
    }

    public void UI_SaveSettings()
    {
        if (!initiated || farClipSlider == null) return;
        Settings.SetFloat(FarClipKey, farClipSlider.Value);
    }

    /// <summary>Bound to a mute control on this panel in the scene; the camera has nothing to mute.</summary>
    public void UI_ToggleMute() { }

    private void SetFarClip(float value)
    {
        if (m_MainCamera != null) m_MainCamera.FarClip = value;
        if (farClipText != null) farClipText.Value = string.Format(CultureInfo.InvariantCulture, "{0}", value);
    }
}
