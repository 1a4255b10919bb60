namespace Jalan.Shell;

/// <summary>The four graphics values as plain integers, the way they are stored and applied.</summary>
public sealed class MenuVariablesSimple
{
    public int Qualitylevel;
    public int FPSTarget;
    /// <summary>0 to 3: low, medium, high, very high.</summary>
    public int ShadowResolution;
    /// <summary>Multisample count: 0, 2, 4 or 8.</summary>
    public int AntiAliaslevel;

    public MenuVariablesSimple Copy() => (MenuVariablesSimple)MemberwiseClone();
}
