/*
 * Forwards each call to the registry of whichever runtime is current at that moment. Nothing is
 * cached here, so when the current runtime changes, the same path is looked up in another
 * registry, and assets added before stay with the earlier one.
 */
namespace Jalan.Platform.Engine;

/// <summary>The current runtime's resource registry, for content and game code.</summary>
public static class Resources
{
    private static ResourceRegistry R => Runtime.Current.Resources;

    public static void Add(string path, object asset) => R.Add(path, asset);
    public static void AddLazy(string path, Func<object> factory) => R.AddLazy(path, factory);
    public static void AddProvider(string folder, Action fill) => R.AddProvider(folder, fill);
    public static bool Contains(string path) => R.Contains(path);
    public static T? Load<T>(string path) where T : class => R.Load<T>(path);
    public static T[] LoadAll<T>(string folder) where T : class => R.LoadAll<T>(folder);
    /// <inheritdoc cref="ResourceRegistry.LoadAll{T}(string, List{T})"/>
    public static int LoadAll<T>(string folder, List<T> into) where T : class => R.LoadAll(folder, into);
}
