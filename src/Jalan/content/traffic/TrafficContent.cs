using Jalan.Platform.Engine;
using Jalan.Traffic;

namespace Jalan.Content.Traffic;

/// <summary>
/// The traffic fleet and its liveries: one template per model under "Traffic/" (in the resources, which the
/// spawners load, and in the templates, which the network instantiates by name), and the body paints under
/// "Livery" that <see cref="LiveryRandom"/> picks from. The scene owner calls <see cref="Register"/> once its
/// runtime exists; calling it again changes nothing.
/// </summary>
public static class TrafficContent
{
    public const string TemplateFolder = "Traffic";

    public static string TemplatePath(string model) => TemplateFolder + "/" + model;
    public static string LiveryPath(string livery) => LiveryRandom.LiveryFolder + "/" + livery;

    public static void Register()
    {
        var first = TemplatePath(TrafficCarModels.All[0].Name);
        if (Templates.Has(first) && Resources.Contains(first)) return;

        var kit = new TrafficKit();
        foreach (var model in TrafficCarModels.All)
        {
            var shell = PaintedShell.Build(model.Name + "Shell", model.Shell);
            var path = TemplatePath(model.Name);
            var template = Templates.Register(path, () => TrafficCarBuilder.Build(model, kit, shell));
            Resources.Add(path, template);
        }
        // Painted the first time a car asks for its liveries, not while the game starts.
        foreach (var name in Liveries.Names)
        {
            var livery = name;
            Resources.AddLazy(LiveryPath(livery), () => Liveries.Paint(livery)!);
        }
    }

    /// <summary>Registers the fleet and the scene that lines it up to be looked at.</summary>
    public static void RegisterShowroom()
    {
        Register();
        SceneRegistry.Register(TrafficShowroom.Name, static _ => TrafficShowroom.Build());
    }
}
