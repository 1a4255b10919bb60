using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;

namespace Jalan.Shell;

/// <summary>The driving scenes' set-up: gives the main camera the view distance chosen in the menu.</summary>
public sealed class SceneSetup : Component
{
    public const string FarClipIgnored = "Stored view distance {0} is not beyond the near clip; keeping {1}.";

    public Camera? m_MainCamera;
    public float currentFarClip;

    protected override void Start()
    {
        m_MainCamera = Camera.Main;
        if (m_MainCamera == null || !Settings.HasKey(CameraSetting.FarClipKey)) return;
        var stored = Settings.GetFloat(CameraSetting.FarClipKey);
        // A far plane in front of the near one would draw nothing at all.
        if (!(stored > m_MainCamera.NearClip) || float.IsInfinity(stored))
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, FarClipIgnored, stored, m_MainCamera.FarClip));
            return;
        }
        currentFarClip = stored;
        m_MainCamera.FarClip = currentFarClip;
    }
}
