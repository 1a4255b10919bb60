using Jalan.Platform.Ads;
using Jalan.Platform.Engine;

namespace Jalan.Monetization;

/// <summary>
/// Sets the ads platform up once per run: the main-loop callbacks, the test devices, the maker's picture and mark
/// (attached here, to this object), then the platform itself. Also opens the ad inspector from the debug panel.
/// </summary>
public sealed class AdsSetup : Component
{
    public const string Starting = "Initializing the mobile ads platform.";
    public const string Failed = "Mobile ads initialization failed.";
    public const string Complete = "Mobile ads initialization complete.";

    private sealed class Run
    {
        public bool initialized;
    }

    /// <summary>Set when the platform reported its adapters in this run; until then every new set-up runs again.</summary>
    public static bool _isInitialized
    {
        get => Runtime.Current.State<Run>().initialized;
        set => Runtime.Current.State<Run>().initialized = value;
    }

    public string emulatorTestDevice = RequestConfiguration.EmulatorDeviceId;
    public string testDeviceHashedId = AdUnits.TestDeviceHashedId;

    protected override void Awake()
    {
        if (_isInitialized) return;
        var platform = AdsPlatform.Current;
        platform.SetiOSAppPauseOnBackground(true);
        platform.RaiseAdEventsOnMainThread = true;
        var configuration = new RequestConfiguration();
        configuration.TestDeviceIds.Add(emulatorTestDevice);
        configuration.TestDeviceIds.Add(testDeviceHashedId);
        SceneObject.AddComponent<googleMark>();
        SceneObject.AddComponent<googleAds>();
        platform.SetRequestConfiguration(configuration);
        Log.Info(Starting);
        platform.Initialize(OnInitialized);
    }

    private void OnInitialized(InitializationStatus? status)
    {
        if (status == null)
        {
            Log.Error(Failed);
            return;
        }
        foreach (var (adapter, state) in status.GetAdapterStatusMap())
            Log.Info($"Adapter {adapter} is {state.InitializationState}");
        Log.Info(Complete);
        Runtime.State<Run>().initialized = true;
    }

    public void OpenAdInspector()
    {
        Log.Info("Opening ad Inspector.");
        AdsPlatform.Current.OpenAdInspector(error =>
        {
            if (error != null)
            {
                Log.Error("Ad Inspector failed to open with error: " + error);
                return;
            }
            Log.Info("Ad Inspector opened successfully.");
            AdDebugPanel.Open();
        });
    }
}
