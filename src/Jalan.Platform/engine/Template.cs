namespace Jalan.Platform.Engine;

/// <summary>
/// A named builder that makes a fresh object tree each time. Templates stand where a saved prefab would:
/// the resource registry can hold them, and the network instantiates by their name.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal SceneObject Build() => build();

    public override string ToString() => Name;
}
