using Jalan.Platform.Ads;
using Jalan.Platform.Analytics;
using Jalan.Platform.Consent;
using Jalan.Platform.Storage;

namespace Jalan.Platform.Engine;

// The services of one game that are not scene objects.
public sealed partial class Runtime
{
    private readonly List<ILogSink> logSinks = new();
    private SettingsStore? settings;
    private IAdsPlatform? ads;
    private IConsentPlatform? consent;

    /// <summary>A sink that hears what this game logs, and no other game in the process.</summary>
    public void AddLogSink(ILogSink sink) { lock (logSinks) logSinks.Add(sink); }
    public void RemoveLogSink(ILogSink sink) { lock (logSinks) logSinks.Remove(sink); }

    internal void WriteLog(in LogEntry entry)
    {
        lock (logSinks)
            for (var i = 0; i < logSinks.Count; i++) logSinks[i].Write(entry);
    }

    /// <summary>
    /// The stored settings of this game. The host sets the file-backed store at start-up; until then (and in tests
    /// that set none) it is an in-memory store, so no test ever touches the player's file.
    /// </summary>
    public SettingsStore Settings
    {
        get => settings ??= SettingsStore.InMemory();
        set => settings = value;
    }

    /// <summary>The ads platform: the house-ads provider unless the host or a test sets another. Made on first use,
    /// so it reads the settings store the host has set by then.</summary>
    public IAdsPlatform Ads
    {
        get => ads ??= new HouseAdsProvider(HouseAdsSettings.FromStore(Settings));
        set => ads = value;
    }

    /// <summary>The consent platform: the desktop provider with its region from the settings and its answer in memory,
    /// unless the host (which keeps the answer in a file beside the settings) or a test sets another.</summary>
    public IConsentPlatform Consent
    {
        get => consent ??= new ConsentProvider(ConsentSettings.FromStore(Settings));
        set => consent = value;
    }

    public IAnalytics Analytics { get; set; } = new LogAnalytics();
}
