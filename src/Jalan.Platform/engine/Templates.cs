/*
 * Forwards each call to the template registry of whichever runtime is current at that moment, so a
 * name registered under one runtime is not found once another becomes current.
 */
using System.Numerics;

namespace Jalan.Platform.Engine;

/// <summary>The current runtime's templates, for content and game code.</summary>
public static class Templates
{
    public static Template Register(string name, Func<SceneObject> build) => Runtime.Current.Templates.Register(name, build);
    public static bool Has(string name) => Runtime.Current.Templates.Has(name);
    /// <summary>
    /// Gives null for an unknown name and logs nothing, unlike Instantiate.
    /// </summary>
    public static Template? Get(string name) => Runtime.Current.Templates.Get(name);

    public static SceneObject? Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Current.Templates.Instantiate(name, position, rotation, parent);
}
