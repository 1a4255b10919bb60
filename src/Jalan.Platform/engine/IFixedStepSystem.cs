namespace Jalan.Platform.Engine;

/// <summary>A system that runs once per fixed step after every component's FixedUpdate (the physics world).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float deltaTime);

    /// <summary>Called when the system is added to a runtime, so it can tell which game it serves.</summary>
    void AddedTo(Runtime runtime) { }
}
