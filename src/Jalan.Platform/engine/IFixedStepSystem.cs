namespace Jalan.Platform.Engine;

/// <summary>A system that runs once per fixed step after every component's FixedUpdate (the physics world).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float deltaTime);
}
