using Jalan.Platform.Engine;

namespace Jalan.Garage;

/// <summary>The tab bar of the customization screen: each tab shows its own sub-panel and hides the other four.</summary>
public sealed class CustomCar : Component
{
    public SceneObject? Livery;
    public SceneObject? Suspension;
    public SceneObject? Body;
    public SceneObject? Rims;
    public SceneObject? Steering;

    public void TombolLivery() => Show(Livery);

    public void TombolSuspension() => Show(Suspension);

    public void TombolBody() => Show(Body);

    public void TombolRims() => Show(Rims);

    public void TombolSteering() => Show(Steering);

    private void Show(SceneObject? panel)
    {
        Livery?.SetActive(panel == Livery);
        Suspension?.SetActive(panel == Suspension);
        Body?.SetActive(panel == Body);
        Rims?.SetActive(panel == Rims);
        Steering?.SetActive(panel == Steering);
        SndPlayer.playClick();
    }
}
