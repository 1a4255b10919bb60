using Jalan.Common;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;

namespace Jalan.Tests.Monetization;

/// <summary>A headless game with the scripted ads platform and stand-in scenes that count how often they were built.</summary>
internal sealed class SlotRig : IDisposable
{
    public SlotRig()
    {
        Host = new HeadlessHost();
        AdsPlatform.Current = Ads;
        foreach (var name in new[] { "Menu", "Play", "Track 1" })
        {
            var scene = name;
            SceneRegistry.Register(scene, _ =>
            {
                Builds[scene] = Builds.GetValueOrDefault(scene) + 1;
                new SceneObject(scene + "Root");
            });
        }
    }

    public HeadlessHost Host { get; }
    public ScriptedAds Ads { get; } = new();
    public Dictionary<string, int> Builds { get; } = new();

    public int BuildsOf(string scene) => Builds.GetValueOrDefault(scene);

    /// <summary>An object for the component under test, built and woken the way a scene builds its objects.</summary>
    public T Add<T>(Action<T>? configure = null) where T : Component, new()
    {
        var o = new SceneObject(typeof(T).Name);
        using (Host.Runtime.DeferAwake())
        {
            var c = o.AddComponent<T>();
            configure?.Invoke(c);
            return c;
        }
    }

    /// <summary>A vehicle already in the scene, so a driving-scene manager has one to hand without building a template.</summary>
    public void AddPlayer() => new SceneObject("Car") { Tag = Tags.Player };

    public void Seconds(float s) => Host.RunSeconds(s);
    public void Step(int frames = 1) => Host.Step(frames);

    public bool Has(LogLevel level, string text) => Host.Log.HasExact(level, text);
    public int Count(LogLevel level, string text) => Host.Log.Entries.Count(e => e.Level == level && e.Message == text);

    public void Dispose() => Host.Dispose();
}
