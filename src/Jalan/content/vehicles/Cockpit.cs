using Jalan.Platform.Animation;
using Jalan.Platform.Engine;

namespace Jalan.Content.Vehicles;

/// <summary>The cockpit parts a vehicle's components are wired to: the eye point, the wheel model and the seated driver.</summary>
internal sealed class Cockpit
{
    public required Transform Eye { get; init; }
    public required Transform SteeringWheel { get; init; }
    public required SceneObject Driver { get; init; }
    public required SceneObject Dashboard { get; init; }
    public required Animator Animator { get; init; }
    /// <summary>The hand goals and grips, 1 … 5, of each hand.</summary>
    public required Transform[] Left { get; init; }
    public required Transform[] Right { get; init; }
    public required Transform HintLeft { get; init; }
    public required Transform HintRight { get; init; }
}
