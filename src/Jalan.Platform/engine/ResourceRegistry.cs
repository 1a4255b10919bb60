namespace Jalan.Platform.Engine;

/// <summary>
/// Assets by path ("Traffic/Car1", "Strobo/StroboDepan"): textures, clips, text assets, templates. Content fills it,
/// either directly, lazily per asset, or with a provider that fills a whole folder the first time it is asked for.
/// Paths compare without regard to case and to a leading or trailing slash.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Entry> entries = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Provider> providers = new();
    private readonly List<Entry> found = new();
    private bool collecting;

    private sealed class Entry(string path, object? asset, Func<object>? factory)
    {
        public readonly string Path = path;
        public readonly string Name = NameOf(path);
        public object? Asset = asset;
        public Func<object>? Factory = factory;
    }

    private sealed class Provider(string folder, Action fill)
    {
        public readonly string Folder = folder;
        public Action? Fill = fill;
    }

    public int Count => entries.Count;

    /// <summary>Adds or replaces the asset at a path.</summary>
    public void Add(string path, object asset)
    {
        path = Normalize(path);
        entries[path] = new Entry(path, asset, null);
    }

    /// <summary>Registers a path whose asset is made the first time it is loaded.</summary>
    public void AddLazy(string path, Func<object> factory)
    {
        path = Normalize(path);
        entries[path] = new Entry(path, null, factory);
    }

    /// <summary>Runs <paramref name="fill"/> once, the first time anything under <paramref name="folder"/> is looked up.</summary>
    public void AddProvider(string folder, Action fill) => providers.Add(new Provider(Normalize(folder), fill));

    public bool Remove(string path) => entries.Remove(Normalize(path));

    public bool Contains(string path)
    {
        path = Normalize(path);
        RunProviders(path);
        return entries.ContainsKey(path);
    }

    /// <summary>The asset at a path if it is a <typeparamref name="T"/>; otherwise null.</summary>
    public T? Load<T>(string path) where T : class
    {
        path = Normalize(path);
        RunProviders(path);
        return entries.TryGetValue(path, out var e) ? Resolve(e) as T : null;
    }

    /// <summary>
    /// Every <typeparamref name="T"/> in a folder and its subfolders, ordered by name (ordinal), then by path.
    /// An empty folder name means everything.
    /// </summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        LoadAll(folder, result);
        return result.ToArray();
    }

    /// <summary>
    /// <see cref="LoadAll{T}(string)"/> into <paramref name="into"/>, which is emptied first; returns the count. It keeps
    /// its working storage, so a component that reloads a folder on a timer allocates nothing once the list has grown.
    /// </summary>
    public int LoadAll<T>(string folder, List<T> into) where T : class
    {
        folder = Normalize(folder);
        RunProviders(folder);
        // A factory resolved below may load a folder itself; that inner load gets storage of its own.
        var found = collecting ? new List<Entry>() : this.found;
        collecting = true;
        try
        {
            foreach (var e in entries.Values)
                if (IsUnder(e.Path, folder)) found.Add(e);
            found.Sort(ByNameThenPath);
            into.Clear();
            foreach (var e in found)
                if (Resolve(e) is T t) into.Add(t);
            return into.Count;
        }
        finally
        {
            found.Clear();
            if (found == this.found) collecting = false;
        }
    }

    private static int ByNameThenPath(Entry a, Entry b)
    {
        var byName = string.CompareOrdinal(a.Name, b.Name);
        return byName != 0 ? byName : string.CompareOrdinal(a.Path, b.Path);
    }

    public void Clear()
    {
        entries.Clear();
        providers.Clear();
    }

    private object? Resolve(Entry e)
    {
        if (e.Factory == null) return e.Asset;
        var factory = e.Factory;
        e.Factory = null;
        try
        {
            e.Asset = factory();
        }
        catch (Exception ex)
        {
            Log.Error($"Resource '{e.Path}' failed to load: {ex.Message}");
        }
        return e.Asset;
    }

    private void RunProviders(string path)
    {
        // A provider may add providers; the index loop picks them up.
        for (var i = 0; i < providers.Count; i++)
        {
            var p = providers[i];
            if (p.Fill == null) continue;
            // Asking for a folder wakes providers of its subfolders too; asking for an asset wakes the folders above it.
            if (!IsUnder(path, p.Folder) && !IsUnder(p.Folder, path)) continue;
            var fill = p.Fill;
            p.Fill = null;
            try
            {
                fill();
            }
            catch (Exception ex)
            {
                Log.Error($"Resources of '{p.Folder}' failed to load: {ex.Message}");
            }
        }
    }

    private static bool IsUnder(string path, string folder)
    {
        if (folder.Length == 0) return true;
        if (!path.StartsWith(folder, StringComparison.OrdinalIgnoreCase)) return false;
        return path.Length == folder.Length || path[folder.Length] == '/';
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    private static string NameOf(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
