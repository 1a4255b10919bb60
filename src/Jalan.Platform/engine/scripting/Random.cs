using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Engine.Scripting;

/// <summary>
/// The current runtime's random source, for game code. It lives apart from the engine namespace because
/// <c>System.Random</c> is imported everywhere: a project that wants this one as plain <c>Random</c> says so with
/// <c>global using Random = Jalan.Platform.Engine.Scripting.Random;</c>, and platform code keeps its System.Random.
/// </summary>
public static class Random
{
    private static RandomSource R => Runtime.Current.Random;

    public static void InitState(int seed) => R.InitState(seed);
    /// <inheritdoc cref="RandomSource.Range(int, int)"/>
    public static int Range(int min, int maxExclusive) => R.Range(min, maxExclusive);
    /// <inheritdoc cref="RandomSource.Range(float, float)"/>
    public static float Range(float min, float maxInclusive) => R.Range(min, maxInclusive);
    public static float value => R.Value;
    public static Vector3 insideUnitSphere => R.InsideUnitSphere;
    public static Vector2 insideUnitCircle => R.InsideUnitCircle;
    public static Vector3 onUnitSphere => R.OnUnitSphere;
}
