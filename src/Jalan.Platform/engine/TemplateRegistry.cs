namespace Jalan.Platform.Engine;

/// <summary>The templates of one runtime by name; a fresh runtime starts empty, so tests never see each other's.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> byName = new(StringComparer.Ordinal);
    private readonly Runtime runtime;

    internal TemplateRegistry(Runtime runtime) => this.runtime = runtime;

    public int Count => byName.Count;

    /// <summary>Registers a builder under a name; registering the name again replaces the builder.</summary>
    public Template Register(string name, Func<SceneObject> build)
    {
        var template = new Template(name, build);
        byName[name] = template;
        return template;
    }

    public bool Has(string name) => byName.ContainsKey(name);

    public Template? Get(string name) => byName.GetValueOrDefault(name);

    public bool Remove(string name) => byName.Remove(name);

    public void Clear() => byName.Clear();

    /// <summary>Builds the named template; an unknown name logs an error and gives null.</summary>
    public SceneObject? Instantiate(string name, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        if (!byName.TryGetValue(name, out var template))
        {
            Log.Error($"Template '{name}' is not registered.");
            return null;
        }
        return runtime.Instantiate(template, position, rotation, parent);
    }
}
