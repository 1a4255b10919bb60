using Jalan.Platform.Engine;

namespace Jalan.Platform.Analytics;

/// <summary>The desktop's analytics: nothing leaves the machine, the initialisation is only logged.</summary>
public sealed class LogAnalytics : IAnalytics
{
    public const string InitializedLine = "Analytics initialised (desktop: nothing is sent).";

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info(InitializedLine);
    }
}
