namespace Jalan.Platform.Rendering;

public enum LightType
{
    /// <summary>Shines in every direction from its position, fading out at its range.</summary>
    Point,
    /// <summary>A cone along the object's forward, of <see cref="Light.SpotAngle"/> degrees, fading out at its range.</summary>
    Spot,
    /// <summary>Parallel light along the object's forward, like the sun; position and range do not matter.</summary>
    Directional,
}
