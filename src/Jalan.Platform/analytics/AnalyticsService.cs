using Jalan.Platform.Engine;

namespace Jalan.Platform.Analytics;

/// <summary>The current runtime's analytics (<see cref="Runtime.Analytics"/>), for game code.</summary>
public static class AnalyticsService
{
    public static IAnalytics Current
    {
        get => Runtime.Current.Analytics;
        set => Runtime.Current.Analytics = value;
    }
}
