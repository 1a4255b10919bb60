using Jalan.Platform.Engine;

namespace Jalan.Equipment;

/// <summary>A scene object with its own pair of wiper arms and sound, switched without the HUD's click.</summary>
public sealed class wiper : Component
{
    public SceneObject? Wiper1;
    public SceneObject? Wiper2;
    public SceneObject? Suara;
    public WiperSweep? sapi1;
    public WiperSweep? sapi2;
    public bool isWiper;

    protected override void Start()
    {
        sapi1 = Wiper1?.GetComponent<WiperSweep>();
        sapi2 = Wiper2?.GetComponent<WiperSweep>();
        Apply();
    }

    public void TombolWiper()
    {
        isWiper = !isWiper;
        Apply();
    }

    private void Apply()
    {
        if (sapi1 != null) sapi1.Enabled = isWiper;
        if (sapi2 != null) sapi2.Enabled = isWiper;
        Suara?.SetActive(isWiper);
    }
}
